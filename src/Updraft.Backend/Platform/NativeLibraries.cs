using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Updraft.Backend.Platform;

/// <summary>
/// Makes the window and sound libraries findable in every kind of release. The framework looks for them
/// beside its own assembly file; a single-file release has no such file and unpacks them into a folder
/// of its own, so the framework would not find them and stop with a stack trace. Loading them here by
/// full path first means the framework's later load by name finds the copy already in the process.
/// </summary>
internal static class NativeLibraries
{
    /// <summary>The library files of each system, window library first.</summary>
    internal static string[] FileNames() =>
        OperatingSystem.IsWindows() ? new[] { "SDL2.dll", "openal.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libopenal.dylib" }
        : new[] { "libSDL2-2.0.so.0", "libopenal.so" };

    /// <summary>Folders the runtime itself searches for native libraries (a single file's unpack folder among them), then the program's folder.</summary>
    internal static IEnumerable<string> SearchFolders()
    {
        if (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") is string dirs)
        {
            foreach (var dir in dirs.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                yield return dir;
        }
        yield return AppContext.BaseDirectory;
    }

    /// <summary>Loads each library found in <see cref="SearchFolders"/>; one that is missing is left to the framework's own search.</summary>
    public static void Preload()
    {
        var folders = SearchFolders().Distinct().ToList();
        foreach (var name in FileNames())
        {
            foreach (var folder in folders)
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                if (NativeLibrary.TryLoad(path, out _)) break;
            }
        }
    }

    /// <summary>Where the one-file build carries its libraries: resources of the program named "native/" and the file's name.</summary>
    internal const string ResourcePrefix = "native/";

    /// <summary>
    /// Writes out and loads the libraries that <paramref name="program"/> carries as resources (the one-file
    /// build; other builds carry none and nothing happens). They go into the first folder of
    /// <see cref="UnpackFolders"/> that takes them, under a name of their content, so a newer build never
    /// loads an older copy. Returns null when done, or a line for the player saying why it cannot be done.
    /// </summary>
    public static string? Unpack(Assembly program)
    {
        var names = program.GetManifestResourceNames().Where(static n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0) return null;
        var files = new List<(string Name, byte[] Bytes)>();
        foreach (var name in names)
        {
            using var stream = program.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            files.Add((name[ResourcePrefix.Length..], copy.ToArray()));
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (_, bytes) in files) hash.AppendData(bytes);
        string version = "native-" + Convert.ToHexString(hash.GetHashAndReset(), 0, 8).ToLowerInvariant();

        var tried = new List<string>();
        foreach (var root in UnpackFolders())
        {
            string folder = Path.Combine(root, version);
            tried.Add(root);
            if (!TryWrite(folder, files)) continue;
            foreach (var (name, _) in files)
            {
                // The window library first: a library that cannot be loaded is said by the framework's own load.
                NativeLibrary.TryLoad(Path.Combine(folder, name), out _);
            }
            return null;
        }
        return "the window and sound libraries could not be written out: none of " + string.Join(", ", tried) +
               " can be written (is the home folder missing?). Set DOTNET_BUNDLE_EXTRACT_BASE_DIR to a folder you can write to";
    }

    /// <summary>
    /// Where the one-file build may write its libraries, in order: the runtime's own setting
    /// (DOTNET_BUNDLE_EXTRACT_BASE_DIR), the user's cache folder, then a folder of this user in the
    /// temporary folder, so a missing home folder still leaves somewhere to go.
    /// </summary>
    internal static IEnumerable<string> UnpackFolders()
    {
        if (Absolute(Environment.GetEnvironmentVariable("DOTNET_BUNDLE_EXTRACT_BASE_DIR")) is string bundle) yield return Path.Combine(bundle, "Updraft");
        if (Absolute(Environment.GetEnvironmentVariable("XDG_CACHE_HOME")) is string cache) yield return Path.Combine(cache, "Updraft");
        if (Absolute(Environment.GetEnvironmentVariable("HOME")) is string home && Directory.Exists(home)) yield return Path.Combine(home, ".cache", "Updraft");
        yield return Path.Combine(Path.GetTempPath(), "updraft-" + Environment.UserName);
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    // Each library is written beside under a passing name and renamed into place, so a second copy starting
    // at the same moment never loads half a file; a file already there with the same bytes is kept. The
    // folder is the user's alone: in a shared temporary folder no one else may put a library there.
    private static bool TryWrite(string folder, List<(string Name, byte[] Bytes)> files)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else
            {
                const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
                const UnixFileMode others = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
                string? parent = Path.GetDirectoryName(folder);
                if (parent != null)
                {
                    Directory.CreateDirectory(parent, owner);
                    if ((File.GetUnixFileMode(parent) & others) != 0) return false;
                }
                Directory.CreateDirectory(folder, owner);
                if ((File.GetUnixFileMode(folder) & others) != 0) return false;
            }
            foreach (var (name, bytes) in files)
            {
                string path = Path.Combine(folder, name);
                if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
                string passing = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
                File.WriteAllBytes(passing, bytes);
                File.Move(passing, path, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="e"/> (or what it wraps) says a native library could not be loaded.</summary>
    public static bool IsMissingLibrary(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) return true;
            if (x.Message.StartsWith("Failed to load library", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The innermost message, which names the library.</summary>
    public static string Describe(Exception e)
    {
        var x = e;
        while (x.InnerException != null) x = x.InnerException;
        return x.Message;
    }
}

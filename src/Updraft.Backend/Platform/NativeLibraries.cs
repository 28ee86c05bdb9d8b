using System.Runtime.InteropServices;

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

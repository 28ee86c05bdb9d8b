using System.Globalization;
using System.Runtime;

namespace Updraft.Backend.Platform;

/// <summary>
/// The methods the runtime compiles while the game starts are noted in the user's cache folder when the
/// program ends, and each later start compiles them again on spare cores ahead of their first call (the
/// runtime's multi-core compiling), so the main thread waits less for the compiler before the first
/// picture. The game's own code comes precompiled; what is left is mostly the framework's collections
/// made over the game's types. A missing, damaged or stale profile costs only the speed-up, and a
/// folder that cannot be written only leaves the next start as slow as the first.
/// </summary>
public static class StartProfile
{
    /// <summary>The desktop systems, each with its own cache folder.</summary>
    public enum HostOs { Linux, Windows, MacOS }

    /// <summary>Starts noting (and playing back the last start's notes) when there is a cache folder; the folder, or null.</summary>
    public static string? Begin()
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
        string? folder = Folder(os, Environment.GetEnvironmentVariable, Directory.Exists);
        if (folder == null || !Prepare(folder)) return null;
        var program = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(StartProfile).Assembly;
        string name = FileName(program.GetName().Version, Environment.Version, program.ManifestModule.ModuleVersionId);
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        Prune(folder, name);
        return folder;
    }

    /// <summary>The profiles of other builds kept beside this one's: the most recently used, for a player switching between a few.</summary>
    public const int OtherBuildsKept = 3;

    /// <summary>
    /// Lets go of the profiles of builds not started for the longest, beyond the <see cref="OtherBuildsKept"/>
    /// most recent, so the folder does not fill up build after build; <paramref name="own"/> is kept.
    /// </summary>
    internal static void Prune(string folder, string own)
    {
        try
        {
            var others = new DirectoryInfo(folder).GetFiles("start-*.jitprofile")
                .Where(f => !string.Equals(f.Name, own, StringComparison.Ordinal))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Skip(OtherBuildsKept);
            foreach (var old in others) old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The user's cache folder for the game: XDG_CACHE_HOME (or ~/.cache) on Linux, %LOCALAPPDATA% on
    /// Windows, ~/Library/Caches on macOS; null when there is none, a missing home folder among them
    /// (it is never made).
    /// </summary>
    internal static string? Folder(HostOs os, Func<string, string?> env, Func<string, bool> exists)
    {
        switch (os)
        {
            case HostOs.Windows:
                return Rooted(env("LOCALAPPDATA")) is string local ? Path.Combine(local, "Updraft") : null;
            case HostOs.MacOS:
                return Home(env, exists) is string mac ? Path.Combine(mac, "Library", "Caches", "Updraft") : null;
            default:
                // The XDG rules say a relative XDG_CACHE_HOME is invalid and must be ignored.
                if (Rooted(env("XDG_CACHE_HOME")) is string cache) return Path.Combine(cache, "Updraft");
                return Home(env, exists) is string home ? Path.Combine(home, ".cache", "Updraft") : null;
        }
    }

    /// <summary>
    /// One profile per build of the game and runtime version: a profile of another build would name methods
    /// no longer asked for, and two builds on one machine would each throw the other's away.
    /// </summary>
    internal static string FileName(Version? game, Version runtime, Guid build) =>
        string.Create(CultureInfo.InvariantCulture, $"start-{game?.ToString(3) ?? "0"}-net{runtime}-{build.ToString("N")[..12]}.jitprofile");

    private static string? Home(Func<string, string?> env, Func<string, bool> exists) =>
        Rooted(env("HOME")) is string home && exists(home) ? home : null;

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    // The folder is the user's alone, as the cache folders' rules ask.
    private static bool Prepare(string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}

namespace Updraft.Engine.Storage;

/// <summary>Where a game keeps its settings folder by default on each desktop system.</summary>
public static class SettingsLocation
{
    /// <summary>
    /// The settings folder of <paramref name="appName"/>: under XDG_CONFIG_HOME (or ~/.config) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Default(string appName)
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
        return Resolve(appName, os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal enum HostOs { Linux, Windows, MacOS }

    internal static string Resolve(string appName, HostOs os, Func<string, string?> env, string home, string appData)
    {
        switch (os)
        {
            case HostOs.Windows:
                string? roaming = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(roaming) ? appData : roaming, appName);
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", appName);
            default:
                // The XDG rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
                string? xdg = env("XDG_CONFIG_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
                return Path.Combine(root, appName);
        }
    }
}

using System.Reflection;

namespace Updraft.Game.Core;

/// <summary>The game's version as the build stamped it (set once for the whole game in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>For example "1.0.0"; whatever follows a '+' in the stamp (a source revision) is left off.</summary>
    public static string Text { get; } = Read(typeof(GameVersion).Assembly);

    internal static string Read(Assembly assembly)
    {
        string? stamp = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(stamp)) stamp = assembly.GetName().Version?.ToString(3);
        if (string.IsNullOrWhiteSpace(stamp)) return "unknown";
        int plus = stamp.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? stamp[..plus] : stamp;
    }
}

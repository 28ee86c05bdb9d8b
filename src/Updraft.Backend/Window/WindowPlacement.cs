using Updraft.Engine.Storage;

namespace Updraft.Backend.Window;

/// <summary>A rectangle in desktop pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(PixelRect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
}

/// <summary>
/// Where the window was when the game last closed: its size and position as a window (not while
/// fullscreen or maximised) and whether it was maximised, kept in the settings store under keys of our
/// own. At the next start each part is used only when it still fits a connected display, so a window
/// last seen on a monitor that is gone opens on one that is there.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Maximized)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string MaximizedKey = "window_maximized";

    /// <summary>The smallest window kept: smaller stored sizes are treated as damage.</summary>
    public const int MinSize = 320;

    /// <summary>The largest window side the command line allows.</summary>
    public const int MaxSize = 8192;

    /// <summary>The stored sizes' range, so the settings store reads one outside it as the nearest end.</summary>
    public static IReadOnlyDictionary<string, SettingKind> Kinds { get; } = new Dictionary<string, SettingKind>(StringComparer.Ordinal)
    {
        [WidthKey] = SettingKind.WholeNumberIn(MinSize, MaxSize),
        [HeightKey] = SettingKind.WholeNumberIn(MinSize, MaxSize),
    };

    /// <summary>The stored placement, or null when no size was stored (a first start) or it is not usable.</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(WidthKey) || !Prefs.HasKey(HeightKey)) return null;
        int w = Prefs.GetInt(WidthKey), h = Prefs.GetInt(HeightKey);
        if (w < MinSize || h < MinSize) return null;
        int? x = Prefs.HasKey(XKey) && Prefs.HasKey(YKey) ? Prefs.GetInt(XKey) : null;
        int? y = x.HasValue ? Prefs.GetInt(YKey) : null;
        return new WindowPlacement(w, h, x, y, Prefs.GetInt(MaximizedKey) != 0);
    }

    /// <summary>
    /// Writes the keys whose values changed (each write goes to disk). A window smaller than
    /// <see cref="MinSize"/> (asked for on the command line) keeps the stored size and position.
    /// </summary>
    public void Save()
    {
        if (Width < MinSize || Height < MinSize)
        {
            Write(MaximizedKey, Maximized ? 1 : 0);
            return;
        }
        Write(WidthKey, Width);
        Write(HeightKey, Height);
        if (X is int x && Y is int y)
        {
            Write(XKey, x);
            Write(YKey, y);
        }
        Write(MaximizedKey, Maximized ? 1 : 0);
    }

    private static void Write(string key, int value)
    {
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }

    /// <summary>
    /// What of this placement to use with these connected displays: the size only when some display is
    /// at least that large, the position only when the whole window lies on one display, and the
    /// maximised state whenever a display is known. With no display known, nothing is restored.
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<PixelRect> displays)
    {
        if (displays.Count == 0) return null;
        if (!displays.Any(d => Width <= d.Width && Height <= d.Height))
            return Maximized ? this with { Width = 0, Height = 0, X = null, Y = null } : null;
        bool positionFits = X is int x && Y is int y && displays.Any(d => d.Contains(new PixelRect(x, y, Width, Height)));
        return positionFits ? this : this with { X = null, Y = null };
    }

    /// <summary>
    /// Where a window of size <paramref name="width"/> × <paramref name="height"/> goes when fullscreen ends:
    /// back at <paramref name="before"/>, where it stood before, while that place still lies wholly on a
    /// connected display; otherwise centred on <paramref name="current"/>, the display it filled.
    /// </summary>
    public static (int X, int Y) BackFromFullscreen((int X, int Y)? before, int width, int height, IReadOnlyList<PixelRect> displays, PixelRect current)
    {
        if (before is (int x, int y) && displays.Any(d => d.Contains(new PixelRect(x, y, width, height)))) return (x, y);
        return (current.X + (current.Width - width) / 2, current.Y + (current.Height - height) / 2);
    }

    /// <summary>Whether <see cref="FitTo"/> kept a size to restore (a maximised-only answer has none).</summary>
    public bool HasSize => Width > 0 && Height > 0;
}

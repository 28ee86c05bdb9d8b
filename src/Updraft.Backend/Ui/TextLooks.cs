using FontStashSharp;
using Updraft.Backend.Fonts;

namespace Updraft.Backend.Ui;

/// <summary>
/// Fonts whose glyphs carry a <see cref="TextLook"/> painted in, so an outlined, shadowed or doubled
/// text is drawn once instead of once per copy. Each look in use has a font system of its own (the
/// same faces, glyph pictures painted by the look, padded by <see cref="TextLook.Pad"/>); the least
/// recently used ones are let go beyond a couple of hundred, and only a few new looks are made a second, so a
/// text whose colour changes every frame falls back to the drawn copies instead of repainting glyphs.
/// </summary>
internal sealed class TextLooks : IDisposable
{
    // A race's HUD readies about 130: its hidden messages at every fading strength. Beyond this the least
    // recently used go, and one readied ahead would be painted again while shown.
    private const int MaxLooks = 192;
    private const int NewLooksPerWindow = 20;
    private const int WindowFrames = 60;
    // Looks are a handful of small glyph sets: a smaller atlas than the plain fonts' keeps memory down.
    private const int AtlasSide = 256;

    private readonly HostFonts fonts;
    private readonly TextLook.GlyphScratch scratch = new();
    private readonly Dictionary<(FontSystem, TextLook), Entry> entries = new();
    private int frame;
    private int windowStart;
    private int madeInWindow;

    private sealed class Entry
    {
        public FontSystem System = null!;
        public int Pad;
        public int LastFrame;
    }

    public TextLooks(HostFonts fonts) => this.fonts = fonts;

    public int Count => entries.Count;

    /// <summary>How many looks have been let go so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>The looks kept now.</summary>
    public IEnumerable<TextLook> Looks => entries.Keys.Select(k => k.Item2);

    /// <summary>Once a frame before the canvases are walked.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame - windowStart >= WindowFrames)
        {
            windowStart = frame;
            madeInWindow = 0;
        }
    }

    /// <summary>
    /// The <paramref name="px"/> font of <paramref name="system"/> with <paramref name="look"/> painted in,
    /// and the pad around its glyphs; false when none can be had now. Looks made <paramref name="ahead"/>
    /// (painted before they are shown, at a race's start) are not held to the few a second.
    /// </summary>
    public bool TryGet(FontSystem system, int px, in TextLook look, out SpriteFontBase font, out int pad, bool ahead = false)
    {
        if (!entries.TryGetValue((system, look), out var entry))
        {
            if ((!ahead && madeInWindow >= NewLooksPerWindow) || !TryMake(system, look, out entry))
            {
                font = null!;
                pad = 0;
                return false;
            }
            if (!ahead) madeInWindow++;
        }
        entry.LastFrame = frame;
        font = entry.System.GetFont(px);
        pad = entry.Pad;
        return true;
    }

    private bool TryMake(FontSystem system, TextLook look, out Entry entry)
    {
        entry = null!;
        int pad = look.Pad;
        var settings = new FontSystemSettings
        {
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
            // The padding a stroked glyph gets is the room the look paints in; the painting is the look's.
            GlyphRenderer = (coverage, rgba, options) => look.Paint(coverage, rgba, options.Size.X, options.Size.Y, scratch),
        };
        var made = fonts.Repaint(system, settings);
        if (made == null) return false;
        if (entries.Count >= MaxLooks) DropOldest();
        entry = new Entry { System = made, Pad = pad, LastFrame = frame };
        entries[(system, look)] = entry;
        return true;
    }

    private void DropOldest()
    {
        (FontSystem, TextLook) oldest = default;
        int oldestFrame = int.MaxValue;
        foreach (var (key, e) in entries)
        {
            if (e.LastFrame < oldestFrame)
            {
                oldestFrame = e.LastFrame;
                oldest = key;
            }
        }
        if (oldestFrame == int.MaxValue) return;
        entries[oldest].System.Dispose();
        entries.Remove(oldest);
        Dropped++;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.System.Dispose();
        entries.Clear();
    }
}

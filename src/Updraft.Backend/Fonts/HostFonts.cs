using FontStashSharp;

namespace Updraft.Backend.Fonts;

/// <summary>
/// The system fonts loaded for all text: a regular face, and a bold one (the regular face again when no
/// bold was found), each followed by the fallback faces, which draw what the face itself lacks.
/// </summary>
public sealed class HostFonts : IDisposable
{
    private readonly Dictionary<FontSystem, IReadOnlyList<byte[]>> faces = new(ReferenceEqualityComparer.Instance);
    private readonly SharedFaces shared;

    private HostFonts(FontSystem regular, FontSystem bold, FontFiles files, FontCoverage coverage, SharedFaces shared)
    {
        this.shared = shared;
        Regular = regular;
        Bold = bold;
        Files = files;
        Coverage = coverage;
    }

    /// <summary>What the regular chain can draw; the bold chain has the same fallbacks.</summary>
    public FontCoverage Coverage { get; }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }
    public FontFiles Files { get; }

    public static HostFonts Load(FontFiles files)
    {
        var fallbacks = (files.Fallbacks ?? Array.Empty<string>()).Select(Face).ToList();
        var coverage = new FontCoverage();
        coverage.Add(files.Regular);
        foreach (var f in files.Fallbacks ?? Array.Empty<string>()) coverage.Add(f);

        var regularFaces = new List<byte[]> { Face(files.Regular) };
        regularFaces.AddRange(fallbacks);
        var shared = new SharedFaces();
        var regular = System(regularFaces, new FontSystemSettings(), shared);
        var bold = regular;
        List<byte[]>? boldFaces = null;
        if (files.Bold != null)
        {
            boldFaces = new List<byte[]> { Face(files.Bold) };
            boldFaces.AddRange(fallbacks);
            bold = System(boldFaces, new FontSystemSettings(), shared);
        }
        var fonts = new HostFonts(regular, bold, files, coverage, shared);
        fonts.faces[regular] = regularFaces;
        if (boldFaces != null) fonts.faces[bold] = boldFaces;
        return fonts;
    }

    /// <summary>
    /// The faces of <paramref name="system"/> (the regular or the bold chain) again, in a font system of
    /// their own whose glyphs are painted by the settings' glyph renderer; none for a system not made here.
    /// </summary>
    public FontSystem? Repaint(FontSystem system, FontSystemSettings settings)
    {
        if (!faces.TryGetValue(system, out var chain)) return null;
        return System(chain, settings, shared);
    }

    private static FontSystem System(IReadOnlyList<byte[]> chain, FontSystemSettings settings, SharedFaces shared)
    {
        settings.FontLoader = shared;
        var system = new FontSystem(settings);
        foreach (var data in chain) system.AddFont(data);
        return system;
    }

    /// <summary>Whether the fonts draw every character of <paramref name="texts"/> (a language's texts: the game falls back to English where they do not).</summary>
    public bool CanDraw(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            if (Coverage.Missing(text).Count > 0) return false;
        return true;
    }

    private static byte[] Face(string path) =>
        FontCoverage.ReadFace(path) ?? throw new FontNotFoundException("The font file " + path + " could not be read as a font.");

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}

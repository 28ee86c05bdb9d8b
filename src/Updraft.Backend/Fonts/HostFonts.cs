using FontStashSharp;

namespace Updraft.Backend.Fonts;

/// <summary>
/// The system fonts loaded for all text: a regular face, and a bold one (the regular face again when no
/// bold was found), each followed by the fallback faces, which draw what the face itself lacks.
/// </summary>
public sealed class HostFonts : IDisposable
{
    private HostFonts(FontSystem regular, FontSystem bold, FontFiles files, FontCoverage coverage)
    {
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

        var regular = new FontSystem();
        regular.AddFont(Face(files.Regular));
        foreach (var data in fallbacks) regular.AddFont(data);
        var bold = regular;
        if (files.Bold != null)
        {
            bold = new FontSystem();
            bold.AddFont(Face(files.Bold));
            foreach (var data in fallbacks) bold.AddFont(data);
        }
        return new HostFonts(regular, bold, files, coverage);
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

using FontStashSharp;

namespace Updraft.Desktop;

/// <summary>The system fonts loaded for all text: a regular face, and a bold one (the regular face again when no bold was found).</summary>
public sealed class HostFonts : IDisposable
{
    private HostFonts(FontSystem regular, FontSystem bold, FontFiles files)
    {
        Regular = regular;
        Bold = bold;
        Files = files;
    }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }
    public FontFiles Files { get; }

    public static HostFonts Load(FontFiles files)
    {
        var regular = new FontSystem();
        regular.AddFont(File.ReadAllBytes(files.Regular));
        var bold = regular;
        if (files.Bold != null)
        {
            bold = new FontSystem();
            bold.AddFont(File.ReadAllBytes(files.Bold));
        }
        return new HostFonts(regular, bold, files);
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}

using System.Text;
using StbTrueTypeSharp;

namespace Updraft.Backend.Fonts;

/// <summary>
/// Which characters a chain of font files can draw, read from the fonts' own character maps the way the
/// text renderer reads them: for each character the first font in the chain that has a glyph draws it.
/// A character no font has would be drawn as an empty box, so the chain is built to leave none.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(string Path, StbTrueType.stbtt_fontinfo Font)> fonts = new();

    /// <summary>The files in the chain, in order.</summary>
    public IEnumerable<string> Files => fonts.Select(f => f.Path);

    /// <summary>Adds a font file to the end of the chain; false when it cannot be read as a font.</summary>
    public bool Add(string path)
    {
        var font = Open(path);
        if (font == null) return false;
        fonts.Add((path, font));
        return true;
    }

    /// <summary>True when some font of the chain has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint)
    {
        foreach (var (_, font) in fonts)
            if (StbTrueType.stbtt_FindGlyphIndex(font, codepoint) != 0) return true;
        return false;
    }

    /// <summary>The characters of <paramref name="text"/> that no font of the chain can draw (spaces and line breaks need none).</summary>
    public List<int> Missing(string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) && rune.Value != 0x202F && rune.Value != 0x00A0) continue;
            if (Rune.IsControl(rune)) continue;
            if (!Has(rune.Value) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
        }
        return missing;
    }

    /// <summary>True when a single font file has a glyph for the character.</summary>
    public static bool FileHas(StbTrueType.stbtt_fontinfo font, int codepoint) => StbTrueType.stbtt_FindGlyphIndex(font, codepoint) != 0;

    /// <summary>Opens a font file as the renderer will get it (<see cref="ReadFace"/>); null when it is not a usable font.</summary>
    public static StbTrueType.stbtt_fontinfo? Open(string path)
    {
        try
        {
            var data = ReadFace(path);
            return data == null ? null : StbTrueType.CreateFont(data, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bytes of a font file for the renderer, which reads a face at the start of its data. A font
    /// collection (.ttc, as many CJK fonts come) starts with a list of faces instead: its first face's
    /// table directory is copied to the start, and since the directory's table offsets count from the
    /// start of the file, the face then reads as a single font. Null when the file is no font.
    /// </summary>
    public static byte[]? ReadFace(string path)
    {
        // Finding the fonts and loading them read the same files (an Asian face of several megabytes
        // among them) three or four times at start; a copy still in use is handed out again instead.
        var file = new FileInfo(path);
        var key = (file.FullName, file.Exists ? file.Length : -1, file.Exists ? file.LastWriteTimeUtc : default);
        lock (faces)
        {
            if (faces.TryGetValue(key, out var held) && held.TryGetTarget(out var face)) return face;
        }
        var read = ReadFaceFromFile(path);
        if (read != null)
            lock (faces)
            {
                foreach (var gone in faces.Where(static f => !f.Value.TryGetTarget(out _)).Select(static f => f.Key).ToList()) faces.Remove(gone);
                faces[key] = new WeakReference<byte[]>(read);
            }
        return read;
    }

    // Faces read, by file, name and time of writing; held weakly, so a face nobody uses any more goes.
    private static readonly Dictionary<(string Path, long Length, DateTime Written), WeakReference<byte[]>> faces = new();

    private static byte[]? ReadFaceFromFile(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 12) return null;
        if (!(data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f')) return data;
        int faces = BigEndian(data, 8);
        if (faces < 1 || data.Length < 16) return null;
        int at = BigEndian(data, 12);
        if (at < 0 || at + 12 > data.Length) return null;
        int tables = (data[at + 4] << 8) | data[at + 5];
        int length = 12 + 16 * tables;
        if (at + length > data.Length) return null;
        var directory = new byte[length];
        Array.Copy(data, at, directory, 0, length);
        Array.Copy(directory, 0, data, 0, length);
        return data;
    }

    private static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
}

using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Updraft.Backend.Fonts;

/// <summary>
/// Loads each face once for every font system that uses it: a face is copied out of its file's bytes
/// when loaded, and the game's faces with their fallbacks (whole Asian fonts among them) are large, so
/// the plain fonts and each text look (<c>TextLooks</c>) share one loaded copy. A system let go leaves
/// the shared face loaded for the others.
/// </summary>
internal sealed class SharedFaces : IFontLoader
{
    private readonly IFontLoader loader;
    private readonly Dictionary<byte[], IFontSource> loaded = new(ReferenceEqualityComparer.Instance);

    /// <param name="loader">Loads a face from its bytes; by default the loader a font system makes for itself when given none.</param>
    public SharedFaces(IFontLoader? loader = null) =>
        this.loader = loader ?? FontSystemDefaults.FontLoader
            ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer });

    public IFontSource Load(byte[] data)
    {
        if (!loaded.TryGetValue(data, out var face)) loaded[data] = face = loader.Load(data);
        return new Borrowed(face);
    }

    /// <summary>The face as one font system sees it: everything but letting it go.</summary>
    private sealed class Borrowed(IFontSource face) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => face.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void Dispose()
        {
        }
    }
}

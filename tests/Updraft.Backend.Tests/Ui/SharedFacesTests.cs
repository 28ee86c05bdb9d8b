/*
 * Checks that SharedFaces asks its loader for a font once however often it is requested, and that
 * one holder's Dispose leaves the face working for the others. CountingLoader keeps a list of the
 * faces it creates, so the test can read how many real loads happened and whether a face was
 * disposed.
 */
using FontStashSharp.Interfaces;
using Updraft.Backend.Fonts;

namespace Updraft.Backend.Tests.Ui;

public sealed class SharedFacesTests
{
    [Fact]
    public void A_face_is_loaded_once_for_every_system_and_stays_loaded_when_one_lets_it_go()
    {
        var loader = new CountingLoader();
        var faces = new SharedFaces(loader);
        var regular = new byte[] { 1 };
        var fallback = new byte[] { 2 };

        // The same array is loaded twice and another one once, so three requests must reach the
        // loader as two.
        var first = faces.Load(regular);
        var second = faces.Load(regular);
        faces.Load(fallback);
        first.Dispose();

        Assert.Equal(2, loader.Loaded.Count);
        Assert.All(loader.Loaded, f => Assert.False(f.Disposed));
        Assert.Equal(7, second.GetGlyphId('A'));
    }

    private sealed class CountingLoader : IFontLoader
    {
        public List<Face> Loaded { get; } = new();

        public IFontSource Load(byte[] data)
        {
            var face = new Face();
            Loaded.Add(face);
            return face;
        }
    }

    private sealed class Face : IFontSource
    {
        public bool Disposed { get; private set; }

        /// <summary>
        /// Answering null after disposal exposes a face released too early: the second holder would
        /// get null instead of 7.
        /// </summary>
        public int? GetGlyphId(int codepoint) => Disposed ? null : 7;

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => (ascent, descent, lineHeight) = (1, 1, 2);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) => (advance, x0, y0, x1, y1) = (1, 0, 0, 1, 1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

        public void Dispose() => Disposed = true;
    }
}

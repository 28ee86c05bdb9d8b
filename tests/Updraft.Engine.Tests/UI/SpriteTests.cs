/*
 * Checks the built-in icon shapes and the gradient sprites as plain functions, with no scene or
 * canvas. Icons are probed through a distance function over a unit square, where a negative value
 * means the point is inked. The tests sample it at the centres of a small grid, and the list of
 * names drives them, so a newly listed icon is covered without a change here.
 */
using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public sealed class SpriteTests
{
    public static TheoryData<string> Icons()
    {
        var data = new TheoryData<string>();
        foreach (var n in IconShapes.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_inks_part_of_its_square_and_leaves_the_corners_clear(string name)
    {
        const int n = 32;
        int inked = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (IconShapes.Distance(name, new Vector2((x + 0.5f) / n, (y + 0.5f) / n)) < 0) inked++;
        // Of 1024 cells, 82 to 768 must be inked, which rules out an almost empty icon as well as
        // a nearly solid square.
        float share = inked / (float)(n * n);
        Assert.InRange(share, 0.08f, 0.75f);
        Assert.True(IconShapes.Distance(name, new Vector2(0.01f, 0.99f)) > 0);
        Assert.Equal(0f, IconShapes.Coverage(name, new Vector2(0.01f, 0.99f), 1f / n));
    }

    [Fact]
    public void Icons_are_distinct_pictures()
    {
        var names = IconShapes.Names.ToArray();
        // Icons are compared as 24×24 ink masks, so two that differ only in details finer than the
        // sampling count as the same picture.
        var masks = names.Select(Mask).ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(masks[i].SequenceEqual(masks[j]), names[i] + " looks like " + names[j]);
    }

    [Fact]
    public void Unknown_icon_names_are_refused_with_the_known_ones_listed()
    {
        var e = Assert.Throws<ArgumentException>(() => Sprite.Icon("banana"));
        Assert.Contains("bolt", e.Message);
        Assert.Equal("coin", Sprite.Icon("coin").Name);
    }

    [Fact]
    public void Gradient_samples_blend_between_even_stops()
    {
        var g = Sprite.Gradient("hue", new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1));
        // Three stops sit at 0, 0.5 and 1. A position below 0 takes the first colour, and 0.75 is
        // halfway from green to blue.
        Assert.Equal(new Color(1, 0, 0), g.SampleGradient(-1));
        Assert.Equal(new Color(0, 1, 0), g.SampleGradient(0.5f));
        Assert.Equal(new Color(0, 0.5f, 0.5f), g.SampleGradient(0.75f));
        Assert.Equal(new Color(0, 0, 1), g.SampleGradient(1));
        Assert.Throws<ArgumentException>(() => Sprite.Gradient("one", Color.White));
    }

    private static bool[] Mask(string name)
    {
        const int n = 24;
        var m = new bool[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                m[y * n + x] = IconShapes.Distance(name, new Vector2((x + 0.5f) / n, (y + 0.5f) / n)) < 0;
        return m;
    }
}

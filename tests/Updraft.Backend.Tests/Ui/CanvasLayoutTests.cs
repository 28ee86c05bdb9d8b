/*
 * Checks what CanvasLayout asks a painter to draw for images and texts on a canvas, without
 * painting anything. A test puts graphics on the canvas with Place, collects them through
 * EventSystem into a list of draw items, and passes the list to Draw together with a painter that
 * records the calls. Tests with TextLooks also cover outlined text painted in one pass; there
 * NextFrame is called before a Draw, and Ready may prepare looks ahead of it. Screen size and
 * runtime are static, so the constructor sets them and Dispose puts them back.
 */
using System.Numerics;
using System.Text;
using FontStashSharp;
using Updraft.Backend.Fonts;
using Updraft.Backend.Ui;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Backend.Tests.Ui;

/// <summary>What the canvas walk asks to be drawn, recorded instead of painted: shapes on whole window pixels, text lines placed in their boxes.</summary>
[Collection("Backend")]
public sealed class CanvasLayoutTests : IDisposable
{
    private const int Height = 1080;
    /// <summary>
    /// Pure opaque blue, which the recorder writes as "blue". Outlines and shadows are black, so a
    /// recorded call tells by its colour which layer it belongs to.
    /// </summary>
    private static readonly Color ink = new(0f, 0f, 1f, 1f);
    private readonly Recorder painter = new();
    private readonly Canvas canvas;

    public CanvasLayoutTests()
    {
        Runtime.Reset();
        // The window has the size the canvas is designed for, 1920 × 1080, so one canvas unit is
        // one pixel and the expected numbers can be worked out directly.
        Screen.Width = 1920;
        Screen.Height = Height;
        Canvas made = null!;
        // The callback has run by the time CreateScene returns, which is why the canvas can be
        // taken from the local right after it.
        SceneManager.CreateScene("ui", s => made = UiFactory.CreateCanvas(s, "Canvas", new Vector2(1920, 1080)));
        canvas = made;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// The top edge is 1080 − 100 − 50 = 930. An outline of 3 leaves a fill of 194 × 44 at (103,
    /// 933), and a corner radius of 10 becomes 7. An icon is not inset: it is a 50 square centred
    /// in the box at x 100 + (200 − 50) / 2 = 175, with eight shifted copies as its outline and the
    /// fill last.
    /// </summary>
    public static TheoryData<string, string[]> Shapes() => new()
    {
        // A box of 200 × 50 at (100, 100) from the bottom-left is (100, 930) from the top-left.
        { "rect", new[] { "fill 100,930,200,3 black", "fill 100,977,200,3 black", "fill 100,933,3,44 black", "fill 297,933,3,44 black", "fill 103,933,194,44 blue" } },
        { "rounded", new[] { "rounded 100,930,200,50 r10 black", "rounded 103,933,194,44 r7 blue" } },
        { "circle", new[] { "disc 100,930,200,50 black", "disc 103,933,194,44 blue" } },
        { "icon", new[]
            {
                "icon gear 172,927,50,50 black", "icon gear 175,927,50,50 black", "icon gear 178,927,50,50 black",
                "icon gear 172,930,50,50 black", "icon gear 178,930,50,50 black",
                "icon gear 172,933,50,50 black", "icon gear 175,933,50,50 black", "icon gear 178,933,50,50 black",
                "icon gear 175,930,50,50 blue",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_outlined_image_is_its_outline_then_its_fill_inset_by_the_outline(string shape, string[] calls)
    {
        var sprite = shape switch
        {
            "rounded" => Sprite.RoundedRect(10),
            "circle" => Sprite.Circle,
            "icon" => Sprite.Icon("gear"),
            _ => Sprite.Rect,
        };
        var image = Place(UiFactory.Image(canvas.SceneObject, shape, ink, sprite), 100, 100, 200, 50);
        image.OutlineColor = Color.Black;
        image.OutlineWidth = 3;

        // Shapes need no glyphs, so a font system without any font is enough here.
        Walk(new FontSystem());

        // The order of the calls counts too: were the fill drawn first, the outline would cover
        // it. Recorder has no OutlinedRounded of its own, so the rounded panel arrives as two
        // shapes.
        Assert.Equal(calls, painter.Calls);
    }

    [Theory]
    // Corners left round inside the outline: one panel, painted each pixel once.
    [InlineData(10, 50, new[] { "outlined 100,930,200,50 r10 b3 black blue" })]
    // Fitted to a low box first, the outline's corners are half its height.
    [InlineData(10, 12, new[] { "outlined 100,968,200,12 r6 b3 black blue" })]
    // No round corners left inside: the outline, then a plain fill.
    [InlineData(3, 50, new[] { "rounded 100,930,200,50 r3 black", "fill 103,933,194,44 blue" })]
    public void An_outlined_rounded_panel_goes_to_the_painter_as_one_while_its_fill_keeps_round_corners(int radius, int height, string[] calls)
    {
        // For the box 12 high, the top is 1080 − 100 − 12 = 968 and the radius is held to 12 / 2 =
        // 6, which still leaves 3 inside the outline. A radius of 3 leaves 3 − 3 = 0, and the
        // panel falls back to two calls.
        var image = Place(UiFactory.Image(canvas.SceneObject, "panel", ink, Sprite.RoundedRect(radius)), 100, 100, 200, height);
        image.OutlineColor = Color.Black;
        image.OutlineWidth = 3;
        var panels = new PanelRecorder();

        new CanvasLayout(null, null).Draw(Items(), new FontSystem(), Height, panels);

        Assert.Equal(calls, panels.Calls);
    }

    [Fact]
    public void Hidden_empty_and_see_through_graphics_draw_nothing()
    {
        // Each graphic before the last has one reason of its own to be skipped: no alpha, no
        // height, an inactive object, no letters. The last one proves that the walk goes on past
        // them, at y 1080 − 20 − 40 = 1020.
        Place(UiFactory.Image(canvas.SceneObject, "clear", Color.Clear), 0, 0, 100, 100);
        Place(UiFactory.Image(canvas.SceneObject, "flat", ink), 0, 0, 100, 0);
        Place(UiFactory.Image(canvas.SceneObject, "hidden", ink), 0, 0, 100, 100).SceneObject.SetActive(false);
        Place(UiFactory.Text(canvas.SceneObject, "empty", "", 30, ink), 0, 0, 100, 100);
        Place(UiFactory.Image(canvas.SceneObject, "shown", ink), 10, 20, 30, 40);

        Walk(new FontSystem());

        Assert.Equal(new[] { "fill 10,1020,30,40 blue" }, painter.Calls);
    }

    [Fact]
    public void A_wrapped_text_breaks_between_words_and_stacks_its_lines_from_the_top_left()
    {
        using var fonts = Fonts();
        var font = fonts.Regular.GetFont(40);
        float oneWord = font.MeasureString("gamma").X;
        // The box is 4 pixels wider than "gamma", so one word fits on a line and no two do.
        // Measuring with the font keeps this true whichever font the machine provides.
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "alpha beta gamma", 40, ink, TextAnchor.UpperLeft), 100, 100, oneWord + 4, 500);
        text.Wrap = true;

        Walk(fonts.Regular);

        Assert.Equal(new[] { "alpha", "beta", "gamma" }, painter.Lines.Select(l => l.Text));
        Assert.All(painter.Lines, l => Assert.Equal(100f, l.At.X));
        // The box is 500 high and starts 100 from the bottom, so its top is at 1080 − 600 = 480.
        // Each further line lies one line height lower.
        Assert.Equal(new[] { 480f, 480f + font.LineHeight, 480f + 2 * font.LineHeight }, painter.Lines.Select(l => l.At.Y));
    }

    [Fact]
    public void A_text_too_wide_for_its_box_shrinks_to_fit_and_stays_centred()
    {
        using var fonts = Fonts();
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "A rather long label", 40, ink), 100, 100, 150, 60);
        text.ShrinkToFit = true;

        Walk(fonts.Regular);

        var line = Assert.Single(painter.Lines);
        Assert.True(line.Size < 40, $"drawn at {line.Size} px");
        Assert.True(line.Width <= 150, $"{line.Width} px wide");
        // The box is 150 wide, so the middle of the line should be 75 from its left edge. One
        // pixel either way is allowed for rounding.
        Assert.InRange(line.At.X - 100 + line.Width / 2, 74f, 76f);
    }

    [Fact]
    public void Shadow_outline_and_bold_without_a_bold_face_are_extra_copies_of_each_line_under_the_text()
    {
        using var fonts = Fonts();
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go\nNow", 30, ink), 100, 100, 400, 200);
        text.ShadowColor = Color.Black;
        text.OutlineColor = Color.Black;
        text.Bold = true;

        Walk(fonts.Regular);

        // Per line: shadow, eight outline directions, then the text itself; each twice for the doubled strokes.
        Assert.Equal(2 * 2 * (1 + 8 + 1), painter.Lines.Count);
        Assert.Equal(new[] { "Go", "Now" }, painter.Lines.Select(l => l.Text).Distinct());
        Assert.Equal(XColor.Blue, painter.Lines[^1].Color);
        Assert.Equal(XColor.Blue, painter.Lines[^2].Color);
        Assert.Equal(XColor.Black, painter.Lines[0].Color);
    }

    [Fact]
    public void With_looks_an_outlined_shadowed_text_is_one_pass_per_line_where_the_plain_line_would_be()
    {
        using var fonts = Fonts();
        // Declared after the fonts, the looks are disposed before them.
        using var looks = new TextLooks(fonts);
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go\nNow", 30, ink), 100, 100, 400, 200);
        text.ShadowColor = Color.Black;
        text.OutlineColor = Color.Black;
        Walk(fonts.Regular);
        // The first walk uses no looks and serves as the reference. The blue lines are the text
        // itself, without shadow and outline, and ToList has to copy them before the painter's
        // list is cleared.
        var plain = painter.Lines.Where(l => l.Color == XColor.Blue).ToList();
        painter.Lines.Clear();

        looks.NextFrame();
        new CanvasLayout(null, looks).Draw(Items(), fonts.Regular, Height, painter);

        Assert.Equal(new[] { "Go", "Now" }, painter.Lines.Select(l => l.Text));
        // The looked glyphs carry padding for their outline, yet the recorded position must equal
        // that of the plain line exactly, or a text would jump when it changes from one way of
        // drawing to the other.
        Assert.Equal(plain.Select(l => l.At), painter.Lines.Select(l => l.At));
        Assert.All(painter.Lines, l => Assert.True(l.Pad >= 2, $"pad {l.Pad}"));
        // The colours are already painted into the glyphs, so an opaque text is drawn with a white
        // tint. Both lines share one look.
        Assert.All(painter.Lines, l => Assert.Equal(XColor.White, l.Color));
        Assert.Equal(1, looks.Count);
    }

    [Fact]
    public void A_fading_outlined_text_fades_its_painted_outline_as_the_stacked_copies_did_and_draws_its_fill_over_it()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go", 30, ink.WithAlpha(0.3f)), 100, 100, 400, 200);
        text.OutlineColor = Color.Black;

        looks.NextFrame();
        new CanvasLayout(null, looks).Draw(Items(), fonts.Regular, Height, painter);

        // Text and outline fade differently, so they cannot share one tint: the outline comes
        // first in its look, then the fill as plain glyphs, which Pad −1 shows.
        Assert.Equal(2, painter.Lines.Count);
        var (outline, fill) = (painter.Lines[0], painter.Lines[1]);
        Assert.True(outline.Pad > 0);
        // Eight copies at 0.3 stacked: 1 − 0.7⁸ ≈ 0.94 where they all cover; the fill is the text at 0.3.
        Assert.InRange(outline.Color.A, 200, 255);
        Assert.Equal(-1, fill.Pad);
        // The colour is premultiplied: blue 1 × 0.3 beside alpha 0.3.
        Assert.Equal(new XColor(0f, 0f, 0.3f, 0.3f), fill.Color);
    }

    [Fact]
    public void A_grown_text_keeps_the_outline_copies_it_has_on_screen_though_its_glyphs_are_smaller()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go", 30, ink), 100, 100, 400, 200);
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 2.2f;
        // 2.2 glyph pixels, 2.75 on screen: thick enough for the rounder outline of sixteen copies.
        text.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);

        looks.NextFrame();
        new CanvasLayout(null, looks).Draw(Items(), fonts.Regular, Height, painter);

        var look = Assert.Single(looks.Looks);
        // The number of copies follows the thickness on screen, 2.2 × 1.25 = 2.75, while the
        // stored width stays in glyph pixels, 2.2, because the scale is applied when the glyphs
        // are drawn.
        Assert.Equal(16, look.OutlineSteps);
        Assert.Equal(TextLook.Sixteenths(2.2f), look.OutlineWidth16);
    }

    [Fact]
    public void Only_a_few_new_looks_are_made_a_second_and_past_them_texts_are_drawn_as_copies()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go", 30, ink), 100, 100, 400, 200);
        text.OutlineColor = Color.Black;
        // One layout and one set of looks serve all the frames, since the limit on new looks has
        // to build up from frame to frame.
        var layout = new CanvasLayout(null, looks);

        int made = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // A colour that changes every frame would otherwise paint a new set of glyphs every frame.
            text.Color = new Color(frame / 40f, 0f, 1f, 1f);
            looks.NextFrame();
            painter.Lines.Clear();
            layout.Draw(Items(), fonts.Regular, Height, painter);
            // One recorded line means the text was drawn in a look. Otherwise the eight outline
            // copies and the text must be there, so a refused look never loses the text.
            if (painter.Lines.Count == 1) made++;
            else Assert.Equal(1 + 8, painter.Lines.Count);
        }
        // Both ways must occur within the 40 frames. That looks.Count equals the frames drawn in
        // one pass shows that a refused frame leaves no look behind.
        Assert.InRange(made, 1, 39);
        Assert.Equal(made, looks.Count);
    }

    [Fact]
    public void A_hidden_message_readied_ahead_fades_in_grows_and_changes_its_number_on_readied_glyphs_allocating_nothing()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var layout = new CanvasLayout(null, looks);
        var quiet = new Quiet();
        // A screen not shown yet: an outlined panel and disc, and a message waiting at nothing to fade in.
        var screen = Place(UiFactory.Image(canvas.SceneObject, "screen", Color.Clear), 0, 0, 1920, 1080);
        var panel = Place(UiFactory.Image(screen.SceneObject, "panel", ink, Sprite.RoundedRect(12)), 100, 100, 300, 120);
        panel.OutlineColor = Color.Black;
        var badge = Place(UiFactory.Image(screen.SceneObject, "badge", ink, Sprite.Circle), 500, 100, 90, 90);
        badge.OutlineColor = Color.Black;
        // The text has alpha 0 and its screen is switched off below, so the ordinary draw would
        // skip it twice over. Ready has to prepare it all the same, along with the words in
        // MayShow.
        var text = Place(UiFactory.Text(screen.SceneObject, "t", "Go 12", 60, ink.WithAlpha(0f)), 100, 400, 800, 200);
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 4f;
        text.MayShow = "Now 98";
        screen.SceneObject.SetActive(false);

        var every = new List<UiDrawItem>();
        // Unlike CollectDrawList, this gathers graphics on inactive objects too, which the next
        // line checks before anything is readied.
        EventSystem.CollectEveryGraphic(every);
        Assert.Contains(every, i => i.Graphic == text);
        layout.Ready(every, fonts.Regular, Height, quiet);
        // Any look made after this point means that Ready missed one, so this count must not
        // change while the message plays.
        int readied = looks.Count;

        screen.SceneObject.SetActive(true);
        var items = new List<UiDrawItem>();
        long allocated = 0;
        int looked = 0;
        // There are 121 frames, with t from 0 to 1. The text shrinks in alpha from 1 to 0 and
        // grows to 1.3 times its size; at t = 1 it is invisible, which is why 120 looked frames
        // are expected.
        for (int frame = 0; frame <= 120; frame++)
        {
            // Shown at once, then fading out and growing as a flash does; halfway its words and number change.
            float t = frame / 120f;
            text.Color = ink.WithAlpha(1f - t);
            text.Transform.LocalScale = new Vector3(1f + 0.3f * t, 1f + 0.3f * t, 1f);
            if (frame == 60) text.Value = "Now 98";
            looks.NextFrame();
            EventSystem.CollectDrawList(items);
            quiet.Looked = 0;
            // The reading starts after the text was changed and the list collected, so it covers
            // Draw alone. Frame 0 is drawn but left out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            layout.Draw(items, fonts.Regular, Height, quiet);
            if (frame > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (quiet.Looked == 1) looked++;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(readied, looks.Count);
        // Every frame but the last (at nothing) drew the message in one pass on a readied look.
        Assert.Equal(120, looked);
    }

    [Fact]
    public void An_empty_message_readied_with_the_texts_it_may_show_flashes_one_on_readied_looks_allocating_nothing()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var layout = new CanvasLayout(null, looks);
        var quiet = new Quiet();
        var message = Place(UiFactory.Text(canvas.SceneObject, "t", "", 60, ink), 100, 400, 800, 200);
        message.OutlineColor = Color.Black;
        message.OutlineWidth = 4f;
        message.ShrinkToFit = true;
        // Each line of MayShow is a message of its own, as the loop below shows them one at a
        // time. The text is empty when readied, so these are the only letters Ready can learn
        // from.
        message.MayShow = "Go\nA rather long label";
        var every = new List<UiDrawItem>();
        EventSystem.CollectEveryGraphic(every);
        layout.Ready(every, fonts.Regular, Height, quiet);
        int readied = looks.Count;

        var items = new List<UiDrawItem>();
        long allocated = 0;
        foreach (var shown in new[] { "Go", "A rather long label" })
        {
            message.Value = shown;
            for (int frame = 0; frame < 30; frame++)
            {
                // Alpha runs from 1 down to 1/30 and never reaches 0, so there is something to
                // draw in every frame. Here even the first frame after a change of words must
                // allocate nothing.
                message.Color = ink.WithAlpha(1f - frame / 30f);
                looks.NextFrame();
                EventSystem.CollectDrawList(items);
                long before = GC.GetAllocatedBytesForCurrentThread();
                layout.Draw(items, fonts.Regular, Height, quiet);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Assert.Equal(0, allocated);
        Assert.Equal(readied, looks.Count);
    }

    [Fact]
    public void A_line_squeezed_by_its_box_as_it_fades_in_steps_through_readied_sizes_that_fit_allocating_nothing()
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var layout = new CanvasLayout(null, looks);
        var quiet = new Quiet();
        // A race tip: hidden until it fades in, its box squeezed from 96 units down to 40 and back as the glider passes over it.
        var tip = Place(UiFactory.Text(canvas.SceneObject, "tip", "Go Now", 64, ink.WithAlpha(0f)), 100, 400, 1200, 96);
        tip.OutlineColor = Color.Black;
        tip.OutlineWidth = 5f;
        tip.ShrinkToFit = true;
        // The lowest box as a share of the letter size: 40 / 64 = 0.625. It tells Ready how far
        // down the sizes may go, as the box is still 96 high when Ready runs.
        tip.SqueezedTo = 40f / 64f;
        var every = new List<UiDrawItem>();
        EventSystem.CollectEveryGraphic(every);
        layout.Ready(every, fonts.Regular, Height, quiet);
        int readied = looks.Count;

        var items = new List<UiDrawItem>();
        var heights = new[] { 96f, 80f, 61f, 47f, 40f, 44f, 58f, 73f, 96f, 96f };
        var sizes = new float[heights.Length];
        long allocated = 0;
        for (int frame = 0; frame < heights.Length; frame++)
        {
            // The alpha climbs by 0.15 a frame and is held at 1 from the seventh frame, so fading
            // and squeezing overlap.
            tip.Color = ink.WithAlpha(Math.Min(1f, 0.15f * (frame + 1)));
            tip.RectTransform.SizeDelta = new Vector2(1200f, heights[frame]);
            looks.NextFrame();
            EventSystem.CollectDrawList(items);
            long before = GC.GetAllocatedBytesForCurrentThread();
            layout.Draw(items, fonts.Regular, Height, quiet);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The size is noted outside the measured stretch, one a frame, to be compared with the
            // box heights afterwards.
            sizes[frame] = quiet.LastSize;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(readied, looks.Count);
        for (int frame = 0; frame < heights.Length; frame++)
            Assert.True(fonts.Regular.GetFont((int)sizes[frame]).LineHeight <= heights[frame], $"frame {frame}: size {sizes[frame]} overflows a box {heights[frame]} high");
        // The box of 96 must leave the letters at their full 64. Index 4 is the lowest box, 40,
        // and index 2 is 61 on the way down, so the sizes have to fall along with the box and not
        // jump straight to the smallest.
        Assert.Equal(64f, sizes[0]);
        Assert.True(sizes[4] < sizes[2] && sizes[2] < 64f, $"squeezed through {string.Join(", ", sizes)}");
    }

    [Theory]
    [InlineData(0.845f)]
    [InlineData(0.875f)]
    public void A_title_fitted_smaller_that_drifts_a_little_finds_the_look_readied_for_it(float drifted)
    {
        using var fonts = Fonts();
        using var looks = new TextLooks(fonts);
        var layout = new CanvasLayout(null, looks);
        var quiet = new Quiet();
        var text = Place(UiFactory.Text(canvas.SceneObject, "t", "Go", 60, ink), 100, 400, 800, 200);
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 6f;
        // At this scale the letters are 60 × 0.859 = 51.5 pixels. The drifted scales give 50.7 and
        // 52.5, about a pixel to either side, and both must be served by the look readied here.
        text.Transform.LocalScale = new Vector3(0.859f, 0.859f, 1f);
        var every = new List<UiDrawItem>();
        EventSystem.CollectEveryGraphic(every);
        layout.Ready(every, fonts.Regular, Height, quiet);
        int readied = looks.Count;

        text.Transform.LocalScale = new Vector3(drifted, drifted, 1f);
        quiet.Looked = 0;
        looks.NextFrame();
        layout.Draw(Items(), fonts.Regular, Height, quiet);

        // Both checks are needed: the first shows the text was drawn in a look and not as copies,
        // the second that no new look was made for it.
        Assert.Equal(1, quiet.Looked);
        Assert.Equal(readied, looks.Count);
    }

    private static List<UiDrawItem> Items()
    {
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        return items;
    }

    private static HostFonts Fonts() => HostFonts.Load(FontLocator.Locate(new[] { "alpha beta gamma A rather long label Go Now" }));

    /// <summary>
    /// Draws without looks, so a text comes out as separate copies of its lines. Tests of the
    /// one-pass drawing build their own CanvasLayout instead.
    /// </summary>
    private void Walk(FontSystem fonts)
    {
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        new CanvasLayout(null).Draw(items, fonts, Height, painter);
    }

    private static T Place<T>(T graphic, float x, float y, float w, float h) where T : Component
    {
        // With these zero vectors x and y count from the canvas's bottom-left corner to that of
        // the box, whereas recorded positions count from the top: y 100 with height 50 is recorded
        // as 930.
        graphic.SceneObject.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return graphic;
    }

    /// <summary>
    /// Pad is −1 for a line drawn as plain glyphs, so a test can tell it from one drawn in a look,
    /// which passes its own pad.
    /// </summary>
    private sealed record Line(string Text, XVector2 At, XColor Color, float Size, float Width, int Pad = -1);

    /// <summary>Records nothing: glyphs are only looked up in their fonts, as painting them would, and looked lines counted.</summary>
    private sealed class Quiet : ICanvasPainter
    {
        public int Looked { get; set; }
        /// <summary>The letter size of the last line painted in a look.</summary>
        public float LastSize { get; private set; }

        public void Fill(Rectangle box, XColor color) { }

        public void Rounded(Rectangle box, int radius, XColor color) { }

        public void Disc(Rectangle box, XColor color) { }

        public void Icon(string name, Rectangle square, XColor color) { }

        public void Gradient(Sprite sprite, Rectangle box, XColor color) { }

        /// <summary>
        /// Measuring makes the font look up its glyphs. A letter that had not been readied would
        /// then be loaded inside the measured stretch and show up as allocation.
        /// </summary>
        public void Glyphs(SpriteFontBase font, StringBuilder text, XVector2 at, XColor color, XVector2 scale) => font.MeasureString(text);

        public void LookedGlyphs(SpriteFontBase font, int pad, StringBuilder text, XVector2 at, XColor tint, XVector2 scale)
        {
            // The lookup names the stroke effect and the pad, so it asks for the padded glyphs of
            // the look and not for plain ones of the same size.
            font.MeasureString(text, null, 0f, 0f, FontSystemEffect.Stroked, pad);
            Looked++;
            LastSize = font.FontSize;
        }
    }

    /// <summary>Writes the shape calls down, an outlined rounded panel as the one call it is handed over as.</summary>
    private sealed class PanelRecorder : ICanvasPainter
    {
        private readonly Recorder shapes = new();

        /// <summary>
        /// This is the inner recorder's own list, so outlined panels and forwarded shapes stay in
        /// the order in which they were drawn.
        /// </summary>
        public List<string> Calls => shapes.Calls;

        public void OutlinedRounded(Rectangle box, int radius, int border, XColor line, XColor fill) =>
            Calls.Add($"outlined {box.X},{box.Y},{box.Width},{box.Height} r{radius} b{border} {Recorder.Name(line)} {Recorder.Name(fill)}");

        public void Fill(Rectangle box, XColor color) => shapes.Fill(box, color);

        public void Rounded(Rectangle box, int radius, XColor color) => shapes.Rounded(box, radius, color);

        public void Disc(Rectangle box, XColor color) => shapes.Disc(box, color);

        public void Icon(string name, Rectangle square, XColor color) => shapes.Icon(name, square, color);

        public void Gradient(Sprite sprite, Rectangle box, XColor color) => shapes.Gradient(sprite, box, color);

        public void Glyphs(SpriteFontBase font, StringBuilder text, XVector2 at, XColor color, XVector2 scale) => shapes.Glyphs(font, text, at, color, scale);

        public void LookedGlyphs(SpriteFontBase font, int pad, StringBuilder text, XVector2 at, XColor tint, XVector2 scale) =>
            shapes.LookedGlyphs(font, pad, text, at, tint, scale);
    }

    /// <summary>Writes the shape calls down as short lines and keeps every text line.</summary>
    private sealed class Recorder : ICanvasPainter
    {
        public List<string> Calls { get; } = new();
        public List<Line> Lines { get; } = new();

        public void Fill(Rectangle box, XColor color) => Calls.Add($"fill {Box(box)} {Name(color)}");

        public void Rounded(Rectangle box, int radius, XColor color) => Calls.Add($"rounded {Box(box)} r{radius} {Name(color)}");

        public void Disc(Rectangle box, XColor color) => Calls.Add($"disc {Box(box)} {Name(color)}");

        public void Icon(string name, Rectangle square, XColor color) => Calls.Add($"icon {name} {Box(square)} {Name(color)}");

        public void Gradient(Sprite sprite, Rectangle box, XColor color) => Calls.Add($"gradient {sprite.Name} {Box(box)} {Name(color)}");

        /// <summary>
        /// The text is copied into a string at once, so later changes to the builder cannot alter
        /// what was recorded. Width is the measured width times the scale, as seen on screen, while
        /// Size stays the font's own.
        /// </summary>
        public void Glyphs(SpriteFontBase font, StringBuilder text, XVector2 at, XColor color, XVector2 scale) =>
            Lines.Add(new Line(text.ToString(), at, color, font.FontSize, font.MeasureString(text).X * scale.X));

        public void LookedGlyphs(SpriteFontBase font, int pad, StringBuilder text, XVector2 at, XColor tint, XVector2 scale) =>
            Lines.Add(new Line(text.ToString(), at, tint, font.FontSize, font.MeasureString(text).X * scale.X, pad));

        private static string Box(Rectangle r) => $"{r.X},{r.Y},{r.Width},{r.Height}";

        /// <summary>
        /// Anything but opaque black or opaque blue is written out in full, so an unexpected tint
        /// or alpha makes the comparison fail with its numbers in sight.
        /// </summary>
        internal static string Name(XColor c) => c == XColor.Black ? "black" : c == XColor.Blue ? "blue" : c.ToString();
    }
}

/*
 * Checks how canvas scale, anchors, pivots and local scale turn into rectangles, both in canvas
 * units (Rect) and in screen pixels (ScreenRect). Tests build a canvas through the base fixture,
 * then change the static Screen size, and the layout must follow without a frame being stepped.
 * The origin is the bottom-left corner and y grows upwards. Many cases use a 960×720 screen with
 * width matching, where the scale is 0.5 and the canvas measures 1920×1440 units, so a mix-up of
 * pixels and units shows in the numbers.
 */
using System.Numerics;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectLayoutTests : UiFixture
{
    /// <summary>
    /// The expected scale is the width ratio to the power (1 - match), times the height ratio to
    /// the power match, times the UI scale. For 960×1080 against 1920×1080 the ratios are 0.5 and
    /// 1, so match 0.5 gives √0.5 ≈ 0.7071, where a plain average would give 0.75. For 1280×720
    /// against 1080×1920 they are 1.185 and 0.375, whose product 0.444 has the root 0.6667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.0f, 960, 1080, 1f, 0.5f)]
    [InlineData(1920, 1080, 1.0f, 960, 1080, 1f, 1f)]
    [InlineData(1920, 1080, 0.5f, 960, 1080, 1f, 0.70710677f)]
    [InlineData(1080, 1920, 0.5f, 1280, 720, 1f, 0.6666667f)]
    [InlineData(1920, 1080, 0.5f, 3840, 2160, 1f, 2f)]
    [InlineData(1920, 1080, 0.5f, 1920, 1080, 1.5f, 1.5f)]
    public void Scale_factor_blends_width_and_height_in_log_space(float refW, float refH, float match, int screenW, int screenH, float uiScale, float expected)
    {
        var canvas = new Canvas { ReferenceResolution = new Vector2(refW, refH), MatchWidthOrHeight = match, UiScale = uiScale };
        Assert.Equal(expected, canvas.ComputeScaleFactor(screenW, screenH), 4);
    }

    [Fact]
    public void Canvas_rect_spans_the_screen_in_canvas_units_and_its_x_scale_is_the_scale_factor()
    {
        var canvas = CreateCanvasScene();
        canvas.MatchWidthOrHeight = 0f;
        Screen.Width = 960;
        Screen.Height = 720;
        // With match 0 the height is ignored: 960 / 1920 = 0.5, and the 720 pixels of height
        // become 1440 units.
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new RectF(0, 0, 1920, 1440), canvas.RectTransform.Rect);
        Assert.Equal(new RectF(0, 0, 960, 720), canvas.RectTransform.ScreenRect);
        Assert.Equal(0.5f, canvas.RectTransform.LossyScaleX, 5);
    }

    [Fact]
    public void A_bottom_inset_lifts_the_canvas_so_a_bottom_bar_and_its_presses_sit_above_the_strip()
    {
        var canvas = CreateCanvasScene();
        canvas.MatchWidthOrHeight = 0f;
        Screen.Width = 960;
        Screen.Height = 720;
        Screen.BottomInset = 50;
        try
        {
            // The inset is in pixels: 50 / 0.5 = 100 units, taken from the bottom of the 1440,
            // which leaves 1340.
            Assert.Equal(new RectF(0, 100, 1920, 1340), canvas.RectTransform.Rect);
            var bar = Place(UiFactory.Image(canvas.SceneObject, "bar", Color.White), 0, 0, 1920, 40);
            Assert.Equal(new RectF(0, 50, 960, 20), bar.RectTransform.ScreenRect);
            var top = UiFactory.Rect(canvas.SceneObject, "top").Set(new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new(1, 1));
            // The top edge stays at 1440 units despite the inset: the corner (1920, 1440) moved by
            // (-10, -20) is the box's top right, so its bottom left is (1810, 1370).
            Assert.Equal(new RectF(1810, 1370, 100, 50), top.Rect);
            Assert.Equal(new[] { "bar" }, EventSystem.RaycastAll(new Vector2(100, 60)).Select(g => g.Name).ToArray());
            Assert.Empty(EventSystem.RaycastAll(new Vector2(100, 10)));

            // An inset taller than the screen leaves an empty canvas, not a negative one.
            Screen.BottomInset = 5000;
            Assert.Equal(0f, canvas.RectTransform.Rect.Height);
        }
        finally
        {
            // Screen is static and outlives the test, so the inset is put back even when an assert
            // throws.
            Screen.BottomInset = 0;
        }
    }

    /// <summary>
    /// Rows hold screen size, anchor min, anchor max, pivot, position, size and the expected box in
    /// canvas units. Size is added to the span between the anchors, and the pivot is the point of
    /// the box that lands on the anchored position. In the first bottom-stretched row the span is
    /// 1920, so the width is 1920 - 40 = 1880 and the left edge is 960 - 940 = 20.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Layouts => new()
    {
        // Screen 1920×1080 at scale 1, then 960×720 at scale 0.5 (canvas 1920×1440, taller).
        { 1920, 1080, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { 960, 720, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { 1920, 1080, new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new RectF(1810, 1010, 100, 50) },
        { 960, 720, new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new RectF(1810, 1370, 100, 50) },
        { 1920, 1080, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 35), new(200, 70), new RectF(860, 540, 200, 70) },
        { 960, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 35), new(200, 70), new RectF(860, 720, 200, 70) },
        // Stretched along the bottom: the span between the anchors plus the size delta.
        { 1920, 1080, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-40, 70), new RectF(20, 0, 1880, 70) },
        { 960, 720, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 35), new(-40, 70), new RectF(20, 35, 1880, 70) },
        // Stretched both ways with a 10-unit inset.
        { 1920, 1080, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new RectF(10, 10, 1900, 1060) },
        { 960, 720, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new RectF(10, 10, 1900, 1420) },
        // Stretched anchors inside the parent: a middle band of the screen's height.
        { 960, 720, new(0, 0.25f), new(1, 0.75f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new RectF(0, 360, 1920, 720) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_box(int screenW, int screenH, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var canvas = CreateCanvasScene();
        canvas.MatchWidthOrHeight = 0f;
        Screen.Width = screenW;
        Screen.Height = screenH;
        // Set takes the pivot last, while the rows list it before position and size.
        var rt = UiFactory.Rect(canvas.SceneObject, "box").Set(anchorMin, anchorMax, pos, size, pivot);
        AssertRect(expected, rt.Rect);
        float s = canvas.ScaleFactor;
        AssertRect(new RectF(expected.X * s, expected.Y * s, expected.Width * s, expected.Height * s), rt.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_the_box_and_its_children_around_the_pivot()
    {
        var canvas = CreateCanvasScene();
        var parent = UiFactory.Rect(canvas.SceneObject, "parent").Set(Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 200), Vector2.Zero);
        var child = UiFactory.Rect(parent.SceneObject, "child").Set(Vector2.One, Vector2.One, Vector2.Zero, new(50, 50), Vector2.One);
        // The child's top-right corner is pinned to the parent's, at (500, 300), so its bottom
        // left is (450, 250).
        AssertRect(new RectF(450, 250, 50, 50), child.Rect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new RectF(100, 100, 800, 400), parent.Rect);
        // Offsets from the parent's pivot double along with sizes: the child sat (350, 150) from
        // (100, 100) and now sits (700, 300) from it.
        AssertRect(new RectF(800, 400, 100, 100), child.Rect);

        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(300, 200);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new RectF(200, 150, 200, 100), parent.Rect);
        // The parent now shrinks around its centre (300, 200). The child's unscaled corner (450,
        // 250) is (150, 50) away, which halves to (75, 25) and gives (375, 225).
        AssertRect(new RectF(375, 225, 25, 25), child.Rect);
        Assert.Equal(0.5f, child.LossyScaleX, 5);
        // LayoutRect leaves the local scale out, so it still shows the full 400×200 box.
        Assert.Equal(new RectF(100, 100, 400, 200), parent.LayoutRect);
    }

    [Fact]
    public void Screen_pixels_divided_by_the_canvas_x_scale_place_a_lower_left_anchored_label_on_that_pixel()
    {
        var canvas = CreateCanvasScene();
        Screen.Width = 1280;
        Screen.Height = 720;
        var label = UiFactory.Text(canvas.SceneObject, "near", "Near!", 40, Color.White);
        label.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        var pixel = new Vector2(640, 300);
        // The scale is 1280 / 1920 = 2/3 on both axes, so pixel (640, 300) becomes the anchored
        // position (960, 450). The label's centre is compared below, which relies on the pivot
        // being centred when Set is called without one.
        label.RectTransform.AnchoredPosition = pixel / label.RectTransform.GetCanvas()!.RectTransform.LossyScaleX;
        var centre = label.RectTransform.ScreenRect.Center();
        Assert.Equal(pixel.X, centre.X, 3);
        Assert.Equal(pixel.Y, centre.Y, 3);
    }

    [Fact]
    public void Objects_without_a_rectangle_pass_their_parent_box_through()
    {
        var canvas = CreateCanvasScene();
        var panel = UiFactory.Rect(canvas.SceneObject, "panel").Set(Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 200), Vector2.Zero);
        // This child gets no RectTransform, so the inner box has to stretch within the panel two
        // levels up: 400×200 less 10 units on each side.
        var group = panel.SceneObject.CreateChild("group");
        var inner = UiFactory.Rect(group, "inner").Stretch(10);
        AssertRect(new RectF(110, 110, 380, 180), inner.Rect);
        Assert.Same(canvas, inner.GetCanvas());
    }

    [Fact]
    public void Screen_point_to_local_measures_from_the_bottom_left_corner_of_the_box()
    {
        var canvas = CreateCanvasScene();
        canvas.MatchWidthOrHeight = 0f;
        Screen.Width = 960;
        Screen.Height = 540;
        var rt = UiFactory.Rect(canvas.SceneObject, "box").Set(Vector2.Zero, Vector2.Zero, new(200, 100), new(400, 100), Vector2.Zero);
        // At scale 0.5 the pixel is canvas point (300, 150), and the box starts at (200, 100).
        var local = rt.ScreenPointToLocal(new Vector2(150, 75));
        Assert.Equal(100f, local.X, 4);
        Assert.Equal(50f, local.Y, 4);
    }

    /// <summary>
    /// Compares to three decimals per component, because scaled boxes can pick up float rounding
    /// that exact RectF equality would reject.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}

/*
 * Checks which graphics the event system reports under a screen point, and in what order. Tests
 * place boxes on one or two canvases and ask NamesUnder for the names at a pixel, topmost first.
 * The base fixture sets a 1920×1080 screen, which gives these canvases scale 1, so box units equal
 * pixels until a test changes the screen. Sort order, active state and scale are changed between
 * queries without stepping a frame, so the answers must follow the live scene at once.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RaycastTests : UiFixture
{
    /// <summary>
    /// Lies inside the boxes that span 100 to 200 on both axes, and also inside the offset one that
    /// spans 120 to 220.
    /// </summary>
    private static readonly Vector2 centre = new(150, 150);

    private static string[] NamesUnder(Vector2 p) => EventSystem.RaycastAll(p).Select(g => g.Name).ToArray();

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        Canvas front = null!, back = null!;
        SceneManager.CreateScene("ui", s =>
        {
            front = UiFactory.CreateCanvas(s, "front", new Vector2(1920, 1080), 0.5f, sortOrder: 5);
            back = UiFactory.CreateCanvas(s, "back", new Vector2(1920, 1080), 0.5f, sortOrder: 0);
        });
        Place(UiFactory.Image(front.SceneObject, "f", Color.White), 100, 100, 100, 100);
        Place(UiFactory.Image(back.SceneObject, "b", Color.White), 100, 100, 100, 100);
        Assert.Equal(new[] { "f", "b" }, NamesUnder(centre));

        // Both boxes cover the same square, so the sort order decides. Dropping from 5 to -1 puts
        // this canvas below the other one's 0 and must flip the answer.
        front.SortOrder = -1;
        Assert.Equal(new[] { "b", "f" }, NamesUnder(centre));
    }

    [Fact]
    public void Inside_a_canvas_children_and_later_siblings_are_on_top()
    {
        var canvas = CreateCanvasScene();
        var panel = Place(UiFactory.Image(canvas.SceneObject, "panel", Color.White), 0, 0, 400, 400);
        Place(UiFactory.Image(panel.SceneObject, "first", Color.White), 100, 100, 100, 100);
        Place(UiFactory.Image(panel.SceneObject, "second", Color.White), 120, 120, 100, 100);
        Assert.Equal(new[] { "second", "first", "panel" }, NamesUnder(centre));

        // The draw list runs back to front, the reverse of the hit order, so what is painted last
        // is what gets hit first.
        var drawn = new List<UiDrawItem>();
        EventSystem.CollectDrawList(drawn);
        Assert.Equal(new[] { "panel", "first", "second" }, drawn.Select(d => d.Graphic.Name).ToArray());
    }

    [Fact]
    public void Hidden_disabled_and_non_target_graphics_are_not_hit_but_transparent_ones_are()
    {
        var canvas = CreateCanvasScene();
        Place(UiFactory.Image(canvas.SceneObject, "transparent", Color.Clear), 100, 100, 100, 100);
        Place(UiFactory.Image(canvas.SceneObject, "hidden", Color.White), 100, 100, 100, 100).SceneObject.SetActive(false);
        Place(UiFactory.Image(canvas.SceneObject, "disabled", Color.White), 100, 100, 100, 100).Enabled = false;
        Place(UiFactory.Image(canvas.SceneObject, "no-target", Color.White), 100, 100, 100, 100).RaycastTarget = false;
        Place(UiFactory.Text(canvas.SceneObject, "text", "hi", 30, Color.White), 100, 100, 100, 100);
        var hiddenParent = Place(UiFactory.Image(canvas.SceneObject, "hidden-parent", Color.White), 0, 0, 10, 10);
        Place(UiFactory.Image(hiddenParent.SceneObject, "under-hidden", Color.White), 100, 100, 100, 100);
        // The child's own box covers the tested point although its parent's 10×10 box does not, so
        // it is the inactive parent that must keep it out.
        hiddenParent.SceneObject.SetActive(false);

        Assert.Equal(new[] { "transparent" }, NamesUnder(centre));
        Assert.Empty(NamesUnder(new Vector2(250, 150)));

        canvas.Enabled = false;
        Assert.Empty(NamesUnder(centre));
        Assert.False(EventSystem.IsPointerOverUi(centre));
    }

    [Fact]
    public void Hit_test_follows_the_scaled_box_and_the_screen_scale()
    {
        var canvas = CreateCanvasScene();
        var img = Place(UiFactory.Image(canvas.SceneObject, "img", Color.White), 100, 100, 100, 100);
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RectTransform.AnchoredPosition = new Vector2(150, 150);
        // Centred on 150 and 100 wide, the box ends at x = 200. Doubled around its centred pivot
        // it spans 50 to 250 and takes in 220.
        Assert.Empty(NamesUnder(new Vector2(220, 150)));
        img.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new[] { "img" }, NamesUnder(new Vector2(220, 150)));

        // Half the width and height give scale 0.5, so the box now covers pixels 25 to 125 across.
        // Pixel (110, 75) is canvas point (220, 150), the one hit before.
        Screen.Width = 960;
        Screen.Height = 540;
        Assert.Empty(NamesUnder(new Vector2(220, 150)));
        Assert.Equal(new[] { "img" }, NamesUnder(new Vector2(110, 75)));
    }

    [Fact]
    public void Canvas_disabled_while_running_stops_being_hit_and_comes_back_when_enabled()
    {
        var canvas = CreateCanvasScene();
        Place(UiFactory.Image(canvas.SceneObject, "img", Color.White), 100, 100, 100, 100);
        canvas.SceneObject.SetActive(false);
        Assert.Empty(NamesUnder(centre));
        canvas.SceneObject.SetActive(true);
        Assert.Equal(new[] { "img" }, NamesUnder(centre));
        // No frame is stepped after the destroy, so the canvas must drop out of hit testing
        // immediately.
        Runtime.Destroy(canvas.SceneObject);
        Assert.Empty(NamesUnder(centre));
    }
}

/*
 * Checks the behaviour of UI controls (button, slider, toggle, dropdown) and of keyboard-style
 * focus and hover in EventSystem. Controls are built with UiFactory on a shared canvas and placed
 * at fixed screen rectangles, so the pointer coordinates in a test can be read against them; y
 * grows upwards. PointerFrame feeds one frame of pointer state and Tap a press followed by a
 * release, while some tests set properties or call Press directly. Listeners append to lists,
 * which show both how often and in which order events were raised.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

/// <summary>
/// EventSystem, Runtime and Log are static, so this class shares a collection with the other engine
/// tests and does not run in parallel with them.
/// </summary>
[Collection("Engine")]
public sealed class ControlTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the canvas built in the
    /// constructor is not carried over to the next one.
    /// </summary>
    private readonly Canvas canvas;

    public ControlTests() => canvas = CreateCanvasScene();

    /// <summary>
    /// Makes a 100 by 100 button with its corner at (x, y) that logs its own name when clicked. A
    /// button at (100, 100) is thus hit by a pointer at (150, 150).
    /// </summary>
    private Button MakeButton(string name, float x, float y, List<string> log)
    {
        var b = Place(UiFactory.Button(canvas.SceneObject, name, Color.White, Sprite.RoundedRect(8), "OK"), x, y, 100, 100);
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    // ---- button -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(150, 150, 150, 150, 1)] // down and up inside
    [InlineData(110, 190, 190, 110, 1)] // moved but stayed inside
    [InlineData(150, 150, 400, 400, 0)] // released outside
    [InlineData(400, 400, 150, 150, 0)] // pressed outside, released inside
    [InlineData(150, 150, 350, 150, 0)] // released on another button
    public void A_click_needs_the_press_and_the_release_on_the_same_button(float downX, float downY, float upX, float upY, int expected)
    {
        // Button a covers x from 100 to 200 and b from 300 to 400, at the same height. Both write
        // to one log, so the last row, pressed on a and released on b, shows that neither of them
        // fires.
        var log = new List<string>();
        MakeButton("a", 100, 100, log);
        MakeButton("b", 300, 100, log);
        Tap(downX, downY, upX, upY);
        Assert.Equal(expected, log.Count(n => n == "a"));
        Assert.DoesNotContain("b", log);
    }

    [Fact]
    public void Click_fires_on_release_not_on_press_and_the_press_tint_leaves_the_colour_alone()
    {
        var log = new List<string>();
        var b = MakeButton("a", 100, 100, log);
        var image = b.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0);
        PointerFrame(150, 150, true);
        Assert.Empty(log);
        Assert.True(b.IsPressed);
        // The press look goes into Tint, separate from Color, so a colour set by the game survives
        // the press.
        Assert.Equal(b.PressedTint, image.Tint);
        Assert.Equal(new Color(1, 0, 0), image.Color);
        // A second frame with the pointer still down is a hold and must not count as a click.
        PointerFrame(150, 150, true);
        Assert.Empty(log);
        PointerFrame(150, 150, false);
        Assert.Equal(new[] { "a" }, log);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_tap_but_does_not_fire()
    {
        var log = new List<string>();
        var b = MakeButton("a", 100, 100, log);
        // The button refuses both the tap and a direct Press, yet the raycast still finds it, so
        // it keeps covering whatever lies behind it.
        b.Interactable = false;
        Tap(150, 150);
        Assert.Empty(log);
        Assert.False(b.Press());
        Assert.Equal(b.DisabledTint, b.GetComponent<Image>()!.Tint);
        Assert.Single(EventSystem.RaycastAll(new Vector2(150, 150)));
    }

    [Fact]
    public void Hiding_the_button_between_press_and_release_cancels_the_click()
    {
        var log = new List<string>();
        var b = MakeButton("a", 100, 100, log);
        PointerFrame(150, 150, true);
        // One frame spent inactive while the pointer is held drops the press. The button is
        // visible again and under the pointer at the release, but that alone makes no click.
        b.SceneObject.SetActive(false);
        PointerFrame(150, 150, true);
        b.SceneObject.SetActive(true);
        PointerFrame(150, 150, false);
        Assert.Empty(log);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed_one_by_one_or_all_at_once()
    {
        var b = Place(UiFactory.Button(canvas.SceneObject, "b", Color.White), 100, 100, 100, 100);
        var log = new List<string>();
        // The listeners are kept in variables because removal needs the same delegate that was
        // added.
        Action first = () => log.Add("1");
        Action second = () => log.Add("2");
        b.OnClick.AddListener(first);
        b.OnClick.AddListener(second);
        Assert.True(b.Press());
        b.OnClick.RemoveListener(first);
        // This new lambda equals no registered listener, so the call removes nothing and raises no
        // error.
        b.OnClick.RemoveListener(() => log.Add("never added"));
        b.Press();
        b.OnClick.RemoveAllListeners();
        b.Press();
        Assert.Equal(new[] { "1", "2", "2" }, log);
        Assert.Equal(0, b.OnClick.ListenerCount);
    }

    [Fact]
    public void Replacing_the_listeners_inside_a_listener_applies_from_the_next_press()
    {
        var b = Place(UiFactory.Button(canvas.SceneObject, "b", Color.White), 100, 100, 100, 100);
        var log = new List<string>();
        // The first press runs the listeners as they stood when it began: "old2" still runs
        // although "old" has just removed it, and "new" waits for the second press.
        b.OnClick.AddListener(() =>
        {
            log.Add("old");
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => log.Add("new"));
        });
        b.OnClick.AddListener(() => log.Add("old2"));
        b.Press();
        b.Press();
        Assert.Equal(new[] { "old", "old2", "new" }, log);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // With rethrowing off, an exception in a listener is logged as an error instead of leaving
        // Press, so the next listener gets its turn.
        Runtime.RethrowHandlerExceptions = false;
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var b = Place(UiFactory.Button(canvas.SceneObject, "b", Color.White), 100, 100, 100, 100);
            int ran = 0;
            b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.OnClick.AddListener(() => ran++);
            b.Press();
            Assert.Equal(1, ran);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            // Log is static, so a sink left in place would go on collecting after this test, even
            // when an assertion fails.
            Log.RemoveSink(sink);
        }
    }

    // ---- slider -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f, false, 0.4f, 0.4f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, false, -9f, -5f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Slider_value_stays_inside_the_range(float min, float max, bool whole, float set, float expected)
    {
        // The slider starts at its minimum, then takes the value under test. With whole numbers
        // 3.6 becomes 4 and 12 is held at 10. NaN must not get through: the value stays a usable
        // 0.
        var s = UiFactory.Slider(canvas.SceneObject, "s", min, max, min, Color.White, Color.White);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 5);
    }

    [Fact]
    public void Slider_tells_its_listeners_only_about_real_changes()
    {
        var s = UiFactory.Slider(canvas.SceneObject, "s", 0, 1, 0, Color.White, Color.White);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // Of these six changes three are heard. Repeating 0.5 is silent, 3 is held at 1, and 2 is
        // held at 1 again and so changes nothing. The quiet set to 0.2 is not told, but lowering
        // the maximum then pulls the value down to 0.1, which is.
        s.Value = 0.5f;
        s.Value = 0.5f;
        s.Value = 3f;
        s.Value = 2f;
        s.SetValueWithoutNotify(0.2f);
        s.MaxValue = 0.1f;
        Assert.Equal(new[] { 0.5f, 1f, 0.1f }, seen);
        Assert.Equal(0.1f, s.Value, 5);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_slider_sets_the_value_and_moves_the_fill()
    {
        var s = Place(UiFactory.Slider(canvas.SceneObject, "s", 0, 100, 0, Color.White, Color.Black, Color.White), 100, 100, 400, 40);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // The slider spans x from 100 to 500, so x = 200 is a quarter of the way, 25 of 100. x =
        // 400 gives 75, and 900 lies past the end and is held at 100.
        PointerFrame(200, 120, true);
        Assert.Equal(25f, s.Value, 3);
        PointerFrame(400, 300, true); // dragging off the slider keeps following x
        Assert.Equal(75f, s.Value, 3);
        PointerFrame(900, 120, true);
        Assert.Equal(100f, s.Value, 3);
        Assert.Equal(1f, s.FillRect!.AnchorMax.X, 5);
        PointerFrame(900, 120, false);
        PointerFrame(300, 120, false); // moving without holding changes nothing
        Assert.Equal(100f, s.Value, 3);
        Assert.Equal(3, seen.Count);

        // Setting the value from code must move the fill and the handle just as dragging does;
        // both express the value as an anchor fraction, here 50 / 100.
        s.Value = 50;
        Assert.Equal(0.5f, s.FillRect.AnchorMax.X, 5);
        Assert.Equal(0.5f, s.HandleRect!.AnchorMin.X, 5);
    }

    [Fact]
    public void A_read_only_slider_ignores_the_pointer_and_keeps_its_look()
    {
        var s = Place(UiFactory.Slider(canvas.SceneObject, "progress", 0, 1, 0.3f, Color.White, Color.Black), 100, 100, 400, 40);
        // Without the tint transition the disabled state does not change the graphic's tint, so a
        // progress bar looks normal while it refuses input. An accepted press at x = 450 would
        // have set 0.875.
        s.TintTransition = false;
        s.Interactable = false;
        PointerFrame(450, 120, true);
        PointerFrame(450, 120, false);
        Assert.Equal(0.3f, s.Value, 5);
        Assert.Equal(Color.White, s.TargetGraphic!.Tint);
    }

    // ---- toggle -------------------------------------------------------------------------------------

    [Fact]
    public void A_tap_flips_the_toggle_and_its_check_mark()
    {
        var t = Place(UiFactory.Toggle(canvas.SceneObject, "t", false, "Invincible"), 100, 100, 400, 50);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Tap(350, 125); // on the label part of the row
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark!.Enabled);
        Tap(120, 125);
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark.Enabled);
        // The toggle is already off, so this raises no event. The quiet call after it updates the
        // check mark but not the listeners, which leaves just the two taps in the list.
        t.IsOn = false;
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.Checkmark.Enabled);
        Assert.Equal(new[] { true, false }, seen);
    }

    // ---- dropdown -----------------------------------------------------------------------------------

    private Dropdown MakeDropdown() =>
        Place(UiFactory.Dropdown(canvas.SceneObject, "road", new[] { "Normal", "Debug", "Canyon", "Sky" }, 30), 100, 600, 300, 50);

    [Fact]
    public void Dropdown_opens_on_a_tap_and_a_tap_on_an_option_selects_it()
    {
        var d = MakeDropdown();
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("Normal", d.CaptionText!.Value);

        // The box covers x from 100 to 400 and y from 600 to 650, so this taps its centre.
        Tap(250, 625);
        Assert.True(d.IsOpen);
        Assert.Equal(4, d.ItemButtons.Count);
        // The list hangs below the box, one 50-unit row per option; the third option's row centre:
        var third = d.ItemButtons[2].RectTransform.ScreenRect.Center();
        Assert.True(third.Y < 600);
        // The first raycast hit is the topmost graphic. It has to be the option's own image, or
        // the tap below would go to something else.
        Assert.Same(d.ItemButtons[2].GetComponent<Image>(), EventSystem.RaycastAll(third)[0]);

        Tap(third.X, third.Y);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        Assert.Equal("Canyon", d.CaptionText.Value);
        Assert.Equal(new[] { 2 }, seen);
        // A step passes before looking again; after it no option row may be left to catch the
        // pointer.
        Runtime.Step(0.02f);
        Assert.DoesNotContain(EventSystem.RaycastAll(third), g => g.Name.StartsWith("Item", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_beside_the_open_list_closes_it_without_reaching_what_is_below()
    {
        var d = MakeDropdown();
        var log = new List<string>();
        var b = Place(UiFactory.Button(canvas.SceneObject, "under", Color.White), 1000, 100, 100, 100);
        b.OnClick.AddListener(() => log.Add("under"));
        Tap(250, 625);
        Assert.True(d.IsOpen);
        // The open list takes this tap even though it lands on the other button: it closes,
        // selects nothing, and "under" hears only the next tap.
        Tap(1050, 150);
        Assert.False(d.IsOpen);
        Assert.Empty(log);
        Assert.Equal(0, d.Value);
        Tap(1050, 150);
        Assert.Equal(new[] { "under" }, log);
    }

    [Fact]
    public void Dropdown_index_is_kept_inside_the_options()
    {
        var d = MakeDropdown();
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        // 9 is held at the last index, 3, and -1 at 0, and both changes are told. The quiet set to
        // 1 still updates the caption. Cutting the options to one moves the index from 1 to 0
        // without an event, so the list ends as 3, 0.
        d.Value = 9;
        Assert.Equal(3, d.Value);
        d.Value = -1;
        Assert.Equal(0, d.Value);
        d.SetValueWithoutNotify(1);
        Assert.Equal("Debug", d.CaptionText!.Value);
        d.SetOptions(new[] { "Only" });
        Assert.Equal(0, d.Value);
        Assert.Equal("Only", d.CaptionText.Value);
        Assert.Equal(new[] { 3, 0 }, seen);
    }

    [Fact]
    public void Hiding_the_dropdown_closes_its_list_and_unloading_the_scene_with_it_open_tears_everything_down()
    {
        var d = MakeDropdown();
        var log = new List<string>();
        var b = MakeButton("after", 1000, 100, log);
        Tap(250, 625);
        Assert.True(d.IsOpen);
        // After hiding, the tap on the other button must get through at once, which shows that the
        // open list's cover over the screen went away with it.
        d.SceneObject.SetActive(false);
        Runtime.Step(0.02f);
        Assert.False(d.IsOpen);
        Tap(1050, 150);
        Assert.Equal(new[] { "after" }, log);

        d.SceneObject.SetActive(true);
        // Opens the list again so that the canvas is destroyed with it showing. The probe on the
        // button shows that OnDisable runs exactly once in that teardown, and (250, 500), a point
        // inside the open list, must then hit nothing.
        d.Show();
        var disabled = new List<string>();
        b.SceneObject.AddComponent(new DisableProbe(disabled));
        Runtime.DestroyImmediate(canvas.SceneObject);
        Assert.Equal(new[] { "after" }, disabled);
        Assert.Empty(EventSystem.RaycastAll(new Vector2(250, 500)));
    }

    /// <summary>
    /// Logs its name when disabled; the expected "after" is the name of the object it is attached
    /// to.
    /// </summary>
    private sealed class DisableProbe(List<string> log) : Component
    {
        protected internal override void OnDisable() => log.Add(Name);
    }

    [Fact]
    public void Opening_near_the_bottom_puts_the_list_above_the_box()
    {
        // The box covers y from 20 to 70, and four rows of about its height do not fit beneath it,
        // so the first row must lie at or above the box's top edge, 70.
        var d = Place(UiFactory.Dropdown(canvas.SceneObject, "speed", new[] { "1", "0.5", "1.5", "2" }, 30), 100, 20, 300, 50);
        d.Show();
        Assert.True(d.ItemButtons[0].RectTransform.Rect.Y >= 70);
    }

    // ---- focus --------------------------------------------------------------------------------------

    [Fact]
    public void Focus_moves_through_interactable_controls_in_screen_order_and_submit_activates_it()
    {
        var log = new List<string>();
        var a = MakeButton("a", 100, 100, log);
        var off = MakeButton("off", 300, 100, log);
        off.Interactable = false;
        var t = Place(UiFactory.Toggle(canvas.SceneObject, "t", false), 500, 100, 300, 50);

        // With nothing focused there is nothing to activate, so Submit returns false.
        Assert.False(EventSystem.Submit());
        Assert.True(EventSystem.MoveFocus(1));
        Assert.Same(a, EventSystem.Focused);
        Assert.Equal(a.HoverTint, a.GetComponent<Image>()!.Tint);
        Assert.True(EventSystem.Submit());
        Assert.Equal(new[] { "a" }, log);

        // Focus skips "off", which is not interactable, and goes from a to t. The next move wraps
        // round to a, and a step back wraps to t again.
        EventSystem.MoveFocus(1);
        Assert.Same(t, EventSystem.Focused);
        EventSystem.Submit();
        Assert.True(t.IsOn);
        EventSystem.MoveFocus(1);
        Assert.Same(a, EventSystem.Focused);
        EventSystem.MoveFocus(-1);
        Assert.Same(t, EventSystem.Focused);

        // Even when focus is set by hand to a hidden control, Submit does not activate it.
        a.SceneObject.SetActive(false);
        EventSystem.Focused = a;
        Assert.False(EventSystem.Submit());
    }

    [Fact]
    public void Pressing_a_control_focuses_it_and_pressing_empty_space_clears_the_focus()
    {
        var log = new List<string>();
        var a = MakeButton("a", 100, 100, log);
        Tap(150, 150);
        Assert.Same(a, EventSystem.Focused);
        // No control lies at (900, 900), so pressing there takes the focus away from a.
        Tap(900, 900);
        Assert.Null(EventSystem.Focused);
    }

    [Fact]
    public void Hover_follows_the_pointer_over_interactable_controls()
    {
        var log = new List<string>();
        var a = MakeButton("a", 100, 100, log);
        // The pointer is not held here: hovering needs only its position. Once it moves off, the
        // normal tint must come back.
        PointerFrame(150, 150, false);
        Assert.True(a.IsHovered);
        Assert.Same(a, EventSystem.Hovered);
        PointerFrame(600, 600, false);
        Assert.False(a.IsHovered);
        Assert.Equal(a.NormalTint, a.GetComponent<Image>()!.Tint);
    }
}

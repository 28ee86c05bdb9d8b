/*
 * Feeds hand-set device states to an InputMapper and reads the outcome from the engine's static
 * Input. One call to Write stands for one frame: its first argument says whether the window has
 * the focus, and the size is needed to flip y and to tell inside from outside. Down, up and wheel
 * values depend on the frame before, so the order of the Write calls within a test matters.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Updraft.Backend.InputMapping;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Key = Updraft.Engine.Input.Key;

namespace Updraft.Backend.Tests.InputMapping;

/// <summary>
/// Input and Runtime are static state; xUnit runs the tests of one collection one after another,
/// which keeps them from disturbing each other.
/// </summary>
[Collection("Backend")]
public sealed class InputMapperTests : IDisposable
{
    private const int Width = 800, Height = 600;
    private readonly ScriptedDevices devices = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the reset here and the one in Dispose enclose
    /// every single case.
    /// </summary>
    public InputMapperTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// The flip is height - 1 - y: 50 gives 600 - 1 - 50 = 549, the last row 599 gives 0, and 600,
    /// just below the window, gives -1. The position is reported even where the press is refused.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, 100, 549)]
    [InlineData(0, 599, true, 0, 0)]
    [InlineData(-1, 50, false, -1, 549)]
    [InlineData(100, 600, false, 100, -1)]
    public void A_press_is_the_pointer_in_bottom_up_pixels_and_must_start_inside_the_window(int x, int y, bool held, float atX, float atY)
    {
        var mapper = new InputMapper(devices);
        devices.SetMouse(x, y, left: true);
        mapper.Write(true, Width, Height);

        Assert.Equal(held, Input.PointerHeld);
        Assert.Equal(held, Input.PointerDown);
        Assert.Equal(new System.Numerics.Vector3(atX, atY, 0), Input.PointerPosition);
    }

    [Fact]
    public void A_drag_may_leave_the_window_and_a_lost_focus_lets_go()
    {
        var mapper = new InputMapper(devices);
        devices.SetMouse(400, 300, left: true);
        mapper.Write(true, Width, Height);
        // Outside on both axes: y becomes 599 + 20 = 619, unclamped, and the press holds because
        // it began inside.
        devices.SetMouse(900, -20, left: true);
        mapper.Write(true, Width, Height);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new System.Numerics.Vector3(900, 619, 0), Input.PointerPosition);

        // The mouse button and the Left key are both down in the device state, so only the missing
        // focus can explain that neither is reported.
        devices.KeyboardNow = new KeyboardState(Keys.Left);
        mapper.Write(false, Width, Height);
        Assert.False(Input.PointerHeld);
        Assert.True(Input.PointerUp);
        Assert.False(Input.GetKey(Key.Left));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_held_for_one_frame_unless_it_only_brought_the_window_forward()
    {
        var mapper = new InputMapper(devices);
        devices.SetMouse(10, 10, left: false);
        // One click arrives without focus and one in the first focused frame; both must be
        // dropped. The click is set again each time because reading it clears it.
        devices.QuickClick = (200, 100);
        mapper.Write(false, Width, Height);
        devices.QuickClick = (200, 100);
        mapper.Write(true, Width, Height);
        Assert.False(Input.PointerHeld);

        devices.QuickClick = (200, 100);
        mapper.Write(true, Width, Height);
        Assert.True(Input.PointerDown);
        Assert.Equal(new System.Numerics.Vector3(200, 499, 0), Input.PointerPosition);
        // The click has been taken and the button state was up all along, so this frame brings the
        // release.
        mapper.Write(true, Width, Height);
        Assert.True(Input.PointerUp);
    }

    [Fact]
    public void Keys_by_place_count_and_a_tap_shorter_than_a_frame_is_a_press()
    {
        // Set before the mapper is made, so the answer is right whenever the mapper asks for it.
        devices.ByPlace = true;
        var mapper = new InputMapper(devices);
        devices.HeldByPlace.Add(Key.W);
        // W is both held and pressed; Space is only in the presses, as a tap that ended before the
        // frame was read, so it counts as down but not as held.
        devices.PressedByPlace.AddRange(new[] { Key.W, Key.Space });
        // Keys by meaning are not read while the places can be.
        devices.KeyboardNow = new KeyboardState(Keys.S);
        mapper.Write(true, Width, Height);

        Assert.True(Input.GetKey(Key.W));
        Assert.True(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.GetKey(Key.S));
    }

    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.F10, Key.F10)]
    [InlineData(Keys.F11, Key.F11)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    public void Without_places_keys_are_read_by_meaning(Keys framework, Key engine)
    {
        var mapper = new InputMapper(devices);
        devices.KeyboardNow = new KeyboardState(framework);
        // The key comes both as a held state and as a key event, yet KeysDown must list it once.
        mapper.OnKeyDown(framework);
        mapper.Write(true, Width, Height);

        Assert.True(Input.GetKey(engine));
        Assert.Equal(new[] { engine }, Input.KeysDown);
    }

    [Fact]
    public void Every_pad_adds_its_buttons_and_the_stick_pushed_furthest_steers()
    {
        var mapper = new InputMapper(devices);
        devices.PadsNow.Add(Pad(new Vector2(0.2f, 0f), 0f, Buttons.A));
        // A default state is a pad that is not connected. It still takes up slot 1, which is why
        // the last pad is number 2.
        devices.PadsNow.Add(new GamePadState());
        // This stick is pushed about 0.98 from the centre against 0.2 for the first pad, so both
        // axes come from it rather than from a sum. Its trigger at 0.6 counts as a pressed button.
        devices.PadsNow.Add(Pad(new Vector2(-0.9f, 0.4f), 0.6f, Buttons.DPadUp | Buttons.Start));
        mapper.Write(true, Width, Height);

        Assert.True(Input.GetKey(Key.PadA));
        Assert.True(Input.GetKey(Key.PadUp));
        Assert.True(Input.GetKey(Key.PadStart));
        Assert.True(Input.GetKey(Key.PadRightTrigger));
        Assert.False(Input.GetKey(Key.PadB));
        Assert.Equal(-0.9f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.4f, Input.GetAxis("Vertical"), 3);
        Assert.Equal(2, Pads.LastUsed);
    }

    [Fact]
    public void The_wheel_counts_notches_from_the_second_frame()
    {
        var mapper = new InputMapper(devices);
        // The wheel value is a running total, so the first frame only sets the starting point. The
        // step from 480 to 240 is -240, read as -2 notches.
        devices.SetMouse(10, 10, left: false, wheel: 480);
        mapper.Write(true, Width, Height);
        Assert.Equal(0, Input.ScrollDelta);
        devices.SetMouse(10, 10, left: false, wheel: 240);
        mapper.Write(true, Width, Height);
        Assert.Equal(-2, Input.ScrollDelta);
    }

    /// <summary>
    /// GamePadState keeps the D-pad in a struct of its own, so the four direction flags have to be
    /// carried over one by one.
    /// </summary>
    private static GamePadState Pad(Vector2 stick, float rightTrigger, Buttons buttons) =>
        new(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(0f, rightTrigger), new GamePadButtons(buttons),
            new GamePadDPad(
                (buttons & Buttons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released));
}

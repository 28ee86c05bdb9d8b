using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Updraft.Engine.Input;
using EngineTouch = Updraft.Engine.Input.Touch;
using Key = Updraft.Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Updraft.Backend.InputMapping;

/// <summary>
/// Writes the devices' state into the engine's <see cref="Input"/> before each frame: the left mouse
/// button is the primary pointer (y measured from the bottom of the window), touches go to the touch
/// list, keys by their place on the keyboard (so WASD's places steer on every layout) and every
/// connected gamepad to the engine's keys, and the stick pushed furthest to the "Horizontal" and
/// "Vertical" axes. While the window is not focused nothing is held, so a click that only brings the
/// window forward does not steer.
/// </summary>
internal sealed class InputMapper
{
    // Used only where the window library cannot be asked for the keys' places: keys by meaning.
    private static readonly (Keys From, Key To)[] keyMap = BuildKeyMap();

    private readonly List<Key> held = new(32);
    private bool wasFocused;
    private readonly List<Key> taps = new(16);
    private readonly List<EngineTouch> touches = new(10);
    private readonly List<PadState> pads = new(4);
    private bool touchBroken;
    private int lastWheel;
    private bool wheelKnown;
    private readonly IInputDevices devices;
    private bool byPlace;

    public InputMapper() : this(new FrameworkInputDevices())
    {
    }

    public InputMapper(IInputDevices devices)
    {
        this.devices = devices;
        byPlace = devices.StartKeysByPlace();
    }

    /// <summary>
    /// A key press reported by the window. Polling alone misses a tap shorter than a frame, so each press
    /// also counts as pressed in the next frame even if the key is already up again.
    /// </summary>
    public void OnKeyDown(Keys key)
    {
        if (byPlace) return;
        foreach (var (from, to) in keyMap)
            if (from == key && !taps.Contains(to)) taps.Add(to);
    }

    public void Write(bool focused, int width, int height)
    {
        held.Clear();
        touches.Clear();
        pads.Clear();
        bool justFocused = focused && !wasFocused;
        wasFocused = focused;
        if (!focused)
        {
            devices.TakePress(out _, out _);
            devices.ClearKeyPresses();
            taps.Clear();
            Input.SetPointer(new NVector2(Input.PointerPosition.X, Input.PointerPosition.Y), false);
            Pads.Write(pads, held);
            Input.SetAxis("Horizontal", 0);
            Input.SetAxis("Vertical", 0);
            Input.SetKeys(held);
            Input.SetTouches(touches);
            return;
        }

        var mouse = devices.Mouse();
        int mx = mouse.X, my = mouse.Y;
        // The window's own idea of the pointer keeps moving during a drag where the framework's may not.
        if (devices.TryReadPointer(out int wx, out int wy)) (mx, my) = (wx, wy);
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        // A click pressed and released since the last frame is held for this one frame, released the next.
        // A quick click that came with the window's focus only brought the window forward.
        if (devices.TakePress(out int px, out int py) && !justFocused && !pressed && !Input.PointerHeld)
        {
            pressed = true;
            (mx, my) = (px, py);
        }
        bool inside = mx >= 0 && my >= 0 && mx < width && my < height;
        // A press must start inside the window; once held, a drag may leave it and come back.
        bool down = pressed && (inside || Input.PointerHeld);
        Input.SetPointer(new NVector2(mx, height - 1 - my), down);
        // One notch of a wheel is 120 units.
        Input.ScrollDelta = wheelKnown ? (mouse.ScrollWheelValue - lastWheel) / 120 : 0;
        lastWheel = mouse.ScrollWheelValue;
        wheelKnown = true;

        if (byPlace) byPlace = devices.ReadHeldByPlace(held);
        if (byPlace) devices.TakeKeyPresses(taps);
        else
        {
            var kb = devices.Keyboard();
            foreach (var (from, to) in keyMap) if (kb.IsKeyDown(from) && !held.Contains(to)) held.Add(to);
        }

        ReadPads();
        Pads.Write(pads, held);
        Input.SetKeys(held);
        foreach (var k in taps) if (!held.Contains(k)) Input.Press(k);
        taps.Clear();

        ReadTouches(height);
        Input.SetTouches(touches);
    }

    /// <summary>Every slot the framework offers: a pad plugged in later, or left after another was pulled out, is read too.</summary>
    private void ReadPads()
    {
        for (int i = 0; i < devices.PadSlots; i++)
        {
            GamePadState pad;
            try { pad = devices.Pad(i); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { continue; }
            if (!pad.IsConnected) continue;
            var b = PadButtons.None;
            if (pad.Buttons.A == ButtonState.Pressed) b |= PadButtons.A;
            if (pad.Buttons.B == ButtonState.Pressed) b |= PadButtons.B;
            if (pad.Buttons.X == ButtonState.Pressed) b |= PadButtons.X;
            if (pad.Buttons.Y == ButtonState.Pressed) b |= PadButtons.Y;
            if (pad.Buttons.Start == ButtonState.Pressed) b |= PadButtons.Start;
            if (pad.Buttons.Back == ButtonState.Pressed) b |= PadButtons.Back;
            if (pad.Buttons.LeftShoulder == ButtonState.Pressed) b |= PadButtons.LeftShoulder;
            if (pad.Buttons.RightShoulder == ButtonState.Pressed) b |= PadButtons.RightShoulder;
            if (pad.Buttons.LeftStick == ButtonState.Pressed) b |= PadButtons.LeftStick;
            if (pad.Buttons.RightStick == ButtonState.Pressed) b |= PadButtons.RightStick;
            if (pad.Triggers.Left > 0.5f) b |= PadButtons.LeftTrigger;
            if (pad.Triggers.Right > 0.5f) b |= PadButtons.RightTrigger;
            if (pad.DPad.Left == ButtonState.Pressed) b |= PadButtons.DPadLeft;
            if (pad.DPad.Right == ButtonState.Pressed) b |= PadButtons.DPadRight;
            if (pad.DPad.Up == ButtonState.Pressed) b |= PadButtons.DPadUp;
            if (pad.DPad.Down == ButtonState.Pressed) b |= PadButtons.DPadDown;
            // The framework's own dead zone is off: the game applies its own, with a response curve.
            var stick = pad.ThumbSticks.Left;
            pads.Add(new PadState(i, b, new NVector2(stick.X, stick.Y)));
        }
    }

    private static (Keys, Key)[] BuildKeyMap()
    {
        var map = new List<(Keys, Key)>
        {
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Back, Key.Backspace),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt), (Keys.Tab, Key.Tab),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.Insert, Key.Insert), (Keys.Delete, Key.Delete), (Keys.Home, Key.Home), (Keys.End, Key.End),
            (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
        };
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, Enum.Parse<Key>(((char)('A' + i)).ToString())));
        for (int i = 0; i < 10; i++) map.Add((Keys.D0 + i, Key.D0 + i));
        for (int i = 0; i < 10; i++) map.Add((Keys.F1 + i, Key.F1 + i));
        map.Add((Keys.F11, Key.F11));
        map.Add((Keys.F12, Key.F12));
        return map.ToArray();
    }

    private void ReadTouches(int height)
    {
        if (touchBroken) return;
        try
        {
            var state = devices.Touches();
            for (int i = 0; i < state.Count; i++)
            {
                var t = state[i];
                if (t.State == TouchLocationState.Invalid) continue;
                touches.Add(new EngineTouch(t.Id, new NVector2(t.Position.X, height - 1 - t.Position.Y),
                    t.State == TouchLocationState.Pressed, t.State == TouchLocationState.Released));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            // No touch support on this system: the mouse alone is the pointer.
            touchBroken = true;
        }
    }
}

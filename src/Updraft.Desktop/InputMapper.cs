using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Updraft.Engine;
using Key = Updraft.Engine.Key;
using EngineTouch = Updraft.Engine.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Updraft.Desktop;

/// <summary>
/// Writes the devices' state into the engine's <see cref="Input"/> before each frame: the left mouse
/// button is the primary pointer (y measured from the bottom of the window), touches go to the touch
/// list, keys and the first gamepad to the engine's keys, and the stick, A/D, W/S and the arrows to the
/// "Horizontal" and "Vertical" axes. While the window is not focused nothing is held, so a click that
/// only brings the window forward does not steer.
/// </summary>
internal sealed class InputMapper
{
    private static readonly (Keys From, Key To)[] KeyMap =
    {
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.A, Key.A), (Keys.D, Key.D), (Keys.W, Key.W), (Keys.S, Key.S),
        (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.F11, Key.F11),
        (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt), (Keys.Tab, Key.Tab),
    };

    private readonly List<Key> held = new(32);
    private bool wasFocused;
    private readonly List<Key> taps = new(16);
    private readonly List<EngineTouch> touches = new(10);
    private bool touchBroken;
    private int lastWheel;
    private bool wheelKnown;

    /// <summary>
    /// A key press reported by the window. Polling alone misses a tap shorter than a frame, so each press
    /// also counts as pressed in the next frame even if the key is already up again.
    /// </summary>
    public void OnKeyDown(Keys key)
    {
        foreach (var (from, to) in KeyMap)
            if (from == key && !taps.Contains(to)) taps.Add(to);
    }

    public void Write(bool focused, int width, int height)
    {
        held.Clear();
        touches.Clear();
        bool justFocused = focused && !wasFocused;
        wasFocused = focused;
        if (!focused)
        {
            SdlPointer.TakePress(out _, out _);
            taps.Clear();
            Input.SetPointer(new NVector2(Input.PointerPosition.X, Input.PointerPosition.Y), false);
            Input.SetKeys(held);
            Input.SetTouches(touches);
            Input.SetAxis("Horizontal", 0);
            Input.SetAxis("Vertical", 0);
            return;
        }

        var mouse = Mouse.GetState();
        int mx = mouse.X, my = mouse.Y;
        // The window's own idea of the pointer keeps moving during a drag where the framework's may not.
        if (SdlPointer.TryRead(out int wx, out int wy)) (mx, my) = (wx, wy);
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        // A click pressed and released since the last frame is held for this one frame, released the next.
        // A quick click that came with the window's focus only brought the window forward.
        if (SdlPointer.TakePress(out int px, out int py) && !justFocused && !pressed && !Input.PointerHeld)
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

        var kb = Keyboard.GetState();
        foreach (var (from, to) in KeyMap) if (kb.IsKeyDown(from)) held.Add(to);

        float h = 0, v = 0;
        var pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        if (pad.IsConnected)
        {
            if (pad.Buttons.A == ButtonState.Pressed) held.Add(Key.PadA);
            if (pad.Buttons.B == ButtonState.Pressed) held.Add(Key.PadB);
            if (pad.Buttons.Start == ButtonState.Pressed) held.Add(Key.PadStart);
            if (pad.Buttons.Back == ButtonState.Pressed) held.Add(Key.PadBack);
            if (pad.DPad.Left == ButtonState.Pressed) { held.Add(Key.PadLeft); h -= 1; }
            if (pad.DPad.Right == ButtonState.Pressed) { held.Add(Key.PadRight); h += 1; }
            if (pad.DPad.Up == ButtonState.Pressed) { held.Add(Key.PadUp); v += 1; }
            if (pad.DPad.Down == ButtonState.Pressed) { held.Add(Key.PadDown); v -= 1; }
            h += pad.ThumbSticks.Left.X;
            v += pad.ThumbSticks.Left.Y;
        }
        if (kb.IsKeyDown(Keys.A) || kb.IsKeyDown(Keys.Left)) h -= 1;
        if (kb.IsKeyDown(Keys.D) || kb.IsKeyDown(Keys.Right)) h += 1;
        if (kb.IsKeyDown(Keys.S) || kb.IsKeyDown(Keys.Down)) v -= 1;
        if (kb.IsKeyDown(Keys.W) || kb.IsKeyDown(Keys.Up)) v += 1;
        Input.SetAxis("Horizontal", Math.Clamp(h, -1f, 1f));
        Input.SetAxis("Vertical", Math.Clamp(v, -1f, 1f));
        Input.SetKeys(held);
        foreach (var k in taps) if (!held.Contains(k)) Input.Press(k);
        taps.Clear();

        ReadTouches(height);
        Input.SetTouches(touches);
    }

    private void ReadTouches(int height)
    {
        if (touchBroken) return;
        try
        {
            var state = TouchPanel.GetState();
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

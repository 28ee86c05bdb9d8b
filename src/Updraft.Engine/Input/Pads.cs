using System.Numerics;
using Updraft.Engine.Logging;

namespace Updraft.Engine.Input;

/// <summary>The buttons of one gamepad, as flags.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Start = 1 << 4, Back = 1 << 5,
    DPadLeft = 1 << 6, DPadRight = 1 << 7, DPadUp = 1 << 8, DPadDown = 1 << 9,
    LeftShoulder = 1 << 10, RightShoulder = 1 << 11, LeftTrigger = 1 << 12, RightTrigger = 1 << 13,
    LeftStick = 1 << 14, RightStick = 1 << 15,
}

/// <summary>One connected gamepad this frame: its slot, held buttons and left stick (each axis in [−1, 1], y up).</summary>
public readonly record struct PadState(int Slot, PadButtons Buttons, Vector2 LeftStick);

/// <summary>
/// Every connected gamepad, merged: any pad's buttons count as held, the stick pushed furthest steers,
/// and the pad that was used last is remembered so the rumble goes to the player's hands. Pads come and
/// go between frames (plugged in, pulled out); the host hands over the pads connected now, every frame.
/// </summary>
public static class Pads
{
    /// <summary>Stick deflections up to this do not count as using a pad (a resting stick is never at 0).</summary>
    public const float ActivityThreshold = 0.3f;

    private static readonly (PadButtons Button, Key Key)[] buttonKeys =
    {
        (PadButtons.A, Key.PadA), (PadButtons.B, Key.PadB), (PadButtons.X, Key.PadX), (PadButtons.Y, Key.PadY),
        (PadButtons.Start, Key.PadStart), (PadButtons.Back, Key.PadBack),
        (PadButtons.DPadLeft, Key.PadLeft), (PadButtons.DPadRight, Key.PadRight), (PadButtons.DPadUp, Key.PadUp), (PadButtons.DPadDown, Key.PadDown),
        (PadButtons.LeftShoulder, Key.PadLeftShoulder), (PadButtons.RightShoulder, Key.PadRightShoulder),
        (PadButtons.LeftTrigger, Key.PadLeftTrigger), (PadButtons.RightTrigger, Key.PadRightTrigger),
        (PadButtons.LeftStick, Key.PadLeftStick), (PadButtons.RightStick, Key.PadRightStick),
    };

    private static readonly List<PadState> connected = new(4);
    private static readonly List<PadState> previous = new(4);

    /// <summary>Slot of the pad that pressed a button or moved its stick last, while it stays connected; −1 for none.</summary>
    public static int LastUsed { get; private set; } = -1;

    /// <summary>Raised with the slot of a pad that was connected last frame and is gone now (pulled out, battery flat).</summary>
    public static event Action<int>? Disconnected;

    /// <summary>
    /// Host or test: the pads connected now. Adds every pad's held buttons to <paramref name="held"/>, and
    /// sets the "Horizontal" and "Vertical" axes to the stick pushed furthest.
    /// </summary>
    public static void Write(IReadOnlyList<PadState> now, List<Key> held)
    {
        previous.Clear();
        previous.AddRange(connected);
        connected.Clear();
        connected.AddRange(now);

        foreach (var old in previous)
        {
            if (Has(connected, old.Slot)) continue;
            Log.Info($"Gamepad {old.Slot + 1} disconnected");
            Disconnected?.Invoke(old.Slot);
        }
        Vector2 stick = Vector2.Zero;
        foreach (var pad in connected)
        {
            int before = IndexOf(previous, pad.Slot);
            if (before < 0) Log.Info($"Gamepad {pad.Slot + 1} connected");
            var pressedNow = before < 0 ? pad.Buttons : pad.Buttons & ~previous[before].Buttons;
            var s = Sane(pad.LeftStick);
            if (pressedNow != PadButtons.None || s.Length() > ActivityThreshold) LastUsed = pad.Slot;
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
            foreach (var (button, key) in buttonKeys)
                if ((pad.Buttons & button) != 0 && !held.Contains(key)) held.Add(key);
        }
        if (LastUsed >= 0 && !Has(connected, LastUsed))
            LastUsed = connected.Count > 0 ? connected[0].Slot : -1;
        Input.SetAxis("Horizontal", stick.X);
        Input.SetAxis("Vertical", stick.Y);
    }

    /// <summary>The pads connected this frame, each on its own (a party race gives every player a pad of their own).</summary>
    public static IReadOnlyList<PadState> Connected => connected;

    /// <summary>The buttons of the pad in <paramref name="slot"/> that went down this frame; none for a pad not connected.</summary>
    public static PadButtons PressedOn(int slot)
    {
        int at = IndexOf(connected, slot);
        if (at < 0) return PadButtons.None;
        int before = IndexOf(previous, slot);
        return before < 0 ? connected[at].Buttons : connected[at].Buttons & ~previous[before].Buttons;
    }

    /// <summary>The pad in <paramref name="slot"/> this frame, if it is connected.</summary>
    public static PadState? Get(int slot)
    {
        int at = IndexOf(connected, slot);
        return at < 0 ? null : connected[at] with { LeftStick = Sane(connected[at].LeftStick) };
    }

    /// <summary>Forgets every pad and its listeners (tests, scene resets).</summary>
    public static void Reset()
    {
        Disconnected = null;
        connected.Clear();
        previous.Clear();
        LastUsed = -1;
    }

    private static Vector2 Sane(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    private static bool Has(List<PadState> list, int slot) => IndexOf(list, slot) >= 0;

    private static int IndexOf(List<PadState> list, int slot)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Slot == slot) return i;
        return -1;
    }
}

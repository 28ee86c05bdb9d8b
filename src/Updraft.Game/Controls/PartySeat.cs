using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Game.Controls;

/// <summary>What one party player steers with: a block of four keys, or a pad of their own.</summary>
public enum SeatDevice { Wasd, Arrows, Ijkl, NumberPad, Pad }

/// <summary>
/// One player of a party race and their hands: the key block or the pad they joined with, and the
/// steering share those keys or that stick put on their glider, by the same rates as the single
/// player's keys (<see cref="SteeringKeys"/>): full deflection in under a tenth of a second, given
/// back as quickly when let go. A party player has no drag, so the share is the whole steering.
/// </summary>
public sealed class PartySeat
{
    // Up, left, down, right; the number pad's 2 is a second down for those who hold it like arrows.
    private static readonly Key[][] blocks =
    {
        new[] { Key.W, Key.A, Key.S, Key.D },
        new[] { Key.Up, Key.Left, Key.Down, Key.Right },
        new[] { Key.I, Key.J, Key.K, Key.L },
        new[] { Key.Keypad8, Key.Keypad4, Key.Keypad5, Key.Keypad6, Key.Keypad2 },
    };

    /// <summary>The forward weight of the glider's heading, as the single player's steering starts.</summary>
    public const float Forward = 1f;

    public PartySeat(int number, SeatDevice device, int padSlot = -1)
    {
        Number = number;
        Device = device;
        PadSlot = device == SeatDevice.Pad ? padSlot : -1;
    }

    /// <summary>1 to 4, in the order the players joined.</summary>
    public int Number { get; }
    public SeatDevice Device { get; }
    /// <summary>The pad's slot for a pad player; −1 for a key block.</summary>
    public int PadSlot { get; }

    public float Reach { get; set; } = 40f;
    public float UnitsPerSecond { get; set; } = 480f;

    private Vector2 share;

    /// <summary>The steering vector, as the single player's (x and y the share, z the forward weight).</summary>
    public Vector3 Steering => new(share.X, share.Y, Forward);

    /// <summary>Back to straight ahead (a new race).</summary>
    public void Centre() => share = Vector2.Zero;

    /// <summary>Moves the share towards this frame's deflection of the seat's keys or stick.</summary>
    public void Update(float dt)
    {
        var target = Deflection() * Reach;
        var gap = target - share;
        float length = gap.Length();
        float step = UnitsPerSecond * dt;
        share = length <= step || length < 1e-6f ? target : share + gap * (step / length);
    }

    /// <summary>This frame's deflection of the seat's own keys or pad, each axis in [−1, 1], at most 1 long.</summary>
    public Vector2 Deflection()
    {
        Vector2 d;
        if (Device == SeatDevice.Pad)
        {
            if (Pads.Get(PadSlot) is not PadState pad) return Vector2.Zero;
            var stick = StickCurve.Apply(pad.LeftStick, StickCurve.DeadZone, StickCurve.Exponent);
            float padX = ((pad.Buttons & PadButtons.DPadRight) != 0 ? 1f : 0f) - ((pad.Buttons & PadButtons.DPadLeft) != 0 ? 1f : 0f);
            float padY = ((pad.Buttons & PadButtons.DPadUp) != 0 ? 1f : 0f) - ((pad.Buttons & PadButtons.DPadDown) != 0 ? 1f : 0f);
            d = new Vector2(Stronger(padX, stick.X), Stronger(padY, stick.Y));
        }
        else
        {
            var keys = blocks[(int)Device];
            bool down = Input.GetKey(keys[2]) || (keys.Length > 4 && Input.GetKey(keys[4]));
            d = new Vector2((Input.GetKey(keys[3]) ? 1f : 0f) - (Input.GetKey(keys[1]) ? 1f : 0f),
                            (Input.GetKey(keys[0]) ? 1f : 0f) - (down ? 1f : 0f));
        }
        float l = d.Length();
        return l > 1f ? d / l : d;
    }

    /// <summary>The key block <paramref name="key"/> belongs to, if any.</summary>
    public static SeatDevice? BlockOf(Key key)
    {
        for (int b = 0; b < blocks.Length; b++)
            if (Array.IndexOf(blocks[b], key) >= 0) return (SeatDevice)b;
        return null;
    }

    /// <summary>True for the key that takes a joined key block out again (its down key).</summary>
    public static bool IsLeaveKey(Key key) => BlockOf(key) is SeatDevice b && (key == blocks[(int)b][2] || key == Key.Keypad2);

    /// <summary>The block's keys as the player reads them ("W A S D").</summary>
    public static string BlockName(SeatDevice device) => device switch
    {
        SeatDevice.Wasd => KeyNames.Name(Key.W) + " " + KeyNames.Name(Key.A) + " " + KeyNames.Name(Key.S) + " " + KeyNames.Name(Key.D),
        SeatDevice.Arrows => "← ↑ → ↓",
        SeatDevice.Ijkl => KeyNames.Name(Key.I) + " " + KeyNames.Name(Key.J) + " " + KeyNames.Name(Key.K) + " " + KeyNames.Name(Key.L),
        SeatDevice.NumberPad => "Number pad 8 4 5 6",
        _ => "Pad",
    };

    /// <summary>What this seat steers with, as the lobby and the views say it.</summary>
    public string DeviceName => Device == SeatDevice.Pad
        ? "Pad " + (PadSlot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : BlockName(Device);

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}

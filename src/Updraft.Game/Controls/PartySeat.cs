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
    private const int Up = 0, Left = 1, Down = 2, Right = 3;

    // Up, left, down, right of each block, by place on the keyboard.
    private static Key KeyOf(SeatDevice block, int way) => block switch
    {
        SeatDevice.Wasd => way switch { Up => Key.W, Left => Key.A, Down => Key.S, _ => Key.D },
        SeatDevice.Arrows => way switch { Up => Key.Up, Left => Key.Left, Down => Key.Down, _ => Key.Right },
        SeatDevice.Ijkl => way switch { Up => Key.I, Left => Key.J, Down => Key.K, _ => Key.L },
        SeatDevice.NumberPad => way switch { Up => Key.Keypad8, Left => Key.Keypad4, Down => Key.Keypad5, _ => Key.Keypad6 },
        _ => Key.None,
    };

    // The number pad's 2 is a second down key, for those who hold the block like the arrows.
    private static bool HeldDown(SeatDevice block) => Input.GetKey(KeyOf(block, Down)) || (block == SeatDevice.NumberPad && Input.GetKey(Key.Keypad2));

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
            d = new Vector2((Input.GetKey(KeyOf(Device, Right)) ? 1f : 0f) - (Input.GetKey(KeyOf(Device, Left)) ? 1f : 0f),
                            (Input.GetKey(KeyOf(Device, Up)) ? 1f : 0f) - (HeldDown(Device) ? 1f : 0f));
        }
        float l = d.Length();
        return l > 1f ? d / l : d;
    }

    /// <summary>The key block <paramref name="key"/> belongs to, if any.</summary>
    public static SeatDevice? BlockOf(Key key)
    {
        if (key == Key.Keypad2) return SeatDevice.NumberPad;
        for (var b = SeatDevice.Wasd; b < SeatDevice.Pad; b++)
            for (int way = Up; way <= Right; way++)
                if (KeyOf(b, way) == key) return b;
        return null;
    }

    /// <summary>True for the key that takes a joined key block out again (its down key).</summary>
    public static bool IsLeaveKey(Key key) => key == Key.Keypad2 || (BlockOf(key) is SeatDevice b && key == KeyOf(b, Down));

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

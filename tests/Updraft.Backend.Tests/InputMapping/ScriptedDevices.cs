using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Updraft.Backend.InputMapping;
using Key = Updraft.Engine.Input.Key;

namespace Updraft.Backend.Tests.InputMapping;

/// <summary>Devices a test sets by hand: the mouse, a quick click, keys by place or by meaning, pads.</summary>
internal sealed class ScriptedDevices : IInputDevices
{
    public bool ByPlace { get; set; }
    public MouseState MouseNow { get; set; }
    public (int X, int Y)? QuickClick { get; set; }
    public List<Key> HeldByPlace { get; } = new();
    public List<Key> PressedByPlace { get; } = new();
    public KeyboardState KeyboardNow { get; set; }
    public List<GamePadState> PadsNow { get; } = new();

    public int PadSlots => 4;

    public bool StartKeysByPlace() => ByPlace;

    public MouseState Mouse() => MouseNow;

    public bool TryReadPointer(out int x, out int y)
    {
        x = y = 0;
        return false;
    }

    public bool TakePress(out int x, out int y)
    {
        (x, y) = QuickClick ?? (0, 0);
        bool had = QuickClick != null;
        QuickClick = null;
        return had;
    }

    public bool ReadHeldByPlace(List<Key> held)
    {
        held.AddRange(HeldByPlace);
        return true;
    }

    public void TakeKeyPresses(List<Key> into)
    {
        into.AddRange(PressedByPlace);
        PressedByPlace.Clear();
    }

    public void ClearKeyPresses() => PressedByPlace.Clear();

    public KeyboardState Keyboard() => KeyboardNow;

    public GamePadState Pad(int slot) => slot < PadsNow.Count ? PadsNow[slot] : GamePadState.Default;

    public TouchCollection Touches() => new();

    /// <summary>The mouse at (x, y) window pixels, top-left origin, the left button down or not, the wheel at <paramref name="wheel"/>.</summary>
    public void SetMouse(int x, int y, bool left, int wheel = 0) =>
        MouseNow = new MouseState(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
}

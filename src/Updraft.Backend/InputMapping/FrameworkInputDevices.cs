/*
 * Holds no state of its own: calls pass straight to the framework's static input classes or to
 * SdlPointer and SdlKeyboard, whose static fields keep presses until taken, so two instances would
 * drain the same ones.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Updraft.Engine.Input;
using Key = Updraft.Engine.Input.Key;

namespace Updraft.Backend.InputMapping;

/// <summary>The window's devices: the framework's mouse, keyboard, pads and touch panel, and the window library's pointer and keys by place.</summary>
internal sealed class FrameworkInputDevices : IInputDevices
{
    public int PadSlots => GamePad.MaximumGamePadCount;

    /// <summary>
    /// Until this succeeds, ReadHeldByPlace returns false and no key presses are noted.
    /// </summary>
    public bool StartKeysByPlace() => SdlKeyboard.Start();

    public MouseState Mouse() => Microsoft.Xna.Framework.Input.Mouse.GetState();

    public bool TryReadPointer(out int x, out int y) => SdlPointer.TryRead(out x, out y);

    /// <summary>
    /// Presses are noted only once SdlPointer.WatchPresses has run.
    /// </summary>
    public bool TakePress(out int x, out int y) => SdlPointer.TakePress(out x, out y);

    public bool ReadHeldByPlace(List<Key> held) => SdlKeyboard.ReadHeld(held);

    public void TakeKeyPresses(List<Key> into) => SdlKeyboard.TakePresses(into);

    public void ClearKeyPresses() => SdlKeyboard.ClearPresses();

    public KeyboardState Keyboard() => Microsoft.Xna.Framework.Input.Keyboard.GetState();

    /// <summary>
    /// Raw stick values, since a dead zone here would add to the game's own.
    /// </summary>
    public GamePadState Pad(int slot) => GamePad.GetState(slot, GamePadDeadZone.None);

    public TouchCollection Touches() => TouchPanel.GetState();
}

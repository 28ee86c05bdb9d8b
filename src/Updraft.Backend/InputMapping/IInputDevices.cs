using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Updraft.Engine.Input;
using Key = Updraft.Engine.Input.Key;

namespace Updraft.Backend.InputMapping;

/// <summary>Where <see cref="InputMapper"/> reads the devices: the framework and the window library in the window, a script in tests.</summary>
internal interface IInputDevices
{
    /// <summary>Starts reading keys by their place; false when only keys by meaning can be read.</summary>
    bool StartKeysByPlace();

    MouseState Mouse();

    /// <summary>The pointer's window position as the window library sees it, when it can be asked.</summary>
    bool TryReadPointer(out int x, out int y);

    /// <summary>A click pressed since the last frame and where, taken once.</summary>
    bool TakePress(out int x, out int y);

    /// <summary>Adds the keys held now, by place; false when they cannot be read that way any more.</summary>
    bool ReadHeldByPlace(List<Key> held);

    /// <summary>Adds the keys pressed since the last frame, by place, and forgets them.</summary>
    void TakeKeyPresses(List<Key> into);

    /// <summary>Forgets the key presses noted so far.</summary>
    void ClearKeyPresses();

    /// <summary>The keys held now, by meaning.</summary>
    KeyboardState Keyboard();

    int PadSlots { get; }

    /// <summary>The pad in one slot; may throw for a slot the system refuses.</summary>
    GamePadState Pad(int slot);

    /// <summary>The touches now; may throw where the system has no touch support.</summary>
    TouchCollection Touches();
}

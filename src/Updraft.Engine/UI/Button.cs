using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>
/// A pressable control. A tap counts when the pointer goes down on the button and comes up on it
/// again; then <see cref="OnClick"/> runs its listeners. Keyboard and gamepad activate it through
/// <see cref="EventSystem.Submit"/> when it has the focus.
/// </summary>
public sealed class Button : Selectable
{
    static Button() => ResetRegistry.Register(typeof(Button), static () => AnyClicked = null);

    public Button() => OnClick = new UiEvent(this);

    /// <summary>Press listeners.</summary>
    public UiEvent OnClick { get; }

    /// <summary>Raised on every press of any button, before its own listeners (the click sound listens here).</summary>
    public static event Action<Button>? AnyClicked;

    /// <summary>Presses the button as a tap would: only when it is interactable and active. Returns whether it fired.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        AnyClicked?.Invoke(this);
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnPointerClick() => Press();

    protected internal override void OnSubmit() => Press();
}

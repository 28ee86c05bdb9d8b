using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>An on/off switch. A tap flips it; the check mark graphic is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? checkmark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    /// <summary>Runs with the new state whenever it changes, also when set from code.</summary>
    public UiEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            RefreshCheckmark();
        }
    }

    /// <summary>Changes the state without running the listeners (loading stored settings into the panel).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnPointerClick()
    {
        if (IsInteractable) IsOn = !isOn;
    }

    protected internal override void OnSubmit() => OnPointerClick();

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        RefreshCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void RefreshCheckmark()
    {
        if (checkmark.Exists()) checkmark!.Enabled = isOn;
    }
}

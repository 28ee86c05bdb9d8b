using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// Base of the controls that react to the pointer and to keyboard focus (button, toggle, slider,
/// dropdown). A tap goes to the control on the top-most hit graphic's object or nearest above it.
/// The control tints its <see cref="TargetGraphic"/> for hover, press, focus and disabled looks through
/// <see cref="Graphic.Tint"/>, leaving the graphic's own colour to the game.
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;
    private Graphic? target;
    private bool targetSet;
    private bool tintTransition = true;

    /// <summary>A control that is not interactable still blocks taps but ignores them.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by the control's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetSet ? (target.Exists() ? target : null) : GetComponent<Graphic>();
        set
        {
            var old = TargetGraphic;
            if (old != null) old.Tint = Color.White;
            target = value;
            targetSet = true;
            RefreshTint();
        }
    }

    /// <summary>When off, the control leaves its graphic's tint alone (a read-only progress bar stays bright).</summary>
    public bool TintTransition
    {
        get => tintTransition;
        set
        {
            tintTransition = value;
            RefreshTint();
        }
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>The pointer is over this control.</summary>
    public bool IsHovered { get; private set; }
    /// <summary>The pointer went down on this control and has not been released yet.</summary>
    public bool IsPressed { get; private set; }
    public bool IsFocused => EventSystem.Focused == this;
    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The box of this control; added on first use when the object has none.</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }
    /// <summary>The pointer moved while held after going down on the control.</summary>
    protected internal virtual void OnDrag(Vector2 screenPoint) { }
    /// <summary>The pointer went down and came up again on the control.</summary>
    protected internal virtual void OnPointerClick() { }
    /// <summary>The focused control was activated from the keyboard or a gamepad.</summary>
    protected internal virtual void OnSubmit() { }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        RefreshTint();
    }

    internal void SetHovered(bool value)
    {
        if (IsHovered == value) return;
        IsHovered = value;
        RefreshTint();
    }

    internal void SetPressed(bool value)
    {
        if (IsPressed == value) return;
        IsPressed = value;
        RefreshTint();
    }

    /// <summary>Puts the tint matching the current state on the target graphic.</summary>
    public void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        if (!tintTransition) g.Tint = Color.White;
        else if (!IsInteractable) g.Tint = DisabledTint;
        else if (IsPressed && IsHovered) g.Tint = PressedTint;
        else if (IsHovered || IsPressed || IsFocused) g.Tint = HoverTint;
        else g.Tint = NormalTint;
    }
}

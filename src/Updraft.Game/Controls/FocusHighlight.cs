using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Game.Controls;

/// <summary>
/// Rims the control it sits on in bright gold while it has the keyboard and gamepad focus, so a player
/// without a mouse can see which button Enter presses. Shown only once the keys have been used for the
/// menus; a mouse press puts it away again.
/// </summary>
public sealed class FocusHighlight : Component
{
    public static readonly Color RimColor = new(1f, 0.86f, 0.3f, 1f);
    public const float RimWidth = 6f;
    /// <summary>
    /// The most of a control's shorter side the rim may take: on a small control (an upgrade tab) the
    /// full rim would fill it and leave only a dark bar across its icon.
    /// </summary>
    public const float MaxRimShare = 0.08f;

    private Selectable? control;
    private Image? image;
    private bool shown;
    private Color? savedColor;
    private float savedWidth;

    protected override void OnStart()
    {
        control = GetComponent<Selectable>();
        image = control?.TargetGraphic as Image;
    }

    protected override void LateUpdate()
    {
        if (control == null || image == null) return;
        bool show = MenuKeys.KeyNavigation && control.IsFocused && control.IsInteractable;
        if (show == shown) return;
        shown = show;
        if (show)
        {
            savedColor = image.OutlineColor;
            savedWidth = image.OutlineWidth;
            image.OutlineColor = RimColor;
            var size = image.RectTransform.Rect;
            float rim = MathF.Min(RimWidth, MathF.Min(size.Width, size.Height) * MaxRimShare);
            // A width left on a control with no outline drawn is no outline to keep.
            image.OutlineWidth = savedColor != null ? Math.Max(rim, savedWidth) : rim;
        }
        else
        {
            image.OutlineColor = savedColor;
            image.OutlineWidth = savedWidth;
        }
    }

    protected override void OnDisable()
    {
        if (!shown || image == null) return;
        shown = false;
        image.OutlineColor = savedColor;
        image.OutlineWidth = savedWidth;
    }
}

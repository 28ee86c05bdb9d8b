using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Keeps the intro's "then drag to steer" clear of the pin over the player's glider, whichever slot of the
/// start line the glider stands in: when they would overlap, the line moves sideways, to the nearer side
/// that stays on the screen, just past the pin. Runs after the intro block has been fitted.
/// </summary>
public sealed class StartHintClearance : Component
{
    /// <summary>Pixels kept free between the line and the pin.</summary>
    public float Gap { get; set; } = 8f;

    private RectTransform? rect;
    private IntroLayoutFitter? fitter;

    protected override void LateUpdate() => Clear();

    internal void Clear()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        fitter ??= Transform.Parent?.SceneObject.GetComponent<IntroLayoutFitter>();
        fitter?.Fit();

        var home = new Vector2(0f, rect.AnchoredPosition.Y);
        if (rect.AnchoredPosition != home) rect.AnchoredPosition = home;
        if (ScreenRects.PlayerPin() is not RectF pin) return;
        var hint = rect.ScreenRect;
        if (!hint.Overlaps(pin)) return;

        float toLeft = pin.X - Gap - hint.XMax();
        float toRight = pin.XMax() + Gap - hint.X;
        bool leftFits = hint.X + toLeft >= 0f;
        bool rightFits = hint.XMax() + toRight <= Screen.Width;
        float dx = (leftFits && (!rightFits || -toLeft <= toRight)) ? toLeft : toRight;
        float perUnit = rect.LossyScale.X;
        if (perUnit > 0f) rect.AnchoredPosition = new Vector2(dx / perUnit, home.Y);
    }
}

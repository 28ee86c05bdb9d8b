using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.GameOver;

/// <summary>
/// Keeps the crash card ("CRASHED!" and its two lines) whole above the earned-money popup that rises a
/// second after the crash: the card shrinks, never grows, until its lower edge clears where the popup's
/// window comes to rest, and until it fits the window's width. Pinned by its top centre.
/// </summary>
public sealed class GameOverCardFitter : ShrinkFitter
{
    /// <summary>Canvas units kept free between the card and the popup's window, and at the sides.</summary>
    public float Gap { get; set; } = 16f;

    /// <summary>The smallest scale the card is given.</summary>
    public float MinScale { get; set; } = 0.35f;

    protected override void FitBlock(RectTransform rect, float f)
    {
        var size = rect.SizeDelta;
        float top = Screen.Height + rect.AnchoredPosition.Y * f;
        float bottom = MathF.Max(Screen.BottomInset, PopupRestTop() ?? 0f) + Gap * f;
        ShrinkFit.Apply(Transform, ShrinkFit.Between(top, bottom, size.X * f, size.Y * f, Gap * f, MinScale));
    }

    /// <summary>
    /// Upper edge (pixels) of the popup's window where its slide ends, while the popup is open: its
    /// resting height is −50, raised by 50 over the banner strip while the banner shows.
    /// </summary>
    public static float? PopupRestTop()
    {
        var ui = UIManager.Instance;
        var window = ui?.earnedmoney_window;
        if (ui == null || window == null || !ui.earnedmoney_panel.ActiveInHierarchy) return null;
        float restY = -50f + (Screen.BottomInset > 0 ? 50f : 0f);
        return window.ScreenRect.YMax() + (restY - window.AnchoredPosition.Y) * window.LossyScale.Y;
    }
}

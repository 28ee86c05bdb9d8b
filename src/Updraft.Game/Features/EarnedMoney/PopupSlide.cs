using Updraft.Engine.Tweening;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.EarnedMoney;

/// <summary>
/// The earned-money popup's way in: the backdrop darkens and the window rises from below. Every popup
/// moves the same backdrop and window, so their getters, setters and tweens are made once and rerun
/// once finished: a crash or a finish opening the popup makes nothing new for it.
/// </summary>
internal sealed class PopupSlide
{
    private Image? backdrop;
    private RectTransform? window;
    private Func<float>? alpha;
    private Action<float>? setAlpha;
    private Func<float>? height;
    private Action<float>? setHeight;
    private TweenKeeper<FloatTween>? fades;
    private TweenKeeper<FloatTween>? rises;

    /// <summary>Darkens <paramref name="shade"/> to half and raises <paramref name="frame"/> to its place after <paramref name="delay"/> seconds.</summary>
    public void Play(Image shade, RectTransform frame, Func<float> lift, float delay)
    {
        if (backdrop != shade || window != frame) KeepTweensOf(shade, frame, lift);
        (fades!.RerunRetired() ?? fades.Keep(Tweens.To(shade, alpha!, setAlpha!, 0.5f, 0.5f))).SetDelay(delay).SetEase(Ease.Linear);
        (rises!.RerunRetired() ?? rises.Keep(Tweens.To(frame, height!, setHeight!, -50f, 0.5f))).SetDelay(delay).SetEase(Ease.OutBack);
    }

    // Its own method: a lambda's captured locals would otherwise be allocated at every popup.
    private void KeepTweensOf(Image shade, RectTransform frame, Func<float> lift)
    {
        backdrop = shade;
        window = frame;
        alpha = () => shade.Alpha;
        setAlpha = a => shade.Alpha = a;
        // Its lowest strip normally hangs below the screen's edge; above a banner's strip it rises by the lift.
        height = () => frame.AnchoredPosition.Y - lift();
        setHeight = y => frame.AnchoredPosition = new System.Numerics.Vector2(frame.AnchoredPosition.X, y + lift());
        fades = new();
        rises = new();
    }
}

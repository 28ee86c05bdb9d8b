using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// The "SPEED UP!" flash at a ring pass: the label shows at full size, then fades out and grows over two
/// seconds. Every ring pass fades the same label, so its getters, setters and tweens are made once for it
/// and rerun once finished: a ring pass makes nothing new.
/// </summary>
internal sealed class SpeedUpFlash
{
    private Text? faded;
    private Func<float>? alpha;
    private Action<float>? setAlpha;
    private Func<Vector3>? scale;
    private Action<Vector3>? setScale;
    private TweenKeeper<FloatTween>? fades;
    private TweenKeeper<Vector3Tween>? growths;

    public void Play(Text label)
    {
        Tweens.Kill(label);
        Tweens.Kill(label.Transform);
        label.Color = Color.White;
        label.Transform.LocalScale = Vector3.One;
        if (faded != label) KeepTweensOf(label);
        (fades!.RerunRetired() ?? fades.Keep(Tweens.To(label, alpha!, setAlpha!, 0f, 2f))).SetEase(Ease.Linear);
        // The same tween as the transform's DoScale: target, getter and setter alike.
        (growths!.RerunRetired() ?? growths.Keep(Tweens.To(label.Transform, scale!, setScale!, new Vector3(1.3f, 1.3f, 1.3f), 2f)))
            .SetEase(Ease.Linear);
    }

    // Its own method: a lambda's captured local would otherwise be allocated at every ring pass.
    private void KeepTweensOf(Text label)
    {
        faded = label;
        alpha = () => label.Alpha;
        setAlpha = a => label.Alpha = a;
        var t = label.Transform;
        scale = () => t.LocalScale;
        setScale = v => t.LocalScale = v;
        fades = new();
        growths = new();
    }
}

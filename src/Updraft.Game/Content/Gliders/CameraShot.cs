using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The camera's shot, chosen by the rig's animator parameter "play": off, the intro shot in front of
/// the lined-up racers looking back at them; on, a glide down to the chase shot (the camera at the
/// rig's origin, looking slightly down at the player's glider).
/// </summary>
public sealed class CameraShot : Component
{
    public Animator rigAnimator = null!;
    public Vector3 introPosition = new(-1.2f, -0.6f, 17.5f);
    public Vector3 introEuler = new(8f, 180f, 0f);
    public Vector3 chaseEuler = new(13f, 0f, 0f);
    public float glideSeconds = 1.6f;

    private bool playing;

    protected override void OnCreate()
    {
        rigAnimator.ParameterChanged += OnParameterChanged;
        playing = rigAnimator.GetBool("play");
        if (playing) Chase(); else Intro();
    }

    protected override void OnDestroy() => rigAnimator.ParameterChanged -= OnParameterChanged;

    private void OnParameterChanged(Animator animator, string name)
    {
        if (name != "play") return;
        bool play = animator.GetBool("play");
        if (play == playing) return;
        playing = play;
        if (!play)
        {
            Intro();
            return;
        }
        // The position glide targets the camera's transform, so a crash shake stops it; the turn goes on regardless.
        Transform.DoLocalMove(Vector3.Zero, glideSeconds).SetEase(Ease.InOutQuad);
        var t = Transform;
        Tweens.To(this, () => t.LocalRotation, q => t.LocalRotation = q, VectorMath.Euler(chaseEuler), glideSeconds).SetEase(Ease.InOutQuad);
    }

    private void Intro()
    {
        Tweens.Kill(Transform);
        Tweens.Kill(this);
        Transform.LocalPosition = introPosition;
        Transform.LocalRotation = VectorMath.Euler(introEuler);
    }

    private void Chase()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = VectorMath.Euler(chaseEuler);
    }
}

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
    public Animator RigAnimator { get; set; } = null!;
    public Vector3 IntroPosition { get; set; } = new(-1.2f, -0.6f, 17.5f);
    public Vector3 IntroEuler { get; set; } = new(8f, 180f, 0f);
    public Vector3 ChaseEuler { get; set; } = new(13f, 0f, 0f);
    public float GlideSeconds { get; set; } = 1.6f;

    private bool playing;

    protected override void OnCreate()
    {
        RigAnimator.ParameterChanged += OnParameterChanged;
        playing = RigAnimator.GetBool("play");
        if (playing) Chase(); else Intro();
    }

    protected override void OnDestroy() => RigAnimator.ParameterChanged -= OnParameterChanged;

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
        Transform.DoLocalMove(Vector3.Zero, GlideSeconds).SetEase(Ease.InOutQuad);
        var t = Transform;
        Tweens.To(this, () => t.LocalRotation, q => t.LocalRotation = q, VectorMath.Euler(ChaseEuler), GlideSeconds).SetEase(Ease.InOutQuad);
    }

    private void Intro()
    {
        Tweens.Kill(Transform);
        Tweens.Kill(this);
        Transform.LocalPosition = IntroPosition;
        Transform.LocalRotation = VectorMath.Euler(IntroEuler);
    }

    private void Chase()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = VectorMath.Euler(ChaseEuler);
    }
}

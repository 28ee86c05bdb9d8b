using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Animates the glider's model from its animator: "turn" banks it into the turn, and while "revert" is
/// on it waggles its wings, the pilot's wave to an idle player. Both ease in and out.
/// </summary>
public sealed class GliderPose : Component
{
    /// <summary>The glider's animator, on the object above the model.</summary>
    public Animator? Animator { get; set; }
    /// <summary>Bank at full steering, degrees.</summary>
    public float MaxBank { get; set; } = 30f;
    /// <summary>Wing waggle amplitude, degrees.</summary>
    public float Waggle { get; set; } = 20f;
    /// <summary>Wing waggles per second.</summary>
    public float WaggleRate { get; set; } = 1.2f;

    private float bank;
    private float wave;
    private float phase;

    protected override void OnCreate()
    {
        Animator ??= SceneObject.GetComponentInParent<Animator>();
    }

    protected override void Update()
    {
        if (Animator == null) return;
        float dt = Time.DeltaTime;
        float targetBank = -MaxBank * Math.Clamp(Animator.GetFloat("turn"), -1f, 1f);
        bank = VectorMath.Lerp(bank, targetBank, 5f * dt);
        wave = VectorMath.Lerp(wave, Animator.GetBool("revert") ? 1f : 0f, 2.5f * dt);
        phase = (phase + WaggleRate * dt) % 1f;
        float roll = bank + wave * Waggle * MathF.Sin(phase * MathF.Tau);
        Transform.LocalRotation = VectorMath.Euler(0f, 0f, roll);
    }
}

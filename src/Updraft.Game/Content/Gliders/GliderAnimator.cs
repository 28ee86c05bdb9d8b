using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Game.Race;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// Animates a glider's body (the visual child, never the racer's root) from its animator: a gentle
/// hover bob while "waiting" on the start line, and a bank into the turn that follows "xSpeed" (the
/// sideways share of the heading).
/// </summary>
public sealed class GliderAnimator : Component
{
    public Animator Animator { get; set; } = null!;
    /// <summary>Height of the hover bob in units.</summary>
    public float HoverHeight { get; set; } = 0.12f;
    /// <summary>Bobs per second.</summary>
    public float HoverRate { get; set; } = 0.7f;
    /// <summary>Degrees of bank for a fully sideways heading.</summary>
    public float BankPerXSpeed { get; set; } = 70f;
    /// <summary>How quickly bank and bob follow their targets, per second.</summary>
    public float Response { get; set; } = 6f;

    private float bank;
    private float bob;
    private float clock;

    /// <summary>By the first frame the racer stands on the start line; neighbours bob out of step.</summary>
    protected override void OnStart() => clock = MathF.Abs(Transform.Position.X) * 0.37f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool waiting = Animator.GetBool(Player.WaitingParameter);

        clock += dt;
        float k = Math.Clamp(dt * Response, 0f, 1f);
        float targetBob = waiting ? HoverHeight * MathF.Sin(clock * HoverRate * MathF.Tau) : 0f;
        bob += (targetBob - bob) * k;
        float targetBank = Math.Clamp(-Animator.GetFloat(Player.XSpeedParameter) * BankPerXSpeed, -75f, 75f);
        bank += (targetBank - bank) * k;

        Transform.LocalPosition = new Vector3(0f, bob, 0f);
        // A slight nose-down dip in a hard bank reads as a carved turn.
        Transform.LocalRotation = VectorMath.Euler(MathF.Abs(bank) * 0.08f, -bank * 0.1f, bank);
    }
}

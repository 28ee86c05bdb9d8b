using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Animates a glider's body (the visual child, never the racer's root) from its animator: a gentle
/// hover bob while "waiting" on the start line, and a bank into the turn that follows "xSpeed" (the
/// sideways share of the heading). When "waiting" changes the racer has just been put somewhere new,
/// so the wingtip streaks are cleared.
/// </summary>
public sealed class GliderAnimator : Component
{
    public Animator animator = null!;
    public Trail[] tipTrails = Array.Empty<Trail>();
    /// <summary>Height of the hover bob in units.</summary>
    public float hoverHeight = 0.12f;
    /// <summary>Bobs per second.</summary>
    public float hoverRate = 0.7f;
    /// <summary>Degrees of bank for a fully sideways heading.</summary>
    public float bankPerXSpeed = 70f;
    /// <summary>How quickly bank and bob follow their targets, per second.</summary>
    public float response = 6f;

    private float bank;
    private float bob;
    private float clock;
    private bool wasWaiting;

    protected override void OnCreate()
    {
        // Neighbours on the start line bob out of step.
        clock = MathF.Abs(Transform.Position.X) * 0.37f;
        wasWaiting = animator.GetBool("waiting");
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool waiting = animator.GetBool("waiting");
        if (waiting != wasWaiting)
        {
            wasWaiting = waiting;
            for (int i = 0; i < tipTrails.Length; i++) tipTrails[i].Clear();
        }

        clock += dt;
        float k = Math.Clamp(dt * response, 0f, 1f);
        float targetBob = waiting ? hoverHeight * MathF.Sin(clock * hoverRate * MathF.Tau) : 0f;
        bob += (targetBob - bob) * k;
        float targetBank = Math.Clamp(-animator.GetFloat("xSpeed") * bankPerXSpeed, -75f, 75f);
        bank += (targetBank - bank) * k;

        Transform.LocalPosition = new Vector3(0f, bob, 0f);
        // A slight nose-down dip in a hard bank reads as a carved turn.
        Transform.LocalRotation = VectorMath.Euler(MathF.Abs(bank) * 0.08f, -bank * 0.1f, bank);
    }
}

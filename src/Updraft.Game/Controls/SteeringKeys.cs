using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Game.Core;

namespace Updraft.Game.Controls;

/// <summary>
/// Steering from the keyboard (the player's steering keys: arrows and WASD's places unless rebound)
/// and the gamepads' left sticks, beside the drag. The keys
/// and the stick hold a share of the steering vector of their own: <see cref="Reach"/> at full
/// deflection, reached quickly at <see cref="UnitsPerSecond"/>, and given back as quickly when they are
/// let go, so the glider turns while a key is held and flies straight again once it is released (the
/// drag's share stays where the drag left it). They steer through <see cref="InputManager.SetKeyShare"/>,
/// so the drag and the keys make one vector under one length limit, each share kept apart. Like the drag, they steer only
/// while a level waits for its start or a race runs.
/// </summary>
public sealed class SteeringKeys : Component
{
    /// <summary>How fast the keys' share of the steering follows them, units per second: full in under a tenth of a second.</summary>
    public float UnitsPerSecond { get; set; } = 480f;
    /// <summary>The keys' share at full deflection: with the glider's forward weight of 40, a turn of about 45 degrees.</summary>
    public float Reach { get; set; } = 40f;
    /// <summary>Stick deflections up to this are ignored (a resting stick never sits exactly at 0).</summary>
    public float DeadZone { get; set; } = StickCurve.DeadZone;

    // The part of the steering vector the keys and the stick put there, still to be given back.
    private Vector2 share;

    /// <summary>A new level centres the steering: the keys' share goes with it.</summary>
    protected override void OnCreate() => EventManager.OnInitialize += OnInitialize;

    private void OnInitialize() => share = Vector2.Zero;

    protected override void Update()
    {
        var phase = GameManager.gamePhase;
        if (phase != GamePhase.Waiting && phase != GamePhase.Playing) return;
        if (SteeringLock.Held || Bindings.Capturing) return;
        var steering = InputManager.Instance;
        if (steering == null || steering.IsDestroyed) return;

        var target = Deflection(DeadZone) * Reach;
        var next = MoveTowards(share, target, UnitsPerSecond * Time.DeltaTime);
        if (next == share) return;
        share = next;
        steering.SetKeyShare(share);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        return length <= maxStep || length < 1e-6f ? to : from + gap * (maxStep / length);
    }

    /// <summary>
    /// The combined deflection, each axis in [−1, 1] and the whole at most 1 long: per axis the stronger
    /// of the keys and the stick wins.
    /// </summary>
    public static Vector2 Deflection(float deadZone)
    {
        float keyX = (Bindings.Held(GameAction.SteerRight) ? 1f : 0f) - (Bindings.Held(GameAction.SteerLeft) ? 1f : 0f);
        float keyY = (Bindings.Held(GameAction.SteerUp) ? 1f : 0f) - (Bindings.Held(GameAction.SteerDown) ? 1f : 0f);
        // A round dead zone, then a curve: small pushes steer finely.
        var stick = StickCurve.Apply(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")), deadZone, StickCurve.Exponent);
        var d = new Vector2(Stronger(keyX, stick.X), Stronger(keyY, stick.Y));
        float length = d.Length();
        // Two keys at once steer diagonally at the same rate as one.
        return length > 1f ? d / length : d;
    }

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}

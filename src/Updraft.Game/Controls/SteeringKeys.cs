using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Steering from the keyboard (the player's steering keys: arrows and WASD's places unless rebound) and the gamepads' left sticks, beside the drag. Held
/// keys or a deflected stick move the steering vector at a steady rate — <see cref="unitsPerSecond"/>
/// at full deflection — through <see cref="InputManager.AddDirection"/>, so the drag and the keys share
/// one vector and one length limit. Like the drag, they steer only while a level waits for its start
/// or a race runs, and like the drag the vector stays where it is when they are let go.
/// </summary>
public sealed class SteeringKeys : Component
{
    /// <summary>Steering units per second at full deflection.</summary>
    public float unitsPerSecond = 120f;
    /// <summary>Stick deflections up to this are ignored (a resting stick never sits exactly at 0).</summary>
    public float deadZone = StickCurve.DeadZone;

    protected override void Update()
    {
        var phase = GameManager.gamePhase;
        if (phase != GamePhase.Waiting && phase != GamePhase.Playing) return;
        if (SteeringLock.Held || Bindings.Capturing) return;
        var steering = InputManager.Instance;
        if (steering == null || steering.IsDestroyed) return;

        var deflection = Deflection(deadZone);
        if (deflection == Vector2.Zero) return;
        var step = deflection * unitsPerSecond * Time.DeltaTime;
        steering.AddDirection(new Vector3(step.X, step.Y, 0f));
    }

    /// <summary>
    /// The combined deflection, each axis in [−1, 1] and the whole at most 1 long: per axis the stronger
    /// of the keys and the stick wins (the desktop also feeds the keys into the stick's axes, so adding
    /// them would count a key twice).
    /// </summary>
    public static Vector2 Deflection(float _deadZone)
    {
        float keyX = (Bindings.Held(GameAction.SteerRight) ? 1f : 0f) - (Bindings.Held(GameAction.SteerLeft) ? 1f : 0f);
        float keyY = (Bindings.Held(GameAction.SteerUp) ? 1f : 0f) - (Bindings.Held(GameAction.SteerDown) ? 1f : 0f);
        var stick = StickCurve.Apply(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")), _deadZone, StickCurve.Exponent);
        var d = new Vector2(Stronger(keyX, stick.X), Stronger(keyY, stick.Y));
        float length = d.Length();
        // Two keys at once steer diagonally at the same rate as one.
        return length > 1f ? d / length : d;
    }

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}

using System.Numerics;

namespace Updraft.Game.Controls;

/// <summary>
/// How far a pad's stick steers. A dead zone round the centre ignores a resting stick's drift; beyond it
/// the push rises along a curve, so a small move steers finely and only a full push steers at full
/// rate. The dead zone is round: a diagonal push is not cut more than a straight one.
/// </summary>
public static class StickCurve
{
    /// <summary>Stick lengths up to this steer nothing.</summary>
    public const float DeadZone = 0.15f;
    /// <summary>The curve's power: 1 is straight, 2 makes half a push steer a quarter.</summary>
    public const float Exponent = 2f;

    /// <summary>The steering push of a stick position: same direction, length in [0, 1].</summary>
    public static Vector2 Apply(Vector2 stick) => Apply(stick, DeadZone, Exponent);

    /// <summary>The steering push with a given dead zone and curve power.</summary>
    public static Vector2 Apply(Vector2 stick, float deadZone, float exponent)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || deadZone >= 1f) return Vector2.Zero;
        float length = stick.Length();
        if (length <= Math.Max(0f, deadZone)) return Vector2.Zero;
        float beyond = Math.Min(1f, (length - Math.Max(0f, deadZone)) / (1f - Math.Max(0f, deadZone)));
        return stick / length * MathF.Pow(beyond, Math.Max(1f, exponent));
    }
}

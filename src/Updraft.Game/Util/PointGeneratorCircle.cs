using System.Numerics;

namespace Updraft.Game.Util;

/// <summary>
/// Points on arcs of concentric circles in the generator's x–z plane, centred on <see cref="m_Direction"/>
/// and spanning <see cref="m_HalfAngle"/> to each side. Every loop runs at least once.
/// </summary>
public sealed class PointGeneratorCircle : PointGenerator
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const float Pi = 3.1415927f;

    /// <summary>Arcs are laid while their radius is below this.</summary>
    public float m_Radius;
    /// <summary>Spacing along an arc.</summary>
    public float m_PointOffset;
    /// <summary>Spacing between arcs, and the radius of the first arc.</summary>
    public float m_LineOffset;
    /// <summary>Half the arc's span, in degrees.</summary>
    public float m_HalfAngle;
    /// <summary>Middle of the arc: x is the generator's x, y is read as its z; mirrored directions give the same arc.</summary>
    public Vector2 m_Direction;

    public override void Generate()
    {
        if (!IsValidSpacing(m_PointOffset) || !IsValidSpacing(m_LineOffset)) return;

        float c = UnsignedAngle(new Vector2(1f, 0f), m_Direction) * DegToRad;
        float h = m_HalfAngle * DegToRad;
        float r = m_LineOffset;
        do
        {
            float theta = c - h;
            do
            {
                GeneratePoint(new Vector3(r * MathF.Cos(theta), 0f, r * MathF.Sin(theta)));
                // The step is divided by π·r, not r: points sit closer than m_PointOffset along the arc.
                theta += m_PointOffset / (Pi * r);
            } while (theta < c + h);
            r += m_LineOffset;
        } while (r < m_Radius);
    }

    /// <summary>Angle between two directions in degrees, 0 to 180; 0 when either has no length.</summary>
    private static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * RadToDeg;
    }
}

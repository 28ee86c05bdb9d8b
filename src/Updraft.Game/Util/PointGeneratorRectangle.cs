using System.Numerics;

namespace Updraft.Game.Util;

/// <summary>A flat grid of points in the plane y = 0, starting at the corner (−size/2); every loop runs at least once.</summary>
public class PointGeneratorRectangle : PointGenerator
{
    /// <summary>Extent along x (x) and z (y).</summary>
    public Vector2 m_Size;
    /// <summary>Grid spacing.</summary>
    public float m_PointOffset;

    public override void Generate()
    {
        if (!IsValidSpacing(m_PointOffset)) return;

        float z = -m_Size.Y * 0.5f;
        do
        {
            float x = -m_Size.X * 0.5f;
            do
            {
                GeneratePoint(new Vector3(x, 0f, z));
                x += m_PointOffset;
            } while (x < m_Size.X * 0.5f);
            z += m_PointOffset;
        } while (z < m_Size.Y * 0.5f);
    }
}

using System.Numerics;

namespace Updraft.Game.Util;

/// <summary>
/// A box-shaped grid of cell centres, starting half a step inside the box; x runs fastest, then y,
/// then z. Every loop runs at least once.
/// </summary>
public class PointGeneratorParallelepiped : PointGenerator
{
    /// <summary>Extent of the box along x, y and z.</summary>
    public Vector3 m_Size;
    /// <summary>Grid spacing.</summary>
    public float m_PointOffset;

    public override void Generate()
    {
        if (!IsValidSpacing(m_PointOffset)) return;

        float z = (m_PointOffset - m_Size.Z) * 0.5f;
        do
        {
            float y = (m_PointOffset - m_Size.Y) * 0.5f;
            do
            {
                float x = (m_PointOffset - m_Size.X) * 0.5f;
                do
                {
                    GeneratePoint(new Vector3(x, y, z));
                    x += m_PointOffset;
                } while (x < m_Size.X * 0.5f);
                y += m_PointOffset;
            } while (y < m_Size.Y * 0.5f);
            z += m_PointOffset;
        } while (z < m_Size.Z * 0.5f);
    }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;

namespace Updraft.Game.Util;

/// <summary>
/// Fills its own object with child points laid out on a shape, each a copy of <see cref="m_Instance"/>
/// or an empty object named "Point", optionally jittered sideways. The points are children of the
/// generator, so they move with it. On its first frame a generator removes every child it has.
/// </summary>
public abstract class PointGenerator : Component
{
    public const string InvalidSpacingMessage = "PointGenerator: spacing must be greater than 0";

    /// <summary>Jitter the points along x and z.</summary>
    public bool m_HasNoise;
    /// <summary>Jitter amplitude: each offset is drawn from [−m_Noise, m_Noise].</summary>
    public float m_Noise;
    /// <summary>What each point is a copy of; an empty "Point" object when absent.</summary>
    public Template? m_Instance;
    /// <summary>The generator's own transform, parent of the points; taken on creation.</summary>
    public Transform m_Transform = null!;

    /// <summary>On creation: remember the generator's own transform.</summary>
    protected override void OnCreate()
    {
        m_Transform = Transform;
    }

    /// <summary>On the first frame: start from an empty generator.</summary>
    protected override void OnStart()
    {
        Clear();
    }

    /// <summary>Adds the points of the shape; earlier points stay.</summary>
    public virtual void Generate()
    {
    }

    /// <summary>Removes every child of the generator, at once.</summary>
    public void Clear()
    {
        var t = m_Transform ?? Transform;
        foreach (var child in t.Children.ToArray()) Runtime.DestroyImmediate(child.SceneObject);
    }

    /// <summary>Adds one point at a local position, jittered along x and z when noise is on; y is never jittered.</summary>
    public void GeneratePoint(Vector3 position)
    {
        if (m_HasNoise)
        {
            position.X += Rng.Range(-m_Noise, m_Noise);
            position.Z += Rng.Range(-m_Noise, m_Noise);
        }

        var parent = m_Transform ?? Transform;
        SceneObject point;
        if (m_Instance != null)
        {
            // The copy starts at the template's own placement and keeps it in the world as it joins the generator.
            var pose = m_Instance.Pose();
            point = Runtime.Instantiate(m_Instance, pose.Position, pose.Rotation, parent);
        }
        else
        {
            point = new SceneObject("Point");
            point.Transform.SetParent(parent, worldPositionStays: true);
        }
        point.Transform.LocalPosition = position;
    }

    /// <summary>
    /// A spacing of 0 or less (or not a number) would lay points for ever; such a setting is refused
    /// with an error line and the shape adds nothing.
    /// </summary>
    protected static bool IsValidSpacing(float spacing)
    {
        if (spacing > 0f) return true;
        Log.Error(InvalidSpacingMessage);
        return false;
    }
}

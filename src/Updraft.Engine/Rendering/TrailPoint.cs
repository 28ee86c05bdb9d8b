using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>One recorded point of a trail, world space.</summary>
public struct TrailPoint
{
    public Vector3 Position { get; set; }
    /// <summary>Seconds since the point was recorded.</summary>
    public float Age { get; set; }
}

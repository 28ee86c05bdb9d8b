using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Game.Util;

/// <summary>Spins its object about its own up axis: the showcase turntable.</summary>
public class ObjectRotation : Component
{
    /// <summary>Spin rate in degrees per second.</summary>
    public float speed;

    protected override void Update()
    {
        Transform.LocalRotation *= VectorMath.Euler(0f, speed * Time.DeltaTime, 0f);
    }
}

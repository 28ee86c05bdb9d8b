using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Game.Race;

/// <summary>The wreck of a racer: keeps its flying pieces from going faster than <see cref="maxVel"/>.</summary>
public class DeadBody : Component
{
    public List<Rigidbody> rigids = new();
    public readonly float maxVel = 15f;

    protected override void OnCreate() => rigids = GetComponentsInChildren<Rigidbody>();

    protected override void Update()
    {
        for (int i = 0; i < rigids.Count; i++)
        {
            var rb = rigids[i];
            if (rb.IsDestroyed) continue;
            var v = rb.Velocity;
            float speed = v.Length();
            if (speed > maxVel) rb.Velocity = v * (maxVel / speed);
        }
    }
}

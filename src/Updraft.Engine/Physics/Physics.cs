namespace Updraft.Engine;

// Placeholder until the physics module lands: colliders, contacts and the step.

/// <summary>Base of colliders.</summary>
public abstract class Collider : Component
{
}

/// <summary>One touching pair seen from one side.</summary>
public readonly struct Contact
{
    public Contact(Collider thisCollider, Collider otherCollider)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>Collision and trigger world.</summary>
public static class Physics
{
    internal static void Step(float dt) { }
    internal static void Reset() { }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The invisible solid volume of a block's obstacle, in the block's own frame: it adds its collider to
/// a copy and tells how far a point is from its surface, so a block can measure how much room its
/// obstacles leave the gliders' line.
/// </summary>
public abstract record Solid
{
    /// <summary>Distance from <paramref name="p"/> to the surface (0 inside).</summary>
    public abstract float Distance(Vector3 p);

    /// <summary>A ball that holds the whole solid: what is farther than its radius from its centre is farther from the solid.</summary>
    public abstract (Vector3 Center, float Radius) Bound { get; }

    /// <summary>Adds the collider as a child of <paramref name="root"/> named <paramref name="name"/>.</summary>
    public abstract void Add(SceneObject root, string name);

    /// <summary>The collider on <paramref name="o"/> itself, for an object standing at the solid's anchor (a box's or ball's centre, a post's foot).</summary>
    public abstract void AddOn(SceneObject o);
}

/// <summary>A box centred on <paramref name="Center"/>, turned by <paramref name="Rotation"/>.</summary>
public sealed record SolidBoxShape(Vector3 Center, Vector3 Size, Quaternion Rotation) : Solid
{
    public override (Vector3 Center, float Radius) Bound => (Center, Size.Length() * 0.5f);

    public override float Distance(Vector3 p)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        var half = Size * 0.5f;
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.Length();
    }

    public override void Add(SceneObject root, string name)
    {
        var o = root.CreateChild(name, Center);
        o.Transform.LocalRotation = Rotation;
        AddOn(o);
    }

    public override void AddOn(SceneObject o) => o.AddComponent(new BoxCollider { Size = Size });
}

/// <summary>A ball.</summary>
public sealed record SolidBallShape(Vector3 Center, float Radius) : Solid
{
    public override (Vector3 Center, float Radius) Bound => (Center, Radius);

    public override float Distance(Vector3 p) => MathF.Max(0f, Vector3.Distance(p, Center) - Radius);

    public override void Add(SceneObject root, string name) => AddOn(root.CreateChild(name, Center));

    public override void AddOn(SceneObject o) => o.AddComponent(new SphereCollider { Radius = Radius });
}

/// <summary>An upright post (a capsule) standing on <paramref name="Foot"/>.</summary>
public sealed record SolidPostShape(Vector3 Foot, float Radius, float Height) : Solid
{
    public override (Vector3 Center, float Radius) Bound =>
        (Foot + new Vector3(0f, Height * 0.5f, 0f), MathF.Sqrt(Height * Height * 0.25f + Radius * Radius));

    public override float Distance(Vector3 p)
    {
        var axis = new Vector3(Foot.X, Math.Clamp(p.Y, Foot.Y + Radius, Foot.Y + Height - Radius), Foot.Z);
        return MathF.Max(0f, Vector3.Distance(p, axis) - Radius);
    }

    public override void Add(SceneObject root, string name) => AddOn(root.CreateChild(name, Foot));

    public override void AddOn(SceneObject o) =>
        o.AddComponent(new CapsuleCollider { Center = new Vector3(0, Height * 0.5f, 0), Radius = Radius, Height = Height, Direction = 1 });
}

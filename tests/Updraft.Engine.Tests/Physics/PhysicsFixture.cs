/*
 * Gives physics tests a freshly reset engine, one scene named "physics" and short builders for
 * colliders. The constructor runs before that of a derived class, so Scene is ready there, and
 * Dispose resets the engine again after the test. Box, Sphere and Capsule place an object through
 * Obj and add the collider to it; Kinematic and Listen then attach a Recorder, whose lists show
 * what a step reported.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>Clean engine state and small builders for physics scenes.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        Runtime.Reset();
        // Lets an exception from a handler surface in the test instead of going unnoticed.
        Runtime.RethrowHandlerExceptions = true;
        Scene = SceneManager.CreateScene("physics");
    }

    public void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    protected Scene Scene { get; }

    /// <summary>Writes down what a physics step tells an object.</summary>
    protected sealed class Recorder : Component
    {
        public List<Collider> Enters { get; } = new();
        public List<Contact> Contacts { get; } = new();
        public Action<Collider>? OnEnter { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Stored before the callback runs, so OnEnter already finds the collider in Enters.
            Enters.Add(other);
            OnEnter?.Invoke(other);
        }

        protected internal override void OnContact(Contact contact) => Contacts.Add(contact);

        /// <summary>
        /// Empties the lists in place between steps; OnEnter stays set.
        /// </summary>
        public void Clear()
        {
            Enters.Clear();
            Contacts.Clear();
        }
    }

    /// <summary>
    /// Objects are created directly in the scene without a parent, so these local values are also
    /// world values. A missing rotation or scale means identity or one.
    /// </summary>
    protected SceneObject Obj(string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var o = Scene.Create(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o;
    }

    /// <summary>
    /// The size is given before scaling: size 1 with scale (−2, 1, 1) covers 2 units along local x.
    /// </summary>
    protected BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null, Vector3? scale = null)
    {
        var o = Obj(name, position, rotation, scale);
        return o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    protected SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = Obj(name, position);
        return o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    /// <summary>
    /// The height includes both caps: height 4 with radius 1 reaches 2 units either way from the
    /// centre. Direction 2 lies along z.
    /// </summary>
    protected CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction, bool trigger = false)
    {
        var o = Obj(name, position);
        return o.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Direction = direction, IsTrigger = trigger });
    }

    /// <summary>Adds a kinematic body and a recorder to the collider's object.</summary>
    protected static (Rigidbody Body, Recorder Log) Kinematic(Collider c)
    {
        // Kinematic and without gravity, so the test alone decides where the object goes.
        var rb = c.SceneObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return (rb, c.SceneObject.AddComponent<Recorder>());
    }

    /// <summary>
    /// Records without adding a body, for a collider that should stay static.
    /// </summary>
    protected static Recorder Listen(Collider c) => c.SceneObject.AddComponent<Recorder>();

    /// <summary>A mover of one of the three shapes, about one unit across.</summary>
    protected Collider MoverShape(string kind, string name, Vector3 position, bool trigger) => kind switch
    {
        "box" => Box(name, position, new Vector3(1, 1, 1), trigger),
        "sphere" => Sphere(name, position, 0.5f, trigger),
        _ => Capsule(name, position, 0.4f, 1.2f, 2, trigger),
    };
}

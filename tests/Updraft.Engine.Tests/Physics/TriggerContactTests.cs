using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

// These classes share their folder's name, which here would mean the folder.
using Physics = Updraft.Engine.Physics.Physics;

[Collection("Engine")]
public sealed class TriggerContactTests : PhysicsFixture
{
    private const float Dt = 0.02f;

    [Fact]
    public void Trigger_entry_comes_once_per_overlap_start_on_both_sides()
    {
        var ring = Box("ring", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        var ringLog = Listen(ring);
        var racer = Box("racer", new Vector3(0, 0, 0), Vector3.One);
        var (body, log) = Kinematic(racer);

        Runtime.Step(Dt);
        Assert.Empty(log.Enters);

        racer.Transform.Position = new Vector3(0, 0, 5);
        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { ring }, log.Enters);
        Assert.Equal(new Collider[] { racer }, ringLog.Enters);

        Runtime.Step(3, Dt);
        racer.Transform.Position = new Vector3(0.5f, 0, 5.2f);
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
        Assert.Single(ringLog.Enters);

        // Leaving and coming back is a new entry. The step that leaves still sweeps from inside, so the
        // pair is apart only from the step after.
        racer.Transform.Position = new Vector3(10, 0, 5);
        Runtime.Step(Dt);
        Assert.Same(ring, log.Contacts[^1].OtherCollider);
        Runtime.Step(Dt);
        int contactsOutside = log.Contacts.Count;
        Runtime.Step(Dt);
        Assert.Equal(contactsOutside, log.Contacts.Count);
        racer.Transform.Position = new Vector3(0, 0, 5);
        Runtime.Step(Dt);
        Assert.Equal(2, log.Enters.Count);

        // So is switching the collider off and on while it overlaps, even within one frame.
        racer.Enabled = false;
        racer.Enabled = true;
        Runtime.Step(Dt);
        Assert.Equal(3, log.Enters.Count);
        racer.SceneObject.SetActive(false);
        Runtime.Step(Dt);
        racer.SceneObject.SetActive(true);
        Runtime.Step(Dt);
        Assert.Equal(4, log.Enters.Count);
        Assert.Equal(4, ringLog.Enters.Count);
        Assert.NotNull(body);
    }

    [Fact]
    public void Static_pairs_and_pairs_of_one_body_are_never_tested()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
        var b = Box("b", Vector3.Zero, Vector3.One);
        var la = Listen(a);
        var lb = Listen(b);
        Runtime.Step(Dt);
        Assert.Empty(la.Enters);
        Assert.Empty(la.Contacts);

        // Two colliders under one body do not touch each other either.
        var root = Obj("glider", new Vector3(0, 0, 50));
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new BoxCollider { IsTrigger = true });
        root.CreateChild("wing").AddComponent(new SphereCollider { Radius = 1 });
        var lr = root.AddComponent<Recorder>();
        Runtime.Step(Dt);
        Assert.Empty(lr.Contacts);

        // A body touching both statics meets each of them; the statics still do not meet each other.
        var probe = Sphere("probe", new Vector3(0, 0, 0.5f), 0.3f);
        var (_, lbody) = Kinematic(probe);
        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { a }, lbody.Enters);
        Assert.Equal(2, lbody.Contacts.Count);
        Assert.Equal(new Collider[] { probe }, la.Enters);
        Assert.Equal(new Collider[] { probe }, lb.Contacts.Select(c => c.OtherCollider));
    }

    [Fact]
    public void Colliders_below_a_body_report_to_their_own_object_and_to_the_body()
    {
        var root = Obj("racer", Vector3.Zero);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        var rootLog = root.AddComponent<Recorder>();
        var child = root.CreateChild("hull");
        var hull = child.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var childLog = child.AddComponent<Recorder>();
        var wall = Box("wall", new Vector3(0, 0, 0.7f), new Vector3(3, 3, 0.5f));

        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { wall }, rootLog.Enters);
        Assert.Equal(new Collider[] { wall }, childLog.Enters);
        Assert.Same(hull, rootLog.Contacts.Single().ThisCollider);
        Assert.Same(root.GetComponent<Rigidbody>(), hull.AttachedRigidbody);
    }

    [Fact]
    public void Solid_pairs_report_contacts_every_step_but_no_trigger_entry()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = Listen(ground);
        // A unit box sunk 0.1 into the ground: its four lower corners are the contact points.
        var crate = Box("crate", new Vector3(0, 0.4f, 0), Vector3.One);
        var (_, log) = Kinematic(crate);

        Runtime.Step(3, Dt);
        Assert.Empty(log.Enters);
        Assert.Equal(3, log.Contacts.Count);
        Assert.Equal(3, groundLog.Contacts.Count);
        var c = log.Contacts[^1];
        Assert.Same(crate, c.ThisCollider);
        Assert.Same(ground, c.OtherCollider);
        Assert.Equal(4, c.PointCount);
        var points = Enumerable.Range(0, c.PointCount).Select(c.GetPoint).ToList();
        foreach (var p in points)
        {
            Assert.Equal(-0.1f, p.Y, 4);
            Assert.Equal(0.5f, MathF.Abs(p.X), 4);
            Assert.Equal(0.5f, MathF.Abs(p.Z), 4);
        }
        Assert.Equal(4, points.Distinct().Count());
        Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-4f);
        // The ground sees the same contact from its side.
        var g = groundLog.Contacts[^1];
        Assert.Same(ground, g.ThisCollider);
        Assert.Same(crate, g.OtherCollider);
        Assert.True(Vector3.Distance(-Vector3.UnitY, g.Normal) < 1e-4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetPoint(4));
    }

    [Fact]
    public void A_contact_handler_added_to_a_touching_pair_hears_from_the_next_step_and_one_destroyed_hears_no_more()
    {
        // Nothing listens at first: the pair touches unheard. A listener on the body's own object, one on
        // the collider's object below it, then the first one gone: each step reaches who listens then.
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Obj("crate", new Vector3(0, 0.4f, 0));
        var body = crate.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var lid = crate.CreateChild("lid", Vector3.Zero);
        lid.AddComponent(new BoxCollider { Size = Vector3.One });
        Runtime.Step(2, Dt);

        var onBody = crate.AddComponent<Recorder>();
        Runtime.Step(2, Dt);
        var onGround = Listen(ground);
        var onLid = lid.AddComponent<Recorder>();
        Runtime.Step(Dt);
        Runtime.Destroy(onBody);
        Runtime.Step(Dt);

        Assert.Equal(3, onBody.Contacts.Count);
        Assert.Equal(2, onLid.Contacts.Count);
        Assert.Equal(2, onGround.Contacts.Count);
        Assert.All(onBody.Contacts, c => Assert.Same(body.SceneObject, c.ThisCollider.Body!.SceneObject));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Rounded_shapes_report_one_contact_point_between_the_surfaces(string kind)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The lowest point of either shape is 0.1 below the ground's top, at x = 2, z = 3.
        var shape = kind == "sphere"
            ? (Collider)Sphere("s", new Vector3(2, 0.4f, 3), 0.5f, trigger: true)
            : Capsule("s", new Vector3(2, 0.4f, 3), 0.5f, 3f, 0, trigger: true);
        var (_, log) = Kinematic(shape);
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
        var c = Assert.Single(log.Contacts);
        Assert.Equal(1, c.PointCount);
        var p = c.GetPoint(0);
        Assert.Equal(-0.05f, p.Y, 3);
        Assert.Equal(3f, p.Z, 3);
        if (kind == "sphere") Assert.Equal(2f, p.X, 3);
        else Assert.InRange(p.X, 1f, 3f);
    }

    [Fact]
    public void Colliders_destroyed_or_switched_off_in_a_handler_are_forgotten_at_once()
    {
        var ring = Box("ring", new Vector3(0, 0, 2), new Vector3(4, 4, 1), trigger: true);
        var obstacle = Box("obstacle", new Vector3(0, 0, 2.2f), new Vector3(1, 1, 1));
        var obstacleLog = Listen(obstacle);
        var racer = Sphere("racer", Vector3.Zero, 0.5f);
        var (_, log) = Kinematic(racer);
        var spawned = new Template("spark", () =>
        {
            var o = new SceneObject("spark");
            o.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            return o;
        });
        // On meeting the ring: destroy it at once, and make a new trigger right on the racer.
        log.OnEnter = other =>
        {
            if (other == ring)
            {
                Runtime.DestroyImmediate(ring.SceneObject);
                Runtime.Instantiate(spawned, racer.Transform.Position, Quaternion.Identity);
            }
        };

        racer.Transform.Position = new Vector3(0, 0, 2);
        Runtime.Step(Dt);
        Assert.Contains(ring, log.Enters);
        Assert.True(ring.IsDestroyed);
        // The obstacle and the racer still met in this step; the ring sent nothing after its end.
        Assert.Contains(log.Contacts, c => c.OtherCollider == obstacle);
        Assert.DoesNotContain(log.Contacts, c => c.OtherCollider == ring);
        Assert.Contains(obstacleLog.Contacts, c => c.OtherCollider == racer);

        log.Clear();
        Runtime.Step(Dt);
        // The spark made during the step takes part from the next step on.
        Assert.Single(log.Enters, c => c.Name == "spark");
        Assert.DoesNotContain(log.Contacts, c => c.OtherCollider == ring);

        // A deferred destroy from a contact handler: the obstacle still takes part in the rest of the
        // frame's steps and is gone from the next frame on.
        var breaker = obstacle.SceneObject.AddComponent<DestroyOnContact>();
        log.Clear();
        Runtime.Step(0.04f);
        Assert.Equal(2, log.Contacts.Count(c => c.OtherCollider == obstacle));
        Assert.True(obstacle.IsDestroyed);
        log.Clear();
        Runtime.Step(Dt);
        Assert.DoesNotContain(log.Contacts, c => c.OtherCollider == obstacle);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Same(racer, hit.Collider);
        Assert.NotNull(breaker);
    }

    private sealed class DestroyOnContact : Component
    {
        protected internal override void OnContact(Contact contact) => Runtime.Destroy(SceneObject);
    }

    [Fact]
    public void Switching_a_trigger_on_while_inside_gives_an_entry()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(5, 5, 5));
        var (_, log) = Kinematic(Sphere("racer", Vector3.Zero, 0.5f));
        Runtime.Step(Dt);
        Assert.Empty(log.Enters);
        Assert.Single(log.Contacts);
        zone.IsTrigger = true;
        Runtime.Step(Dt);
        // The pair already touched, so becoming a trigger is not a new overlap start.
        Assert.Empty(log.Enters);
        zone.Enabled = false;
        zone.Enabled = true;
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
    }
}

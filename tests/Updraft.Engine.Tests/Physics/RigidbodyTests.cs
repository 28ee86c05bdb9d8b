using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

// These classes share their folder's name, which here would mean the folder.
using Physics = Updraft.Engine.Physics.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests : PhysicsFixture
{
    private const float Dt = 0.02f;

    [Fact]
    public void Free_body_flies_ballistically_under_gravity()
    {
        var o = Obj("piece", new Vector3(1, 2, 3));
        var rb = o.AddComponent(new Rigidbody { Velocity = new Vector3(2, 10, 5) });
        const int n = 25;
        Runtime.Step(n, Dt);
        // Each step the speed takes gravity first, then the position takes the speed.
        float g = -9.81f;
        var expected = new Vector3(1 + 2 * n * Dt, 2 + 10 * n * Dt + g * Dt * Dt * n * (n + 1) / 2f, 3 + 5 * n * Dt);
        Assert.True(Vector3.Distance(expected, rb.Position) < 1e-3f, $"{expected} vs {rb.Position}");
        Assert.Equal(10 + g * n * Dt, rb.Velocity.Y, 3);
        Assert.Equal(2f, rb.Velocity.X, 5);

        // Without gravity it keeps its speed; a kinematic body is never moved by physics.
        rb.UseGravity = false;
        var before = rb.Position;
        Runtime.Step(Dt);
        Assert.True(Vector3.Distance(before + rb.Velocity * Dt, rb.Position) < 1e-4f);
        rb.IsKinematic = true;
        before = rb.Position;
        Runtime.Step(5, Dt);
        Assert.Equal(before, rb.Position);
    }

    [Fact]
    public void Falling_piece_lands_on_a_mirrored_block_and_comes_to_rest()
    {
        // Ground block mirrored on x and turned, as track blocks are: top face at y = 0.
        var ground = Obj("block", new Vector3(0, -1, 0), VectorMath.Euler(0, 30, 0), new Vector3(-1, 1, 1));
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 2, 40) });
        var piece = Obj("piece", new Vector3(0, 3, 0));
        piece.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var rb = piece.AddComponent(new Rigidbody { Velocity = new Vector3(2, 0, 6) });
        var log = piece.AddComponent<Recorder>();

        Runtime.Step(200, Dt);
        Assert.Equal(0.25f, rb.Position.Y, 2);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // It slid a while after landing but stays on the block.
        Assert.InRange(rb.Position.Z, 1f, 15f);
        Assert.True(log.Contacts.Count > 100);
        Assert.All(log.Contacts, c => Assert.Equal("block", c.OtherCollider.Name));
    }

    /// <summary>
    /// A piece lying still on a block rests: its moves are skipped while nothing it depends on changes.
    /// Each change below must wake it, and it then moves as it would have: off, up, along or back down.
    /// </summary>
    [Theory]
    [InlineData("ground removed")]
    [InlineData("ground raised")]
    [InlineData("ground made taller")]
    [InlineData("another block under it")]
    [InlineData("pushed")]
    [InlineData("placed higher")]
    [InlineData("gravity reversed")]
    [InlineData("gravity switched off and pushed")]
    public void A_resting_piece_wakes_when_what_it_lies_on_or_its_own_motion_changes(string change)
    {
        var ground = Box("block", new Vector3(0, -1, 0), new Vector3(40, 2, 40));
        var piece = Obj("piece", new Vector3(0, 1, 0));
        piece.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var rb = piece.AddComponent(new Rigidbody());
        Runtime.Step(150, Dt);
        var rest = rb.Position;
        Runtime.Step(5, Dt);
        Assert.True(rb.Resting);
        Assert.Equal(rest, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        switch (change)
        {
            case "ground removed": Runtime.Destroy(ground.SceneObject); break;
            case "ground raised": ground.Transform.Position = new Vector3(0, -0.5f, 0); break;
            case "ground made taller": ground.Size = new Vector3(40, 3, 40); break;
            case "another block under it": Box("step", new Vector3(0, 0.1f, 0), new Vector3(2, 0.6f, 2)); break;
            case "pushed": rb.Velocity = new Vector3(0, 0, 4); break;
            case "placed higher": rb.Position = rest + new Vector3(0, 3, 0); break;
            case "gravity reversed": Physics.Gravity = new Vector3(0, 9.81f, 0); break;
            case "gravity switched off and pushed": rb.UseGravity = false; rb.Velocity = new Vector3(3, 0, 0); break;
        }
        Runtime.Step(100, Dt);

        var p = rb.Position;
        switch (change)
        {
            case "ground removed": Assert.True(p.Y < rest.Y - 10f, $"still at {p}"); break;
            case "ground raised": Assert.Equal(rest.Y + 0.5f, p.Y, 2); break;
            case "ground made taller": Assert.Equal(rest.Y + 0.5f, p.Y, 2); break;
            case "another block under it": Assert.Equal(0.65f, p.Y, 2); break;
            case "pushed": Assert.True(p.Z > rest.Z + 0.5f, $"still at {p}"); break;
            case "placed higher": Assert.Equal(rest.Y, p.Y, 2); break;
            case "gravity reversed": Assert.True(p.Y > rest.Y + 10f, $"still at {p}"); break;
            case "gravity switched off and pushed": Assert.Equal(rest.X + 3f * 100 * Dt, p.X, 3); break;
        }
    }

    [Fact]
    public void Fast_landing_bounces_a_little_and_triggers_do_not_stop_bodies()
    {
        Box("ground", new Vector3(0, -1, 0), new Vector3(40, 2, 40));
        Box("mist", new Vector3(0, 2, 0), new Vector3(40, 1, 40), trigger: true);
        var ball = Sphere("ball", new Vector3(0, 5, 0), 0.5f);
        var rb = ball.SceneObject.AddComponent(new Rigidbody { Velocity = new Vector3(0, -10, 0) });
        var log = Listen(ball);
        float peakAfterBounce = float.MinValue;
        bool bounced = false;
        for (int i = 0; i < 60; i++)
        {
            Runtime.Step(Dt);
            if (rb.Velocity.Y > 0) bounced = true;
            if (bounced) peakAfterBounce = MathF.Max(peakAfterBounce, rb.Position.Y);
        }
        Assert.True(bounced);
        // Up to about 0.3 of the landing speed: well below the height it fell from.
        Assert.InRange(peakAfterBounce, 0.6f, 2f);
        Assert.Contains(log.Enters, c => c.Name == "mist");
    }

    [Fact]
    public void Body_added_later_turns_static_colliders_below_into_movers_and_back()
    {
        var wall = Box("wall", new Vector3(0, 0, 0.5f), new Vector3(4, 4, 0.2f), trigger: true);
        var root = Obj("racer", Vector3.Zero);
        var hull = root.CreateChild("hull").AddComponent(new SphereCollider { Radius = 0.5f });
        var log = root.AddComponent<Recorder>();
        Runtime.Step(Dt);
        Assert.Empty(log.Enters);
        Assert.Null(hull.AttachedRigidbody);

        var rb = root.AddComponent(new Rigidbody { IsKinematic = true });
        Assert.Same(rb, hull.AttachedRigidbody);
        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { wall }, log.Enters);

        Runtime.Step(Dt);
        Assert.Equal(2, log.Contacts.Count);

        // Without the body the hull is static again, and static pairs are not tested.
        Runtime.Destroy(rb);
        Assert.Null(hull.AttachedRigidbody);
        log.Clear();
        Runtime.Step(Dt);
        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void Sandbox_push_moves_a_body_by_position_and_rays_see_bodies()
    {
        var o = Obj("glider", new Vector3(0, 0, 0));
        var box = o.AddComponent(new BoxCollider());
        var rb = o.AddComponent(new Rigidbody { IsKinematic = true });
        rb.MovePosition(new Vector3(0, 0, 4));
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(13.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_piece_made_after_an_earlier_one_went_lands_as_it_did_and_allocates_nothing_on_the_way()
    {
        // A wreck's pieces go at a level start and the next crash switches new ones on: the new ones take
        // over what the old ones kept of their pairs and touches instead of building it during the race.
        var ground = Obj("block", new Vector3(0, -1, 0), VectorMath.Euler(0, 30, 0));
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 2, 40) });
        const int steps = 120;
        var first = Fall(ground, steps, out _);
        var second = Fall(ground, steps, out long allocated);

        Assert.Equal(first, second);
        Assert.Equal(0.25f, second[^1].Y, 2);
        Assert.Equal(0, allocated);
    }

    // Drops two touching pieces on the ground, steps them, then destroys them; their positions step by step.
    private Vector3[] Fall(SceneObject ground, int steps, out long allocated)
    {
        var piece = Obj("piece", new Vector3(0, 3, 0));
        piece.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var rb = piece.AddComponent(new Rigidbody { Velocity = new Vector3(2, 0, 6) });
        var other = Obj("other", new Vector3(0.4f, 3, 0));
        other.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        other.AddComponent(new Rigidbody { Velocity = new Vector3(2, 0, 6) });
        var path = new Vector3[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            Runtime.Step(Dt);
            path[i] = rb.Position;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Runtime.Destroy(piece);
        Runtime.Destroy(other);
        Runtime.Step(Dt);
        Assert.True(ground.Exists());
        return path;
    }

    [Theory]
    [InlineData(0.15110427f, -1.2757288f, 2.2270994f, 1.746825f, -0.4972391f, -1.7832315f, -0.56351745f, 1.6151341f, 0.5855273f, 0.66303825f)]
    [InlineData(-4.378655f, -7.489618f, -1.745008f, 17.464098f, -0.33966827f, -2.253515f, -0.7973995f, 0.7138363f, 0.7602639f, 0.6494261f)]
    [InlineData(0.7720104f, 4.2919188f, 2.8678398f, 27.435484f, -0.053606033f, -1.9866025f, -0.47869873f, 0.7127867f, 0.21845388f, 2.2001352f)]
    public void A_piece_lying_on_the_ground_stays_where_it_lies_instead_of_stepping_a_float_step_up_and_down(
        float groundTop, float wx, float wy, float wz, float lx, float ly, float lz, float sx, float sy, float sz)
    {
        // A wreck's piece, placed under its wreck. The ground's push out of it is measured in floats: left
        // alone it set the piece a float step above where it lay and back down, every step, for ever.
        var ground = Obj("block", new Vector3(0, groundTop - 1f, 0));
        ground.AddComponent(new BoxCollider { Size = new Vector3(80, 2, 120) });
        var wreck = Obj("wreck", new Vector3(wx, wy, wz));
        var piece = wreck.CreateChild("piece", new Vector3(lx, ly, lz));
        piece.AddComponent(new BoxCollider { Size = new Vector3(sx, sy, sz) });
        var rb = piece.AddComponent(new Rigidbody());
        Runtime.Step(300, Dt);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        var lying = rb.Position;
        for (int i = 0; i < 20; i++)
        {
            Runtime.Step(Dt);
            Assert.Equal(lying, rb.Position);
        }
        Assert.True(rb.Resting);
        Assert.Equal(groundTop, rb.Position.Y - piece.GetComponent<BoxCollider>()!.Size.Y / 2f, 4);
    }
}

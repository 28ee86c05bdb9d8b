/*
 * Checks Physics.Raycast and OverlapSphere on small scenes whose answers can be worked out by
 * hand. The tests cover hit point, normal and distance per shape, the choice among several hits,
 * rays that start inside a collider, trigger and layer filters, mirrored and turned transforms,
 * and changes made between queries. Each test places its colliders with the fixture's builders,
 * casts at once or after a step, and compares the hit with the known collider and numbers.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

// These classes share their folder's name, which here would mean the folder.
using Physics = Updraft.Engine.Physics.Physics;

[Collection("Engine")]
public sealed class RaycastTests : PhysicsFixture
{
    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the three axes
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Directions need not have unit length: the second row uses (0, −3, 0), yet its distance is 9,
    /// from y = 10 to the top at y = 1. In the second sphere row the ray is 0.6 off centre, so it
    /// meets the surface at x = −√(1 − 0.36) = −0.8 and has travelled 5 − 0.8 = 4.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Shapes => new()
    {
        // shape, origin, direction, point, normal, distance
        { "box", new(0, 0, -10), new(0, 0, 1), new(0, 0, -1), new(0, 0, -1), 9f },
        { "box", new(0.5f, 10, 0.25f), new(0, -3, 0), new(0.5f, 1, 0.25f), new(0, 1, 0), 9f },
        { "sphere", new(0, 0, -10), new(0, 0, 1), new(0, 0, -1), new(0, 0, -1), 9f },
        { "sphere", new(-5, 0.6f, 0), new(1, 0, 0), new(-0.8f, 0.6f, 0), new(-0.8f, 0.6f, 0), 4.2f },
        // Capsule along z, 4 long with radius 1: the cap's tip, then the cylinder's side.
        { "capsule", new(0, 0, -10), new(0, 0, 1), new(0, 0, -2), new(0, 0, -1), 8f },
        { "capsule", new(-10, 0, 0.5f), new(1, 0, 0), new(-1, 0, 0.5f), new(-1, 0, 0), 9f },
        { "capsule", new(0, -10, 0.9f), new(0, 1, 0), new(0, -1, 0.9f), new(0, -1, 0), 9f },
        // Past the core's end the ray meets the cap: sin 30° puts it at y = −cos 30°.
        { "capsule", new(0, -10, 1.5f), new(0, 1, 0), new(0, -0.8660254f, 1.5f), new(0, -0.8660254f, 0.5f), 9.1339746f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_reports_point_normal_distance_and_collider(string shape, Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal, float distance)
    {
        // The targets sit at the origin and reach 1 unit from it, except that the capsule reaches
        // 2 along z.
        Collider c = shape switch
        {
            "box" => Box("target", Vector3.Zero, new Vector3(2, 2, 2)),
            "sphere" => Sphere("target", Vector3.Zero, 1f),
            _ => Capsule("target", Vector3.Zero, 1f, 4f, 2),
        };
        Assert.True(Physics.Raycast(origin, dir, out var hit));
        Assert.Same(c, hit.Collider);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
        // Too short a ray, or one pointing away, misses.
        Assert.False(Physics.Raycast(origin, dir, out _, distance - 0.01f));
        Assert.False(Physics.Raycast(origin, -dir, out _));
    }

    [Fact]
    public void Nearest_of_several_hits_wins_and_misses_leave_an_empty_hit()
    {
        // Added before the nearer one, so taking the first collider created would give the wrong
        // answer.
        Box("far", new Vector3(0, 0, 20), Vector3.One);
        var near = Sphere("near", new Vector3(0, 0, 8), 0.5f);
        // Spans x 4.5 to 5.5, so the ray along z passes it by although it is closest in z.
        Box("beside", new Vector3(5, 0, 2), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        // The sphere's centre at 8 less its radius of 0.5.
        Assert.Equal(7.5f, hit.Distance, 4);
        // Three units up, the ray clears the colliders, whose tops are at y = 0.5.
        Assert.False(Physics.Raycast(new Vector3(0, 3, 0), Vector3.UnitZ, out var none));
        Assert.Null(none.Collider);
        // A direction of zero length counts as a miss and does not throw.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Ray_starting_inside_a_collider_passes_through_it(string shape)
    {
        Collider inside = shape switch
        {
            "box" => Box("inside", Vector3.Zero, new Vector3(4, 4, 4)),
            "sphere" => Sphere("inside", Vector3.Zero, 2f),
            _ => Capsule("inside", Vector3.Zero, 1.5f, 4f, 1),
        };
        // Nothing else is in the scene yet, so a miss shows that neither the start nor the far
        // wall of the surrounding collider is reported.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        var beyond = Box("beyond", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(beyond, hit.Collider);
        // From outside, the same collider is hit.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        Assert.Same(inside, hit.Collider);
    }

    [Fact]
    public void Trigger_flag_decides_whether_trigger_volumes_stop_the_ray()
    {
        // The ring's front is at z = 4.75 and the wall's at 9.5, so the ring wins whenever
        // triggers count.
        var ring = Box("ring", new Vector3(0, 0, 5), new Vector3(3, 3, 0.5f), trigger: true);
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(3, 3, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, queryTriggers: QueryTriggers.Collide));
        Assert.Same(ring, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Layer_masks_select_colliders_and_default_rays_skip_the_ignore_layer()
    {
        // Three boxes stand in line, nearest first, so each mask is judged by which box it lets
        // the ray reach.
        var ignored = Box("ignored", new Vector3(0, 0, 3), Vector3.One);
        ignored.SceneObject.Layer = Physics.IgnoreRaycastLayer;
        var five = Box("five", new Vector3(0, 0, 6), Vector3.One);
        five.SceneObject.Layer = 5;
        var zero = Box("zero", new Vector3(0, 0, 9), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(five, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Physics.AllLayers));
        Assert.Same(ignored, hit.Collider);
        // Takes layer 5 out of the default mask. The ignore layer stays excluded as well, so the
        // ray goes on to the box at z = 9.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~(1 << 5) & Physics.DefaultRaycastLayers));
        Assert.Same(zero, hit.Collider);
        // No collider is on layer 7 yet; the same mask succeeds below once the last box has moved
        // there.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 7));
        // Layer changes count at once.
        zero.SceneObject.Layer = 7;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1 << 7));
        Assert.Same(zero, hit.Collider);
    }

    [Fact]
    public void Mirrored_and_rotated_boxes_use_the_full_transform()
    {
        // Mirrored on x, then turned a quarter about y: local +x now points to −z, so the offset centre
        // (0.5, 0, 0) lands at z = +1 and the box spans z 0..2, x −0.5..0.5.
        var parent = Obj("block", new Vector3(0, 0, 0), VectorMath.Euler(0, 90, 0), new Vector3(-2, 1, 1));
        var box = parent.AddComponent(new BoxCollider { Center = new Vector3(0.5f, 0, 0), Size = Vector3.One });
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        // The near face is at z = 0. Without the mirroring, the box would span z −2 to 0 and the
        // distance would be 8.
        Assert.Equal(10f, hit.Distance, 4);
        Near(new Vector3(0, 0, -1), hit.Normal);
        Near(new Vector3(0, 0, 1), box.Bounds.Center);
        // The doubled local x shows up as the extent along world z, because the bounds are taken
        // after the turn.
        Near(new Vector3(1, 1, 2), box.Bounds.Size);

        // A child box under a turned parent: a 2-unit cube turned 45° about y shows an edge at x = −√2.
        var holder = Obj("holder", new Vector3(0, 0, 50), VectorMath.Euler(0, 45, 0));
        // The child has no rotation of its own, so the 45° must come from its parent.
        var child = holder.CreateChild("cube");
        var cube = child.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 50), Vector3.UnitX, out hit));
        Assert.Same(cube, hit.Collider);
        // The edge is √2 ≈ 1.414 nearer than the centre, giving about 8.586.
        Assert.Equal(10f - MathF.Sqrt(2), hit.Distance, 3);
        // Just past the edge's shadow, a ray misses the turned cube though it would meet it unturned.
        Assert.False(Physics.Raycast(new Vector3(-10, 0, 50 + 1.5f), Vector3.UnitX, out _));
    }

    [Fact]
    public void Moved_and_switched_colliders_are_seen_by_the_next_ray()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        // A long move, from z = 5 to 300, so a query that still looked near the old place would
        // miss it. The front face is now at 299.5.
        box.Transform.Position = new Vector3(0, 0, 300);
        Runtime.Step(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(299.5f, hit.Distance, 3);
        // From here on no step runs between a change and the ray, so switching and destroying must
        // take effect at once.
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        // The component itself is on again; now its object is what hides it.
        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Runtime.DestroyImmediate(box.SceneObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Long_track_rays_find_the_first_hit_in_either_direction()
    {
        // Colliders spread over z, plus one very long side wall and one body collider.
        for (int i = 0; i < 100; i++) Box("post" + i, new Vector3(10, 0, i * 10), Vector3.One);
        Box("wall", new Vector3(-20, 0, 500), new Vector3(1, 10, 1000));
        // Given a kinematic body below, so the rays have to find moving colliders as well as
        // static ones.
        var racer = Sphere("racer", new Vector3(0, 0, 400), 0.5f);
        Kinematic(racer);
        Box("target", new Vector3(0, 0, 700), Vector3.One);
        Box("behind", new Vector3(0, 0, 100), Vector3.One);

        // Starts beyond the racer, whose surface ends at z = 400.5, so the target ahead is the
        // first hit.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 405), Vector3.UnitZ, out var hit));
        Assert.Equal("target", hit.Collider!.Name);
        // Going back, the racer hides the box at z = 100.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 405), -Vector3.UnitZ, out hit));
        Assert.Same(racer, hit.Collider);
        // Starts below the racer in z, which leaves that box in view.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 300), -Vector3.UnitZ, out hit));
        Assert.Equal("behind", hit.Collider!.Name);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 300), -Vector3.UnitX, out hit));
        Assert.Equal("wall", hit.Collider!.Name);
        // The wall is 1 thick around x = −20, so its near face is at −19.5.
        Assert.Equal(19.5f, hit.Distance, 3);
        // Slanted ray towards a post far ahead.
        var from = new Vector3(0, 0, 0);
        // The ray reaches x = 9.5, the near side of the posts, at z = 905 × 0.95 ≈ 859.75. That
        // lies within the post at z = 860, which spans 859.5 to 860.5, so a post well before the
        // aimed point is hit.
        var to = new Vector3(10, 0, 905);
        Assert.True(Physics.Raycast(from, to - from, out hit, layerMask: Physics.AllLayers));
        Assert.StartsWith("post", hit.Collider!.Name);
    }

    [Fact]
    public void Overlap_sphere_lists_touching_colliders()
    {
        // The box's near face is at z = 1.5 and the sphere's lowest point at y = 1.5, both just
        // within the radius of 1.6.
        var a = Box("a", new Vector3(0, 0, 2), Vector3.One);
        var b = Sphere("b", new Vector3(0, 2, 0), 0.5f, trigger: true);
        Box("c", new Vector3(0, 0, 10), Vector3.One);
        var found = new List<Collider>();
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1.6f, found));
        Assert.Contains(a, found);
        Assert.Contains(b, found);
        // The same query without triggers drops the sphere and leaves the box as the single entry.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1.6f, found, queryTriggers: QueryTriggers.Ignore));
        Assert.Same(a, found[0]);
    }
}

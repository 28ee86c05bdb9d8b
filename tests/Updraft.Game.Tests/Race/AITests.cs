/*
 * Checks how computer racers choose a ring, dodge obstacles and steer, in a race scene that each
 * test builds first with BuildRace. The target tests call AIPlayer.GetTarget directly from the
 * viewpoint p, with rings placed relative to it. The dodge tests use a bare racer from Dodger and
 * call AICheckCollisions once, so only that call can turn it. The last test starts a real race and
 * follows one rival through its target states, a step at a time.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Race;

public sealed class AITests : RaceTest
{
    private static readonly Vector3 p = new(0f, 5f, 100f);

    /// <summary>
    /// Measures the angle from +z in the horizontal plane, positive towards +x, and keeps the
    /// height of p. So 90 degrees at distance 50 gives p + (50, 0, 0).
    /// </summary>
    private static Vector3 AtAngle(float degrees, float distance)
    {
        float r = degrees * MathF.PI / 180f;
        return p + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }

    /// <summary>
    /// Brackets both limits closely: exactly 200 units still counts while 200.01 does not, and 70.1
    /// degrees fails on either side, so the angle is compared without its sign.
    /// </summary>
    public static TheoryData<float, float, bool> AngleAndDistance => new()
    {
        { 0f, 50f, true },
        { 69.9f, 50f, true },
        { 70.1f, 50f, false },
        { -70.1f, 50f, false },
        { 0f, 200f, true },
        { 0f, 200.01f, false },
        { 45f, 199.9f, true },
    };

    [Theory]
    [MemberData(nameof(AngleAndDistance))]
    public void A_ring_is_a_target_within_70_degrees_of_straight_ahead_and_200_units(float degrees, float distance, bool kept)
    {
        BuildRace();
        var ring = Ring(AtAngle(degrees, distance));
        Assert.Equal(kept ? ring : null, AIPlayer.GetTarget(p));
    }

    [Fact]
    public void A_ring_behind_an_obstacle_is_no_target_but_one_seen_through_another_ring_is()
    {
        BuildRace();
        var hidden = Ring(p + new Vector3(-20f, 0f, 60f));
        // Sits at the exact midpoint of the line from p to the hidden ring. That ring is about 63
        // units away and 18 degrees off, so only the block can rule it out.
        Block(p + new Vector3(-10f, 0f, 30f), new Vector3(4f, 4f, 1f));
        var near = Ring(p + new Vector3(20f, 0f, 30f));
        var far = Ring(p + new Vector3(40f, 0f, 60f));
        // The near ring lies on the line to the far one: both stay candidates.
        var picks = new HashSet<CheckPoint?>();
        // The pick varies between calls, so one call could not show the whole candidate set; 40
        // calls collect it.
        for (int i = 0; i < 40; i++) picks.Add(AIPlayer.GetTarget(p));
        Assert.Equal(new HashSet<CheckPoint?> { near, far }, picks);
        Assert.DoesNotContain(hidden, picks);
    }

    [Fact]
    public void The_walk_removes_every_rejected_ring_and_no_ring_ahead_means_no_target()
    {
        BuildRace();
        Assert.Null(AIPlayer.GetTarget(p));
        // Two rejected rings in a row (too wide, too far), then a good one.
        Ring(p + new Vector3(100f, 0f, 5f));
        // Following another rejected ring directly, this one would survive a walk that skips the
        // entry after each removal. Ten picks below give a wrongly kept ring a chance to show up.
        Ring(p + new Vector3(0f, 0f, 250f));
        var good = Ring(p + new Vector3(0f, 0f, 100f));
        for (int i = 0; i < 10; i++) Assert.Same(good, AIPlayer.GetTarget(p));
    }

    /// <summary>A bare racer at <see cref="p"/> heading straight on, with a known frame time for the dodge.</summary>
    private Player Dodger()
    {
        var o = Scene.Create("Dodger");
        // The ray mask below leaves this layer out, so the racer's own rays do not stop at the
        // racer itself.
        o.Layer = GliderTemplates.RacerLayer;
        o.Transform.Position = p;
        var racer = o.AddComponent(new Player
        {
            animator = o.AddComponent<Animator>(),
            checkUndergroundLayers = ~(1 << GliderTemplates.RacerLayer),
            direction = VectorMath.Forward,
        });
        Runtime.Step(0.02f);
        return racer;
    }

    public static TheoryData<bool, bool, bool, Vector3> Dodges => new()
    {
        // ahead, forward-left, forward-right blocked → where it turns
        { false, false, false, VectorMath.Forward },
        { true, false, false, VectorMath.Normalize(new Vector3(-0.8f, 0f, 1f)) },
        { true, true, false, VectorMath.Normalize(new Vector3(0.8f, 0f, 1f)) },
        { true, true, true, VectorMath.Normalize(new Vector3(0f, 1f, 1f)) },
        // a blocked side ray alone changes nothing
        { false, true, true, VectorMath.Forward },
    };

    [Theory]
    [MemberData(nameof(Dodges))]
    public void Blocked_headings_dodge_left_then_right_then_up(bool ahead, bool left, bool right, Vector3 dodge)
    {
        BuildRace();
        var racer = Dodger();
        if (ahead) Block(p + new Vector3(0f, 0f, 15f), new Vector3(2f, 2f, 1f));
        if (left) Block(p + VectorMath.Normalize(new Vector3(-0.8f, 0f, 1f)) * 15f, new Vector3(2f, 2f, 1f));
        if (right) Block(p + VectorMath.Normalize(new Vector3(0.8f, 0f, 1f)) * 15f, new Vector3(2f, 2f, 1f));

        racer.AICheckCollisions(20f);

        // The turn is a blend of frame time × 10 = 0.2, not a jump. For a left dodge, (-0.625, 0,
        // 0.781) gives a direction of about (-0.125, 0, 0.956), which is not normalized again.
        var expected = VectorMath.Lerp(VectorMath.Forward, dodge, 0.02f * 10f);
        Assert.Equal(expected.X, racer.direction.X, 5);
        Assert.Equal(expected.Y, racer.direction.Y, 5);
        Assert.Equal(expected.Z, racer.direction.Z, 5);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, false)]
    public void Obstacles_beyond_the_ray_length_are_not_dodged(float length, bool dodges)
    {
        BuildRace();
        var racer = Dodger();
        // Only the way ahead is blocked, at 8 units: a ray of 10 reaches it and the racer turns, a
        // ray of 0 finds nothing and the heading stays exactly forward.
        Block(p + new Vector3(0f, 0f, 8f), new Vector3(2f, 2f, 1f));
        racer.AICheckCollisions(length);
        Assert.Equal(dodges, racer.direction != VectorMath.Forward);
    }

    [Fact]
    public void A_racer_aims_3_units_short_of_its_ring_then_at_it_then_flies_on_past_it()
    {
        BuildRace();
        var ring = Ring(new Vector3(10f, 4f, 40f));
        StartRace();
        var racer = Players[1];
        racer.PlaceAt(new Vector3(0f, 0f, 0f));
        racer.direction = VectorMath.Forward;

        Runtime.Step(Dt);
        Assert.Same(ring, racer.targetCheckPoint);
        // Heading blended towards the point 3 units in front of the ring.
        var aim = VectorMath.Normalize(new Vector3(10f, 4f, 37f) - new Vector3(0f, 0f, 0f));
        // randomRotation differs between racers, so the expected blend reads it from this racer
        // instead of assuming a value.
        var expected = VectorMath.Lerp(VectorMath.Forward, aim, Dt * 3f * racer.randomRotation);
        Assert.Equal(expected.X, racer.direction.X, 4);
        Assert.Equal(expected.Y, racer.direction.Y, 4);

        // Past the ring: it becomes the last target and the racer heads for +z until 3 units past it.
        racer.PlaceAt(new Vector3(10f, 4f, 40.5f));
        Runtime.Step(Dt);
        Assert.Null(racer.targetCheckPoint);
        Assert.Same(ring, racer.lastTarget);
        // The ring is at z 40, so 43.5 is beyond the 3 unit margin, where 40.5 above was not, and
        // the last target is let go.
        racer.PlaceAt(new Vector3(10f, 4f, 43.5f));
        Runtime.Step(Dt);
        Assert.Null(racer.lastTarget);
    }
}

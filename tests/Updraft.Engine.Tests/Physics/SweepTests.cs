/*
 * Checks that a collider moved in one jump is tested along the whole way from its pose at the
 * previous step, not just where it ends. The tests give each mover a kinematic body and a log
 * through Kinematic, then run a first step so that a starting pose is known. After that they set a
 * new position, step again and read Enters and Contacts. A log keeps adding up until Clear, so a
 * later count includes earlier events.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

// These classes share their folder's name, which here would mean the folder.
using Physics = Updraft.Engine.Physics.Physics;

/// <summary>Fast movers meet what lies on their way between two steps.</summary>
[Collection("Engine")]
public sealed class SweepTests : PhysicsFixture
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The bool makes the mover the trigger, and the wall then takes the opposite value. That
    /// leaves exactly one trigger in each pair, which the test needs because two solid colliders
    /// report contacts but no entries.
    /// </summary>
    public static TheoryData<string, bool> Movers => new()
    {
        { "box", false }, { "sphere", false }, { "capsule", false },
        { "box", true }, { "sphere", true }, { "capsule", true },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Fast_mover_meets_a_thin_wall_it_passed_within_one_step(string kind, bool moverIsTrigger)
    {
        // 0.3 thick wall; the mover jumps 3 units (150 units/s) from in front of it to behind it.
        var wall = Box("wall", new Vector3(0, 0, 1.5f), new Vector3(6, 6, 0.3f), trigger: !moverIsTrigger);
        var wallLog = Listen(wall);
        var mover = MoverShape(kind, "racer", Vector3.Zero, moverIsTrigger);
        var (_, log) = Kinematic(mover);
        Runtime.Step(Dt);
        // Proves the start pose is clear of the wall, so whatever is logged next comes from the
        // jump.
        Assert.Empty(log.Contacts);

        // The wall fills z 1.35 to 1.65 and the jump ends at z = 3, so only the way between the
        // poses can touch it.
        mover.Transform.Position = new Vector3(0.3f, 0.2f, 3f);
        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { wall }, log.Enters);
        Assert.Equal(new Collider[] { mover }, wallLog.Enters);
        var c = Assert.Single(log.Contacts);
        Assert.Same(wall, c.OtherCollider);
        // The contact is where the way crossed the wall, not where the mover ended.
        var p = c.GetPoint(0);
        Assert.InRange(p.Z, 1f, 2f);

        // Standing behind the wall afterwards touches nothing.
        log.Clear();
        // The mover has not moved since the last step, so there is no way left to sweep and the
        // wall must not be met again.
        Runtime.Step(Dt);
        Assert.Empty(log.Contacts);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Passing_beside_a_wall_or_through_a_ring_hole_meets_nothing(string kind)
    {
        // Spans x from 2 to 4, so a mover flying along x = 0 passes beside it during the first
        // jump.
        Box("wall", new Vector3(3, 0, 1.5f), new Vector3(2, 6, 0.3f), trigger: true);
        // A ring: four bars around a 3-unit hole.
        Box("ring top", new Vector3(0, 2, 10), new Vector3(5, 1, 0.3f));
        Box("ring bottom", new Vector3(0, -2, 10), new Vector3(5, 1, 0.3f));
        Box("ring left", new Vector3(-2, 0, 10), new Vector3(1, 3, 0.3f));
        Box("ring right", new Vector3(2, 0, 10), new Vector3(1, 3, 0.3f));
        var mover = MoverShape(kind, "racer", Vector3.Zero, trigger: true);
        var (_, log) = Kinematic(mover);
        Runtime.Step(Dt);
        // Jumps of 3 units put the mover at z = 9 and then 12, so the ring at z = 10 is crossed
        // between two poses. The bars leave x and y from -1.5 to 1.5 open.
        for (int i = 1; i <= 6; i++)
        {
            mover.Transform.Position = new Vector3(0, 0, i * 3f);
            Runtime.Step(Dt);
        }
        Assert.Empty(log.Enters);
        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void Ring_trigger_between_steps_is_entered_even_with_several_steps_in_a_frame()
    {
        // A racer flying 60 units/s, moved once per frame like game code does, frames of 0.05 s.
        var ring = Box("ring", new Vector3(0, 0, 4.1f), new Vector3(3, 3, 0.2f), trigger: true);
        ring.SceneObject.Tag = "Checkpoint";
        var racer = Sphere("racer", Vector3.Zero, 0.25f);
        var (_, log) = Kinematic(racer);
        var flyer = racer.SceneObject.AddComponent(new Flyer { Speed = new Vector3(0, 0, 60) });
        // Each frame moves the racer 60 * 0.05 = 3 units. At z = 3 its front is at 3.25, and at z
        // = 6 its back is at 5.75, so the ring at 4.0 to 4.2 is only met on the way. The single
        // entry also shows that further steps in a frame do not repeat it.
        for (int i = 0; i < 5; i++) Runtime.Step(0.05f);
        Assert.True(racer.Transform.Position.Z > 10f);
        var entered = Assert.Single(log.Enters);
        Assert.Equal("Checkpoint", entered.SceneObject.Tag);
        Assert.NotNull(flyer);
    }

    private sealed class Flyer : Component
    {
        public Vector3 Speed;
        /// <summary>
        /// Update moves the object through its Transform once per frame, however many physics steps
        /// that frame holds.
        /// </summary>
        protected internal override void Update() => Transform.Position += Speed * Time.DeltaTime;
    }

    [Fact]
    public void Two_movers_crossing_each_other_within_a_step_meet()
    {
        var a = Box("a", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        var b = Sphere("b", new Vector3(0, 0, 3), 0.4f);
        var (_, la) = Kinematic(a);
        var (_, lb) = Kinematic(b);
        Runtime.Step(Dt);
        Assert.Empty(la.Contacts);
        // The two swap places, so both end poses leave the same gap of 3 - 0.5 - 0.4 = 2.1 units.
        // They only meet if the movement of both is taken into account.
        a.Transform.Position = new Vector3(0, 0, 3);
        b.Transform.Position = new Vector3(0, 0, 0);
        Runtime.Step(Dt);
        Assert.Equal(new Collider[] { b }, la.Enters);
        Assert.Equal(new Collider[] { a }, lb.Enters);
        // Moving side by side in the same direction they never meet.
        la.Clear();
        a.Transform.Position = new Vector3(0, 0, 20);
        b.Transform.Position = new Vector3(2, 0, 20);
        Runtime.Step(Dt);
        Runtime.Step(Dt);
        // Both advance 5 units while 2 apart on x, so their relative movement is zero and the gap
        // stays 2 - 0.5 - 0.4 = 1.1 units.
        a.Transform.Position = new Vector3(0, 0, 25);
        b.Transform.Position = new Vector3(2, 0, 25);
        Runtime.Step(Dt);
        Assert.Empty(la.Contacts);
    }

    [Fact]
    public void Placing_a_body_is_not_a_flight_and_jumps_beyond_the_sweep_limit_are_not_swept()
    {
        Box("wall", new Vector3(0, 0, 5), new Vector3(6, 6, 0.3f), trigger: true);
        var racer = Sphere("racer", Vector3.Zero, 0.5f);
        var (body, log) = Kinematic(racer);
        Runtime.Step(Dt);
        // Setting Position carries the body past the wall at z = 5 without a sweep, while
        // MovePosition over the same 10 units back is swept and gives the one entry.
        body.Position = new Vector3(0, 0, 10);
        Runtime.Step(Dt);
        Assert.Empty(log.Enters);
        body.MovePosition(new Vector3(0, 0, 0));
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
        // A collider switched back on starts where it is.
        racer.Enabled = false;
        racer.Transform.Position = new Vector3(0, 0, 10);
        racer.Enabled = true;
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
        // The way back crosses the wall again but is one unit longer than the limit. The log was
        // not cleared, so the count must stay at the one entry from MovePosition.
        racer.Transform.Position = new Vector3(0, 0, 10 - Physics.MaxSweepDistance - 1);
        Runtime.Step(Dt);
        Assert.Single(log.Enters);
    }
}

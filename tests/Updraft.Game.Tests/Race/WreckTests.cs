/*
 * Checks what a crash leaves behind in a race: the solid pieces of a wreck kill another racer that
 * meets them, and six crashes add no root object to the scene. Both tests build and start a race,
 * then step once before acting. The crashes come from a block placed on a racer or from the death
 * event raised directly, and the results are read from the event log and the manager's deadBodies.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Race;

public sealed class WreckTests : RaceTest
{
    [Fact]
    public void A_racer_flying_into_the_pieces_of_a_wreck_crashes_but_its_own_sensor_stays_harmless()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        var events = new EventLog();
        var victim = Players[1];
        var obstacle = Block(victim.Transform.Position, new Vector3(1.5f, 1.5f, 1.5f));
        Runtime.Step(Dt);
        Assert.Equal(new[] { victim }, events.Dead);
        // The block has to go first, or it could be what kills the next rival instead of the
        // wreck.
        Runtime.Destroy(obstacle.SceneObject);
        Runtime.Step(Dt);
        var piece = Manager.deadBodies.Single().GetComponentsInChildren<Collider>().First(c => !c.IsTrigger);

        // Another rival flies into a piece of it: a wreck is neither a racer nor a ring.
        var next = Players[2];
        next.PlaceAt(piece.Transform.Position);
        Runtime.Step(Dt);

        Assert.Equal(new[] { victim, next }, events.Dead);
        // The human racer's near-miss sensor rides on it all race long and never kills it.
        Assert.DoesNotContain(Human, events.Dead);
    }

    [Fact]
    public void A_race_of_six_crashes_takes_wrecks_made_with_the_level_and_builds_none()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        // Counted before the first crash, so a wreck created as a new root later would raise the
        // final count.
        int roots = SceneManager.ActiveScene!.Roots.Count;
        var rivals = Players.Where(p => p != Human).Take(6).ToList();
        Assert.Equal(6, rivals.Count);
        foreach (var rival in rivals) EventManager.RaiseOnPlayerDead(rival);
        Runtime.Step(Dt);

        Assert.Equal(6, Manager.deadBodies.Count);
        Assert.All(Manager.deadBodies, w => Assert.True(w.ActiveSelf));
        Assert.Equal(roots, SceneManager.ActiveScene!.Roots.Count);
    }
}

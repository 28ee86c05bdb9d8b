/*
 * Checks how the race manager creates, lines up, ranks, wrecks and brings back the eight racers,
 * and when it ends the race. Each test builds the small race first, then raises events directly or
 * places racers by hand and steps frames to let the manager react. Players is the manager's live
 * list and the ranking reorders it, so a test that needs racers by creation order takes them out
 * before a frame can re-sort them. Ranks count from zero, and expected random draws are reproduced
 * by seeding the shared generator twice.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Names;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Race;

public sealed class RaceManagerTests : RaceTest
{
    /// <summary>
    /// Expected x by place in the list: the first stands in the middle, then odd places go left to
    /// -(i + 1) and even ones right to i, so place 3 is at -4 and place 4 at 4.
    /// </summary>
    private static readonly float[] lineUpX = { 0f, -2f, 2f, -4f, 4f, -6f, 6f, -8f };

    /// <summary>
    /// Moves a racer along the track only, keeping its x and y. The ranking does not follow until a
    /// frame is stepped.
    /// </summary>
    private void SetZ(Player p, float z)
    {
        var pos = p.Transform.Position;
        p.PlaceAt(new Vector3(pos.X, pos.Y, z));
    }

    [Fact]
    public void Eight_racers_are_made_once_the_human_first_named_You_with_distinct_opponent_names()
    {
        BuildRace();

        Assert.Equal(8, Players.Count);
        Assert.Same(Players[0], Human);
        Assert.Equal("You", Human.GetPlayerName());
        Assert.Equal(PlayerControl.Manual, Human.playerControl);
        Assert.NotNull(Human.addPoint);
        var opponents = Players.Skip(1).ToList();
        Assert.All(opponents, p => Assert.Equal(PlayerControl.Automatic, p.playerControl));
        Assert.All(opponents, p => Assert.Null(p.addPoint));
        Assert.All(opponents, p => Assert.Contains(p.GetPlayerName(), OpponentNames.Create()._Strings));
        // Contains alone would let two rivals share a name; seven distinct names among seven
        // rivals rule that out.
        Assert.Equal(7, opponents.Select(p => p.GetPlayerName()).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "Player " + i), Players.Select(p => p.Name));
        Assert.All(Players, p => Assert.InRange(p.randomSpeed, 0.9f, 1.0f));
        Assert.All(Players, p => Assert.InRange(p.randomRotation, 0.7f, 1.3f));
        Assert.Same(Human.Transform, GroundManager.FollowTarget);
    }

    [Fact]
    public void The_line_up_follows_the_list_order_and_the_next_level_lines_up_the_last_ranking()
    {
        BuildRace();
        Assert.Equal(lineUpX, Players.Select(p => p.Transform.Position.X));
        Assert.All(Players, p => Assert.Equal(new Vector3(p.Transform.Position.X, 0f, 0f), p.Transform.Position));
        // A copy, because the ranking reorders the live list and the creation order would be lost.
        var creation = Players.ToArray();

        StartRace();
        // Reverse the field: the last-created racer leads.
        for (int i = 0; i < 8; i++) SetZ(creation[i], 10f + i);
        Runtime.Step(Dt);
        // Z runs from 10 for the first created to 17 for the last, so the order is exactly
        // reversed and the human, at 10, has rank 7.
        Assert.Equal(creation.Reverse(), Players);
        Assert.Equal(7, Manager.GetMainPLayerRank());

        EventManager.RaiseOnInitialize();

        // The ranking carries over: creation[7], which led, takes the middle at x = 0, and the
        // human, creation[0], takes the last place at x = -8.
        for (int i = 0; i < 8; i++)
            Assert.Equal(new Vector3(lineUpX[i], 0f, 0f), creation[7 - i].Transform.Position);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    [Fact]
    public void Ranking_is_by_z_farthest_first_and_racers_level_with_each_other_keep_their_order()
    {
        BuildRace();
        StartRace();
        var r = Players.ToArray();
        // Ties between 1 and 2 and between 5, 6 and 7; 3 leads, the human is caught level by 4.
        float[] z = { 20f, 30f, 30f, 50f, 20f, 10f, 10f, 10f };
        for (int i = 0; i < 8; i++) SetZ(r[i], z[i]);

        Runtime.Step(Dt);

        // By z: 50 is r[3], 30 is r[1] then r[2], 20 is r[0] then r[4], and 10 is r[5] to r[7]. An
        // unstable sort could swap the equal ones. Three racers are ahead of the human, hence rank
        // 3.
        Assert.Equal(new[] { r[3], r[1], r[2], r[0], r[4], r[5], r[6], r[7] }, Players);
        Assert.Equal(3, Manager.GetMainPLayerRank());

        // A racer moving level with the one ahead of it does not pass it.
        SetZ(r[4], r[0].Transform.Position.Z);
        Runtime.Step(Dt);
        Assert.Equal(3, Players.IndexOf(r[0]));
        Assert.Equal(4, Players.IndexOf(r[4]));
    }

    [Fact]
    public void The_finish_is_raised_once_the_human_reaches_exactly_the_finish_z_plus_50()
    {
        BuildRace();
        int finishes = 0;
        EventManager.OnFinishGame += () => finishes++;
        StartRace();

        // The limit is inclusive: with the finish block at 1000, a z of 1049.99 is still racing
        // and 1050 has finished.
        SetZ(Human, FinishZ + 49.99f);
        Runtime.Step(Dt);
        Assert.Equal(0, finishes);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

        SetZ(Human, FinishZ + 50f);
        Runtime.Step(Dt);
        Assert.Equal(1, finishes);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.Equal(2, SaveManager.GetActualLevel());

        // The human is still beyond the line, so another frame shows that the event does not
        // repeat.
        Runtime.Step(Dt);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_self_flying_human_turns_differently_each_attempt_and_the_rivals_do_not_change()
    {
        BuildRace();
        Autopilot.Enabled = true;
        // ToArray reads the factors now. A lazy query would be read only after the attempts and
        // would compare the rivals with themselves.
        var rivals = Players.Where(p => p != Human).Select(p => p.randomRotation).ToArray();
        var factors = new List<float>();
        for (int attempt = 0; attempt < 4; attempt++)
        {
            EventManager.RaiseOnInitialize();
            factors.Add(Human.randomRotation);
        }
        Assert.All(factors, f => Assert.InRange(f, 0.7f, 1.3f));
        Assert.Equal(4, factors.Distinct().Count());
        Assert.Equal(rivals, Players.Where(p => p != Human).Select(p => p.randomRotation).ToArray());

        // Flown by hand, the level start leaves the factor alone.
        Autopilot.Enabled = false;
        float kept = Human.randomRotation;
        EventManager.RaiseOnInitialize();
        Assert.Equal(kept, Human.randomRotation);
    }

    [Fact]
    public void The_side_objects_travel_with_the_human_at_x_151()
    {
        BuildRace();
        // Already beside the line-up before the start, not at the origin where they were made.
        Assert.Equal(new Vector3(-151f, 0f, 0f), Manager.LeftSide!.Transform.Position);
        Assert.Equal(new Vector3(151f, 0f, 0f), Manager.RightSide!.Transform.Position);
        StartRace();
        // The human's x of 40 must not show up in the side objects, which take over only its y and
        // z.
        Human.PlaceAt(new Vector3(40f, 7f, 120f));
        Runtime.Step(Dt);
        Assert.Equal(new Vector3(-151f, 7f, 120f), Manager.LeftSide!.Transform.Position);
        Assert.Equal(new Vector3(151f, 7f, 120f), Manager.RightSide!.Transform.Position);
    }

    [Fact]
    public void The_human_racers_crash_ends_the_race_before_its_wreck_exists()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        (GamePhase Phase, SceneObject? Wreck, int Bodies, bool Routine)? seen = null;
        // The state is captured inside the event, because the wreck exists by the time the step
        // returns. If the event never comes, seen stays null and the comparison below fails.
        EventManager.OnGameOver += () => seen = (GameManager.gamePhase, Manager.GetMainPlayerDead(), Manager.deadBodies.Count, Manager.c_respawnEnnemies!.IsRunning);

        // An obstacle straight ahead of the human racer.
        Block(Human.Transform.Position + new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f));
        // Ten frames give the glider time to cover the three units to the block.
        Runtime.Step(10, Dt);

        // When the event is raised the phase has already changed and the respawn routine is
        // stopped, but there is no wreck and no listed body yet.
        Assert.Equal((GamePhase.GameOver, (SceneObject?)null, 0, false), seen);
        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);
        var wreck = Manager.GetMainPlayerDead();
        Assert.NotNull(wreck);
        Assert.False(Human.SceneObject.ActiveSelf);
        Assert.True(Human.immortal);
        Assert.Single(Manager.deadBodies);
        // The human's wreck is listed among the bodies, yet the human does not join the rivals
        // waiting to respawn.
        Assert.Empty(Manager.ai_playersDead);

        // The next level clears the wreck and brings the human racer back to the start.
        EventManager.RaiseOnInitialize();
        // The manager lets go of the wreck at once; its destruction is checked after a frame,
        // through the reference kept above.
        Assert.Null(Manager.GetMainPlayerDead());
        Runtime.Step(Dt);
        Assert.True(wreck!.IsDestroyed);
        Assert.True(Human.SceneObject.ActiveSelf);
        Assert.False(Human.immortal);
    }

    /// <summary>
    /// A crash in the race builds nothing: the wreck was made while the level was laid out and is switched
    /// on where the racer crashed, its pieces standing exactly where those of a wreck made there stand.
    /// </summary>
    [Fact]
    public void A_crash_switches_on_a_wreck_made_before_the_race_placed_as_a_new_one_would_be()
    {
        BuildRace();
        StartRace();
        var victim = Players[2];
        // An uneven position and a turn about all three axes make a wrong offset or rotation of
        // the pieces visible.
        victim.Transform.Position = new Vector3(3.25f, 7.5f, 41f);
        victim.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        // Counted before the crash: an unchanged number of root objects afterwards shows that the
        // wreck was switched on and not created.
        int roots = Scene.Roots.Count;

        EventManager.RaiseOnPlayerDead(victim);

        Assert.Equal(roots, Scene.Roots.Count);
        var wreck = Manager.deadBodies.Single();
        Assert.True(wreck.ActiveInHierarchy);
        // The reference wreck is made only after the count was compared, as it adds objects
        // itself. Pieces are then matched by their order in the hierarchy.
        var made = Runtime.Instantiate(Manager.playerDeadTemplate, victim.Transform.Position, victim.Transform.Rotation);
        var taken = wreck.GetComponentsInChildren<Transform>();
        var fresh = made.GetComponentsInChildren<Transform>();
        Assert.Equal(fresh.Select(t => t.SceneObject.Name), taken.Select(t => t.SceneObject.Name));
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i].Position, taken[i].Position);
            Assert.Equal(fresh[i].Rotation, taken[i].Rotation);
        }
    }

    [Fact]
    public void A_wreck_takes_the_racers_colours_and_its_pieces_get_velocities_drawn_x_then_y_then_z()
    {
        BuildRace();
        StartRace();
        var victim = Players[3];
        // Seeded right before the crash, so the velocities must be the first draws after it.
        // Seeding again below replays them, and an extra draw or another order of pieces in the
        // crash would break the match.
        Rng.Seed(1234);
        EventManager.RaiseOnPlayerDead(victim);

        var wreck = Manager.deadBodies.Single();
        Assert.Equal(victim.Transform.Position, wreck.Transform.Position);
        var bodies = wreck.GetComponentsInChildren<Rigidbody>();
        Assert.True(bodies.Count >= 4);
        Rng.Seed(1234);
        foreach (var rb in bodies)
        {
            float x = Rng.Range(-2f, 2f), y = Rng.Range(-5f, 10f), z = Rng.Range(0f, 10f);
            Assert.Equal(new Vector3(x, y, z), rb.Velocity);
        }
        foreach (var renderer in wreck.GetComponentsInChildren<MeshRenderer>())
        {
            // Slots 1 and 2 take the first two racer colours, and 4 and 5 share the third. Slots 0
            // and 3 keep the glass and the metal whoever crashed.
            var m = renderer.SharedMaterials;
            Assert.True(m.Length >= 6);
            Assert.Equal(victim.playerColor.color1, m[1].Color);
            Assert.Equal(victim.playerColor.color2, m[2].Color);
            Assert.Equal(victim.playerColor.color3, m[4].Color);
            Assert.Equal(victim.playerColor.color3, m[5].Color);
            Assert.Equal(GliderMaterials.CanopyGlass, m[0].Color);
            Assert.Equal(GliderMaterials.TrimMetal, m[3].Color);
        }
        // The camera anchor of the wreck: first child's second child.
        Assert.Equal("CameraAnchor", wreck.Transform.GetChild(0).GetChild(1).SceneObject.Name);
        Assert.Equal(new[] { victim }, Manager.ai_playersDead);
        Assert.Null(Manager.GetMainPlayerDead());
    }

    [Fact]
    public void Wreck_pieces_keep_speeds_up_to_15_and_are_slowed_to_exactly_15_above_it()
    {
        BuildRace();
        StartRace();
        EventManager.RaiseOnPlayerDead(Players[1]);
        var bodies = Manager.deadBodies.Single().GetComponentsInChildren<Rigidbody>();
        // No gravity so the test sees only the clamp.
        foreach (var rb in bodies) rb.UseGravity = false;
        // The first speed is the square root of 204, about 14.3, and stays. The second is 50 and
        // must shrink to 15.
        bodies[0].Velocity = new Vector3(2f, 10f, 10f);
        bodies[1].Velocity = new Vector3(0f, 30f, 40f);

        Runtime.Step(Dt);

        Assert.Equal(new Vector3(2f, 10f, 10f).Length(), bodies[0].Velocity.Length(), 3);
        Assert.Equal(15f, bodies[1].Velocity.Length(), 3);
        // The direction must survive the slowing: the y share is 30 / 50 = 0.6 before and after.
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 30f, 40f)).Y, Vector3.Normalize(bodies[1].Velocity).Y, 3);
    }

    [Fact]
    public void Dead_opponents_come_back_in_the_order_they_died_1_5_s_apart_10_units_behind_with_a_boost()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        var first = Players[2];
        var second = Players[5];
        // Both die at the same moment, so the second's later return can only come from the queue's
        // spacing.
        EventManager.RaiseOnPlayerDead(first);
        EventManager.RaiseOnPlayerDead(second);
        double diedAt = Time.TimeSinceStart;
        Assert.Equal(new[] { first, second }, Manager.ai_playersDead);
        float deadZ = second.Transform.Position.Z;

        var back = new List<(Player Racer, double At, Vector3 Position, Vector3 HumanPosition, Vector3 Heading, Vector3 HumanHeading)>();
        var speedUps = new List<Player>();
        // Positions and headings are noted the moment the boost is raised, since both gliders fly
        // on and the offset would no longer be the one at the return.
        EventManager.OnPlayerSpeedUp += p =>
        {
            speedUps.Add(p);
            var h = Human;
            back.Add((p, Time.TimeSinceStart, p.Transform.Position, h.Transform.Position, p.direction, h.GetDirection()));
        };
        // The dead keep the z where they died in the ranking meanwhile.
        Runtime.Step(30, Dt);
        // Half a second has passed, well short of the 1.5 s wait.
        Assert.Equal(deadZ, second.Transform.Position.Z);
        Assert.False(second.SceneObject.ActiveSelf);

        // Two returns need about 3 s; the 240 frames, 4 s, only keep a failure from looping
        // forever.
        for (int i = 0; i < 240 && back.Count < 2; i++) Runtime.Step(Dt);

        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Equal(new[] { first, second }, back.Select(b => b.Racer));
        // Waiting ends on a frame, so up to two frames late is accepted; the tiny margin below is
        // for rounding.
        Assert.InRange(back[0].At - diedAt, 1.5 - 1e-6, 1.5 + 2 * Dt);
        Assert.InRange(back[1].At - back[0].At, 1.5 - 1e-6, 1.5 + 2 * Dt);
        foreach (var b in back)
        {
            var offset = b.Position - b.HumanPosition;
            Assert.Equal(-10f, offset.Z, 3);
            Assert.InRange(offset.X, -1f, 1f);
            Assert.InRange(offset.Y, -1f, 1f);
            Assert.Equal(b.HumanHeading, b.Heading);
            Assert.True(b.Racer.SceneObject.ActiveSelf);
            Assert.False(b.Racer.immortal);
        }
        // The boost of a ring, decaying from the acceleration value.
        float boost = IncrementalManager.Instance!.GetIncrementalForce(IncrementalItem.Acceleration);
        // Only the second racer is checked, having just returned; the first has been losing its
        // boost for about 1.5 s.
        Assert.InRange(second.addSpeed, boost - 2 * Dt, boost);
        Assert.Empty(Manager.ai_playersDead);
    }

    [Fact]
    public void The_end_of_the_race_stops_the_respawns()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        var racer = Players[4];
        EventManager.RaiseOnPlayerDead(racer);
        Runtime.Step(Dt);
        EventManager.RaiseOnFinishGame();

        // 200 frames are 3.3 s, more than twice the respawn wait, so a routine still running would
        // have brought the racer back.
        Runtime.Step(200, Dt);

        Assert.False(Manager.c_respawnEnnemies!.IsRunning);
        Assert.False(racer.SceneObject.ActiveSelf);
        // The racer stays in the queue: the end of the race halts the returns without emptying the
        // list.
        Assert.Equal(new[] { racer }, Manager.ai_playersDead);
    }
}

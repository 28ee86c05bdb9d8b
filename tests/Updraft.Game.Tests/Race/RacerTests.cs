/*
 * Checks how racers fly, collide, score and reset by running the small race of RaceTest frame by
 * frame. A test builds the race, usually starts it through the start event, then sets state
 * directly on a racer, on the steering input or on the static debug switches in Constants, and
 * steps the runtime to compare positions, flags and logged events. Within a step the contacts are
 * handled before the racer moves, so a thing placed on a racer is met where it was put. An
 * EventLog hears only events raised after its creation, so it has to exist before the contact
 * under test.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Race;

public sealed class RacerTests : RaceTest
{
    /// <summary>Something placed right where the human racer is, so the next physics step reports its trigger entry.</summary>
    private SceneObject OnHuman(string kind)
    {
        var at = Human.Transform.Position;
        // The ring and the default block are new objects, while "racer" moves an existing member
        // of the line-up, so that case tests contact between two racers without changing their
        // number.
        switch (kind)
        {
            case "ring":
                return Ring(at, 0.5f).SceneObject;
            case "racer":
                // The racer at the far end of the line-up, put onto the human racer: a pair that starts touching now.
                Players[7].PlaceAt(at);
                return Players[7].SceneObject;
            default:
                return Block(at, new Vector3(1f, 1f, 1f)).SceneObject;
        }
    }

    /// <summary>
    /// Rows differ from the first in one or two conditions, so a failing row points at the rule
    /// that broke. Immortality suppresses both the crash and the ring boost, whereas invincibility
    /// suppresses only the crash: an invincible racer still gets 1 speed-up from a ring. After the
    /// finish neither contact counts, and the immortal flag stays as it was.
    /// </summary>
    public static TheoryData<string, bool, bool, GamePhase, int, int, bool> TriggerRules => new()
    {
        // what is hit, immortal before, invincible, phase → deaths, speed-ups, immortal after
        { "obstacle", false, false, GamePhase.Playing, 1, 0, true },
        { "obstacle", true, false, GamePhase.Playing, 0, 0, true },
        { "obstacle", false, true, GamePhase.Playing, 0, 0, false },
        { "ring", false, false, GamePhase.Playing, 0, 1, false },
        { "ring", false, true, GamePhase.Playing, 0, 1, false },
        { "ring", true, false, GamePhase.Playing, 0, 0, true },
        { "racer", false, false, GamePhase.Playing, 0, 0, false },
        { "obstacle", false, false, GamePhase.Finish, 0, 0, false },
        { "ring", false, false, GamePhase.Finish, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(TriggerRules))]
    public void Trigger_entries_follow_the_phase_racer_immortal_ring_and_invincibility_rules(
        string kind, bool immortal, bool invincible, GamePhase phase, int deaths, int speedUps, bool immortalAfter)
    {
        BuildRace();
        var events = new EventLog();
        StartRace();
        // The human racer moves about 0.41 units in this frame (24.5 / 60), so the contact is
        // placed only afterwards, at the position the next physics step will see.
        Runtime.Step(Dt);
        if (phase == GamePhase.Finish) EventManager.RaiseOnFinishGame();
        Human.immortal = immortal;
        Constants.force_invinsible = invincible;

        OnHuman(kind);
        Runtime.Step(Dt);

        // Counts are taken for the human racer alone, because a ring or block of this size could
        // also touch a neighbour.
        Assert.Equal(deaths, events.Dead.Count(p => p == Human));
        Assert.Equal(speedUps, events.SpeedUps.Count(p => p == Human));
        Assert.Equal(immortalAfter, Human.immortal);
        // The human racer's sensor overlaps the whole line-up: nobody else died.
        Assert.All(events.Dead, p => Assert.Same(Human, p));
    }

    [Fact]
    public void A_second_obstacle_touched_while_immortal_raises_nothing_and_a_ring_boost_is_the_acceleration_force()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        var events = new EventLog();
        var racer = Players[1];

        Ring(racer.Transform.Position, 0.5f);
        Runtime.Step(Dt);
        Assert.Equal(new[] { racer }, events.SpeedUps);
        float boost = IncrementalManager.Instance!.GetIncrementalForce(IncrementalItem.Acceleration);
        // Taken in the physics step, then decayed by the frame's move.
        Assert.Equal(boost - Dt, racer.addSpeed, 4);
        // The bound is "not above zero" rather than exactly zero, since the decay may carry an
        // unboosted racer slightly below it.
        Assert.All(Players.Where(p => p != racer), p => Assert.True(p.addSpeed <= 0f));

        // The first block causes the one expected crash, which leaves the racer immortal, as the
        // first row of TriggerRules states. The object is then switched on again so that the
        // second block meets an active racer; the log must still hold a single death after both
        // contacts.
        Block(racer.Transform.Position, new Vector3(1.5f, 1.5f, 1.5f));
        Runtime.Step(Dt);
        var wreckAt = racer.Transform.Position;
        Block(wreckAt, new Vector3(1.5f, 1.5f, 1.5f));
        racer.SceneObject.SetActive(true);
        Runtime.Step(Dt);

        Assert.Equal(new[] { racer }, events.Dead);
    }

    /// <summary>
    /// Expected units per second. The manual racer flies 0.7 × 70 / 2 = 24.5 whether or not
    /// opponents are held back; an automatic one gains 7 percent, 24.5 × 1.07 = 26.215, and loses
    /// speed only when alwaysFirst is set.
    /// </summary>
    public static TheoryData<bool, PlayerControl, float> ForwardSpeeds => new()
    {
        { false, PlayerControl.Manual, 24.5f },
        { true, PlayerControl.Manual, 24.5f },
        // 0.7 × 70 / 2 × (1 + 0.07)
        { false, PlayerControl.Automatic, 26.215f },
        // 0.7 × 70 / 1.3 / 2 × 1.07
        { true, PlayerControl.Automatic, 20.1715f },
    };

    [Theory]
    [MemberData(nameof(ForwardSpeeds))]
    public void Forward_speed_at_the_base_top_speed_and_with_opponents_held_back(bool alwaysFirst, PlayerControl control, float unitsPerSecond)
    {
        BuildRace();
        Constants.force_alwaysFirst = alwaysFirst;
        var racer = control == PlayerControl.Manual ? Human : Players[1];
        // The per-racer speed factor is pinned to 1 so that the expected speed does not depend on
        // a random draw.
        racer.randomSpeed = 1f;
        StartRace();
        float z0 = racer.Transform.Position.Z;

        // Sixty frames of 1/60 s make one second, so the distance covered equals the speed.
        Runtime.Step(60, Dt);

        Assert.Equal(unitsPerSecond, racer.Transform.Position.Z - z0, 0.01);
    }

    /// <summary>
    /// The factor is 1 + addSpeed / 20, so 6 gives 1.3, and addSpeed falls by one per second.
    /// </summary>
    [Fact]
    public void A_boost_of_6_speeds_the_racer_up_by_a_factor_1_3_fading_away_over_6_seconds()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        Human.addSpeed = 6f;
        float z0 = Human.Transform.Position.Z;
        Runtime.Step(Dt);
        // The boost decays before the move: the first frame runs at 6 − 1/60.
        Assert.Equal(24.5f * Dt * (1f + (6f - Dt) / 20f), Human.Transform.Position.Z - z0, 4);

        // With the frame above this makes 361 frames, one more than the 360 needed to use up 6, so
        // the boost has run out and may sit at most one frame's decay below zero. Such a remainder
        // changes the next move by about 0.0003 units, which the three decimals compared below
        // tolerate.
        Runtime.Step(6 * 60, Dt);
        Assert.InRange(Human.addSpeed, -Dt, 0f);
        z0 = Human.Transform.Position.Z;
        Runtime.Step(Dt);
        Assert.Equal(24.5f * Dt, Human.Transform.Position.Z - z0, 3);
    }

    [Fact]
    public void The_drag_turns_the_heading_and_moves_the_racer_sideways_by_it()
    {
        BuildRace();
        StartRace();
        InputManager.Instance!.direction = new Vector3(30f, 10f, 1f);
        // The heading is the drag with 40 added to its z, normalised: (30, 10, 41) has length
        // 51.78, giving x = 0.579 and y = 0.193.
        var heading = Vector3.Normalize(new Vector3(30f, 10f, 41f));
        var p0 = Human.Transform.Position;

        Runtime.Step(60, Dt);

        Assert.Equal(heading.X, Human.direction.X, 4);
        Assert.Equal(heading.Y, Human.direction.Y, 4);
        var moved = Human.Transform.Position - p0;
        // Sideways speed is the heading times 70 / 2 = 35, so one second moves x by about 20.28
        // and y by 6.76. The full distance shows that the heading applies from the first frame,
        // without easing in. Forward speed stays 24.5 however far the racer steers.
        Assert.Equal(heading.X * 35f, moved.X, 2);
        Assert.Equal(heading.Y * 35f, moved.Y, 2);
        Assert.Equal(24.5f, moved.Z, 2);
        Assert.Equal(heading.X, Human.animator.GetFloat("xSpeed"), 4);
        // The near-miss sensor rides with the racer.
        Assert.Equal(Human.Transform.Position, Human.addPoint!.Transform.Position);
    }

    /// <summary>
    /// A steer of 70 moves the racer about 0.503 units a frame, so from 149.5 the first move would
    /// end at 150.003, just past the limit. The final exact comparison shows that the racer is put
    /// onto the limit, not held back at its last position inside it.
    /// </summary>
    [Theory]
    [InlineData(149.5f, 70f, 150f)]
    [InlineData(-149.5f, -70f, -150f)]
    public void The_side_limit_keeps_x_within_150(float startX, float steerX, float limit)
    {
        BuildRace();
        StartRace();
        Human.PlaceAt(new Vector3(startX, 0f, 0f));
        InputManager.Instance!.direction = new Vector3(steerX, 0f, 1f);

        for (int i = 0; i < 30; i++)
        {
            Runtime.Step(Dt);
            Assert.InRange(Human.Transform.Position.X, -150f, 150f);
        }
        Assert.Equal(limit, Human.Transform.Position.X);
    }

    [Fact]
    public void Racers_stand_still_before_the_start_and_keep_flying_after_the_race()
    {
        BuildRace();
        var before = Players.Select(p => p.Transform.Position).ToArray();
        Runtime.Step(30, Dt);
        // The comparison is exact, so even a tiny drift during the 30 waiting frames fails.
        Assert.Equal(before, Players.Select(p => p.Transform.Position));
        Assert.All(Players, p => Assert.True(p.animator.GetBool("waiting")));

        StartRace();
        Runtime.Step(Dt);
        Assert.All(Players, p => Assert.False(p.animator.GetBool("waiting")));
        EventManager.RaiseOnFinishGame();
        float z = Human.Transform.Position.Z;
        Runtime.Step(Dt);
        Assert.True(Human.Transform.Position.Z > z);
    }

    /// <summary>
    /// The frame of 0.1 s is longer than 1/15 ≈ 0.067 s. A dot product near 1 means that the shown
    /// rotation equals the target in Human.rotation, and the second assertion rules out a pass
    /// where both are simply level.
    /// </summary>
    [Fact]
    public void A_frame_longer_than_a_fifteenth_of_a_second_snaps_the_tilt_to_its_target()
    {
        BuildRace();
        StartRace();
        InputManager.Instance!.direction = new Vector3(40f, 20f, 1f);
        Runtime.Step(0.1f);
        Assert.True(Quaternion.Dot(Human.rotation, Human.Transform.Rotation) > 0.99999f);
        Assert.NotEqual(Quaternion.Identity, Human.rotation);
    }

    [Fact]
    public void A_glider_that_crashed_tilted_stands_level_on_the_next_start_line()
    {
        BuildRace();
        StartRace();
        InputManager.Instance!.direction = new Vector3(40f, 20f, 1f);
        Runtime.Step(0.1f);
        // Confirms that the glider really is tilted before the crash; otherwise the level attitude
        // checked at the end would prove nothing.
        Assert.NotEqual(Quaternion.Identity, Human.Transform.Rotation);
        EventManager.RaiseOnPlayerDead(Human);

        EventManager.RaiseOnInitialize();
        Runtime.Step(Dt);

        Assert.True(Human.SceneObject.ActiveSelf);
        // Both the shown rotation and its target must be level, because a leftover target would
        // tilt the glider again once it flies.
        Assert.Equal(Quaternion.Identity, Human.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, Human.rotation);
        Assert.Equal(0f, Human.animator.GetFloat(Player.XSpeedParameter));
    }

    [Fact]
    public void The_level_reset_clears_the_race_state_and_picks_the_debug_speed_factor()
    {
        BuildRace();
        StartRace();
        foreach (var p in Players)
        {
            p.addSpeed = 3f;
            p.immortal = true;
            p.score = 99;
        }
        Players[1].targetCheckPoint = Ring(new Vector3(0f, 0f, 50f));
        // The switch has to be set before the event, since the reset handler reads it while
        // picking the speed factor. Choice 2 stands for 1.5.
        Constants.force_selectSpeed = 2;

        EventManager.RaiseOnInitialize();

        Assert.All(Players, p =>
        {
            Assert.Equal(0f, p.addSpeed);
            Assert.False(p.immortal);
            Assert.Equal(0UL, p.score);
            Assert.Null(p.targetCheckPoint);
            Assert.Equal(1.5f, p.forceSpeed);
            Assert.False(p.GetComponent<Collider>()!.Enabled);
        });
    }

    /// <summary>
    /// Choices outside 0 to 3, tried here just below and just above the range, fall back to the
    /// normal factor 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 0.5f)]
    [InlineData(3, 2.0f)]
    [InlineData(-1, 1.0f)]
    [InlineData(4, 1.0f)]
    public void The_debug_speed_choice_maps_to_a_speed_factor(int choice, float factor)
    {
        BuildRace();
        Constants.force_selectSpeed = choice;
        EventManager.RaiseOnInitialize();
        Assert.All(Players, p => Assert.Equal(factor, p.forceSpeed));
    }

    /// <summary>
    /// The two amounts sum to 7 more than the largest ulong, so plain addition would wrap round to
    /// 6.
    /// </summary>
    [Fact]
    public void A_score_near_the_top_of_the_money_range_stops_there_instead_of_wrapping()
    {
        BuildRace();
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, ulong.MaxValue - 5);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 12);
        Assert.All(Players, p => Assert.Equal(ulong.MaxValue, p.GetScore()));
    }

    [Fact]
    public void Every_near_miss_adds_to_every_racers_score_and_the_body_takes_colours_in_slots_1_2_4_5()
    {
        BuildRace();
        // An inactive racer must go on collecting: 12 + 30 = 42 is expected from the human racer
        // as well.
        Human.SceneObject.SetActive(false);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 12);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 30);
        Assert.All(Players, p => Assert.Equal(42UL, p.GetScore()));

        var colors = GliderColors.Create();
        // Racer i wears colour set i. The third colour covers both tips and fin, while canopy and
        // trim keep their fixed material colours whichever racer it is.
        for (int i = 0; i < 8; i++)
        {
            var m = Players[i].playerRenderer.Materials;
            Assert.Equal(colors[i].color1, m[GliderSlots.Body].Color);
            Assert.Equal(colors[i].color2, m[GliderSlots.Wings].Color);
            Assert.Equal(colors[i].color3, m[GliderSlots.Tips].Color);
            Assert.Equal(colors[i].color3, m[GliderSlots.Fin].Color);
            Assert.Equal(GliderMaterials.CanopyGlass, m[GliderSlots.Canopy].Color);
            Assert.Equal(GliderMaterials.TrimMetal, m[GliderSlots.Trim].Color);
            Assert.Equal(0f, Players[i].feverTrail!.Time);
        }
    }
}

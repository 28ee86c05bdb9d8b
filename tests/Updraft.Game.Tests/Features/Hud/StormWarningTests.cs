/*
 * Flies the glider in the loaded game scene and watches the storm warning's text and glow frame by
 * frame. One test climbs into the deck and measures how long the warning stood before the crash,
 * another flies the first levels with an ideal pilot and expects no warning, and a third dives
 * away in time. The formula behind the warning, StormWarning.Danger, is also checked by itself
 * with plain numbers.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Game.Content;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Hud;

/// <summary>The storm deck's warning in the whole game scene: early enough to dive away, silent on the ring line.</summary>
public sealed class StormWarningTests : PlayTest
{
    /// <summary>A player needs this long to see the warning and turn the climb round (the keys reverse in a sixth of a second).</summary>
    private const float ReactionSeconds = 0.6f;

    /// <summary>
    /// Looked up through UIManager on each use, so it must not be read before a test has loaded the
    /// game.
    /// </summary>
    private static StormWarning Warning => UIManager.Instance!.Storm;
    /// <summary>
    /// Demands nearly full alpha on an active object, so a text that is still fading in does not
    /// count as a warning.
    /// </summary>
    private static bool TextShown => Warning.Label.Color.A > 0.99f && Warning.Label.SceneObject.ActiveInHierarchy;
    private static float TopGlow => Warning.Tint[0].Color.A;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Climbing_at_full_lock_is_warned_in_time_to_dive_and_the_warning_grows_until_the_crash(bool boosted, bool drag)
    {
        LoadGame();
        StartRace();
        var human = GamePlayerManager.Instance!.GetMainPlayer();
        if (drag) InputManager.Instance!.AddDirection(new Vector3(0f, InputManager.Instance.maxMagnitude, 0f));
        else Hold(Key.W);

        int frame = 0, warnedAt = -1;
        float glowAtWarning = 0f, lastGlow = 0f, warnedHeight = 0f;
        // Five seconds is the limit if the glider never crashes; the GameOver check after the loop
        // then fails.
        for (; frame < 64 * 5 && GameManager.gamePhase == GamePhase.Playing; frame++)
        {
            // A ring's boost at its strongest, held for the whole climb.
            if (boosted) human.addSpeed = 6f;
            Step();
            // Leaving before the readings keeps lastGlow at its value from the last frame of
            // flight, since the glow is expected to be gone after the crash. It also leaves frame
            // at the number of the crash frame.
            if (GameManager.gamePhase != GamePhase.Playing) break;
            if (warnedAt < 0 && TextShown)
            {
                warnedAt = frame;
                glowAtWarning = TopGlow;
                warnedHeight = human.Transform.Position.Y;
            }
            // Once on, it stays on while the glider climbs on.
            if (warnedAt >= 0) Assert.True(TextShown, $"the warning went off at y {human.Transform.Position.Y}");
            lastGlow = TopGlow;
        }
        Hold();

        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);
        Assert.True(warnedAt >= 0, "no warning before the crash");
        // Warned at frame 100 and crashed at frame 140 makes 40 frames, or 0.625 s at 64 a second,
        // just over the 0.6 s needed.
        float warned = (frame - warnedAt) * Dt;
        Assert.True(warned >= ReactionSeconds, $"warned {warned:F2} s before the crash, from y {warnedHeight:F1}");
        Assert.True(glowAtWarning > 0f && lastGlow > glowAtWarning + 0.2f, $"the glow went from {glowAtWarning:F2} to {lastGlow:F2}");
        // Gone with the crash.
        Step();
        Assert.Equal(0f, Warning.Label.Color.A);
        Assert.Equal(0f, TopGlow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_glider_flying_every_ring_of_the_first_levels_is_never_warned(int road)
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex, Autoplay: true, Road: road, Pilot: Pilot.Ideal));
        Runtime.Step(Dt);
        int finishes = 0, rings = 0, warnedFrames = 0;
        var previous = GamePhase.Waiting;
        // Rivals raise this event too, so only the main player's rings are counted.
        EventManager.OnPlayerSpeedUp += p => { if (p == GamePlayerManager.Instance!.GetMainPlayer()) rings++; };
        for (int frame = 0; frame < 64 * 400 && SaveManager.GetActualLevel() <= 3; frame++)
        {
            Step();
            // Either sign of a warning counts, even a faint one, which is stricter than TextShown.
            if (GameManager.gamePhase == GamePhase.Playing && (Warning.Level > 0f || Warning.Label.Color.A > 0f)) warnedFrames++;
            // The finish phase can last many frames, so a finish is counted only on the frame that
            // enters it.
            if (GameManager.gamePhase == GamePhase.Finish && previous != GamePhase.Finish) finishes++;
            previous = GameManager.gamePhase;
        }
        Assert.Equal(3, finishes);
        // Guards against an empty pass: a glider that stayed low and missed the rings would never
        // be warned either.
        Assert.True(rings >= 15, "rings taken: " + rings);
        Assert.Equal(0, warnedFrames);
    }

    /// <summary>
    /// The cases fit one rule: take half a second of climb off the clearance, ignoring descent,
    /// then let danger rise evenly from 0 at 7 units to 1 at 0. A clearance of 15.5 climbing at 24
    /// leaves 3.5, so 0.5; sinking at 30 from 3.5 still gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f)]
    [InlineData(7f, 0f, 0f)]
    [InlineData(3.5f, 0f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(20f, 24f, 0f)]
    [InlineData(9f, 24f, 1f)]
    [InlineData(15.5f, 24f, 0.5f)]
    [InlineData(3.5f, -30f, 0.5f)]
    public void The_danger_looks_half_a_second_ahead_along_the_climb_and_never_behind(float clearance, float climbRate, float danger) =>
        Assert.Equal(danger, StormWarning.Danger(clearance, climbRate), 4);

    [Fact]
    public void Holding_the_climb_key_for_a_second_from_the_start_line_leaves_time_to_dive_away()
    {
        LoadGame();
        StartRace();
        Hold(Key.W);
        Step(64);
        // The warning has to be on before the dive begins, or surviving would say nothing about
        // the time it leaves.
        Assert.True(TextShown);
        Hold(Key.S);
        Step(64);
        // Another second with no key held shows that the glider stays clear of the deck after the
        // dive and that the warning has gone out.
        Hold();
        Step(64);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.False(TextShown);
    }
}

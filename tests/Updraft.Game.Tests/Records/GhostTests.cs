/*
 * Checks the recorded run from tape to ghost: how closely its positions follow the flight, how it
 * comes back from disk after a restart, and how the switch hides it. Each test loads the game and
 * finishes a race, after which RaceRecorder.LastRace holds the tape that serves as the reference.
 * The ghost in the scene is then compared with that tape at the recorder's race clock, so both
 * must be read in the same frame.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class GhostTests : RecordsTest
{
    [Fact]
    public void Over_a_minute_long_weaving_race_the_ghost_stays_within_half_a_unit_of_the_run_it_recorded()
    {
        // Half speed makes the race last over a minute; invincible so the weaving never crashes.
        Prefs.SetInt(ABTestManager.SaveSelectSpeed, 1);
        Prefs.SetInt(ABTestManager.SaveInvinsible, 1);
        LoadGame(autopilot: false);
        var flown = new List<(float time, Vector3 at)>();
        FlyRace(ZigZag, _ =>
        {
            // Samples are taken only while the race clock runs, so each one has a time at which
            // the tape can be asked for its position.
            if (GameManager.gamePhase == GamePhase.Playing && RaceRecorder.RaceTime > 0f)
                flown.Add((RaceRecorder.RaceTime, Manager.GetMainPlayer().Transform.Position));
        });
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        var tape = RaceRecorder.LastRace!;
        Assert.True(tape.FinishTime > 60f, "race of " + tape.FinishTime + " s");
        // A nearly straight flight would make the half-unit limit below easy to meet, so the run
        // must reach more than 20 units sideways.
        Assert.True(flown.Max(f => MathF.Abs(f.at.X)) > 20f, "the run must weave");

        float worst = flown.Max(f => Vector3.Distance(tape.GhostPosition(f.time), f.at));
        Assert.True(worst < 0.5f, "ghost off by up to " + worst);
        // A few bytes a frame: the steering with its frame lengths, and the poses at a lower rate.
        Assert.True(tape.FrameBytes <= 13 * tape.FrameCount);
        // At most one pose for every GhostEvery frames, with room for two more.
        Assert.True(tape.PoseCount * RaceTape.GhostEvery <= tape.FrameCount + 2 * RaceTape.GhostEvery);
    }

    [Fact]
    public void The_best_run_flies_as_a_ghost_that_collides_with_nothing_and_survives_a_restart_but_a_crash_keeps_none()
    {
        string folder = Path.Combine(Path.GetTempPath(), "updraft-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Store = new FileSettingsStore(folder);
            LoadGame(autopilot: true);
            FinishRace();
            Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
            // The records are written in the frame after the finish.
            Runtime.Step(Dt);
            var run = RaceRecorder.LastRace!;
            int level = run.Level;

            // A restart: a fresh game on the same folder, back on the level just raced.
            GameStatics.Reset();
            // A second store object on the same folder, so the ghost found below has come through
            // the files.
            Prefs.Store = new FileSettingsStore(folder);
            Prefs.SetInt(Constants.save_actualLevel, level);
            Prefs.SetInt(Constants.save_lastRoad, run.LastRoad);
            LoadGame(autopilot: true);
            var ghost = Runtime.FindObjectOfType<GhostGlider>()!;
            Assert.NotNull(ghost.Ghost);
            Assert.Equal(run.GhostDuration, ghost.Ghost!.GhostDuration);
            Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>());
            Assert.Null(ghost.SceneObject.GetComponent<Player>());

            StepUntil(() => GameManager.gamePhase == GamePhase.Playing);
            Runtime.Step(10, Dt);
            Assert.True(ghost.Body!.ActiveSelf);
            // Exact equality works because the ghost's place is the tape's position at the current
            // race time, not a simulated flight.
            Assert.Equal(run.GhostPosition(RaceRecorder.RaceTime), ghost.Transform.Position);
            // The ghost must not be counted among the racers.
            Assert.Equal(8, Manager.players.Count);

            // A crash mid-race keeps nothing: the ghost of the level is still the finished run.
            Manager.mainPlayer.immortal = false;
            EventManager.RaiseOnPlayerDead(Manager.mainPlayer);
            Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);
            Assert.Equal(run.GhostDuration, RecordsManager.Instance!.Book.LoadGhost(level)!.GhostDuration);
            // Compared to three decimals, since the book keeps times in whole milliseconds.
            Assert.Equal(run.FinishTime, RecordsManager.Instance.Book.Get(level)!.Value.BestTime, 3);
        }
        finally
        {
            GameStatics.Reset();
            // A folder that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_the_ghost_switched_off_it_stays_hidden_and_the_switch_is_a_key_of_its_own()
    {
        LoadGame(autopilot: true);
        FinishRace();
        RecordsManager.GhostEnabled = false;
        // The default asked for is 1, so reading 0 proves that the switch wrote its key.
        Assert.Equal(0, Prefs.GetInt(RecordsManager.GhostKey, 1));
        var ghost = Runtime.FindObjectOfType<GhostGlider>()!;
        // With a tape loaded, only the switch can be the reason the body is hidden. Turning it on
        // again shows the ghost at the next step, without another Load.
        ghost.Load(RaceRecorder.LastRace);
        Runtime.Step(Dt);
        Assert.False(ghost.Body!.ActiveSelf);
        RecordsManager.GhostEnabled = true;
        Runtime.Step(Dt);
        Assert.True(ghost.Body!.ActiveSelf);
    }
}

/*
 * Checks how GameStart.Start turns options, services and stored values into a running game: the
 * scene that opens, the road that is built and the places the services end up. The road tests
 * start the game scene and step one frame so that the first level is laid out, then compare the
 * template names in GroundManager's grounds with the pieces of the expected road. Roads are built
 * on demand, which the IsBuilt flags make visible.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Race;
using Updraft.Game.Tests.Presentation.Audio;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Core;

public sealed class GameStartTests : GameTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_forced_road_is_kept_as_the_tester_panels_choice_and_lays_out_the_first_level(int road)
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex, Road: road));
        Runtime.Step(1f / 60f);

        // The stored choice is the road index plus 2, so road 0 is kept as 2 and road 2 as 4.
        Assert.Equal(road + 2, Prefs.GetInt(ABTestManager.SaveSelectLevel));
        var ground = GroundManager.Instance!;
        Assert.Equal(ground.roads[road].beginSceneObject!.Name, ground.grounds[0].TemplateName);
    }

    [Fact]
    public void A_start_builds_only_the_road_of_its_level_and_another_road_when_a_level_first_races_it()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(1f / 60f);

        var ground = GroundManager.Instance!;
        Assert.Equal(new[] { true, false, false }, ground.roads.Select(r => r.IsBuilt));
        Assert.False(ground.roadEmptyDebug.IsBuilt);
        Assert.Equal(new[] { "Sunset Canyon", "Glacier Run", "Ember Fields" }, ground.roads.Select(r => r.Name));

        // This override is a plain road index, without the offset of 2 used in the stored choice.
        // Raising OnInitialize starts a level again, which builds road 2 and leaves road 0 built.
        Constants.force_selectLevel = 2;
        EventManager.RaiseOnInitialize();
        Runtime.Step(1f / 60f);

        Assert.Equal(new[] { true, false, true }, ground.roads.Select(r => r.IsBuilt));
        Assert.Equal(ground.roads[2].beginSceneObject.Name, ground.grounds[0].TemplateName);
        Assert.Equal(ground.roads[2].finishSceneObject.Name, ground.grounds[^1].TemplateName);
    }

    /// <summary>The road built ahead while the window opens is the one the first level start then lays out.</summary>
    [Theory]
    [InlineData(1, -1, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(7, 1, 0)]
    [InlineData(12, -1, 0)]
    [InlineData(40, 0, 0)]
    [InlineData(5, 0, 3)]
    [InlineData(5, 0, 1)]
    public void The_road_worked_out_ahead_is_the_one_the_first_level_lays_out(int level, int lastRoad, int choice)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Constants.save_actualLevel, level);
        store.SetInt(Constants.save_lastRoad, lastRoad);
        store.SetInt(ABTestManager.SaveSelectLevel, choice);
        // The store has to be in place before RoadAhead is called, because no scene has been
        // started yet.
        GameStart.Use(new GameServices(Store: store));
        var before = Rng.State;

        // Subtracting 2 undoes the offset of the stored choice: 3 asks for road 1, while 0 and 1
        // become negative and name no road.
        int ahead = GroundManager.RoadAhead(choice - 2, 3);

        // Looking ahead must not use up random numbers, or later draws would differ from those of
        // a run that never looked.
        Assert.Equal(before, Rng.State);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex), new GameServices(Store: store));
        Runtime.Step(1f / 60f);
        var ground = GroundManager.Instance!;
        // A negative answer stands for roadEmptyDebug, which is not in the roads array.
        var laidOut = ahead >= 0 ? ground.roads[ahead] : ground.roadEmptyDebug;
        Assert.True(laidOut.IsBuilt);
        Assert.Equal(laidOut.beginSceneObject.Name, ground.grounds[0].TemplateName);
    }

    [Fact]
    public void The_options_and_services_reach_the_game()
    {
        var store = new MemorySettingsStore();
        var audio = new RecordingAudioDevice();
        var when = new DateTime(2030, 1, 2, 3, 4, 5);

        GameStart.Start(new GameStartOptions(GameScenes.GameIndex, Autoplay: true, Pilot: Pilot.Ideal),
            new GameServices(Store: store, Audio: audio, Clock: () => when));

        Assert.Same(store, Prefs.Store);
        Assert.Same(audio, SoundManager.Device);
        Assert.Equal(when, OfflineEarning.Clock());
        Assert.True(Autopilot.Enabled);
        Assert.True(Autopilot.Ideal);
        Assert.Equal(GameScenes.GameIndex, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_scene_that_is_not_registered_starts_the_boot_scene_and_says_so()
    {
        GameStart.Start(new GameStartOptions(Scene: 7));

        Assert.Contains("Scene 7 is not registered; starting scene 0 instead", Messages(LogLevel.Warning));
        // The fallback is scene 0, the boot scene, but that one gives way to the game scene during
        // the start, so the game scene is the active one here.
        Assert.Equal(GameScenes.GameIndex, SceneManager.ActiveScene!.BuildIndex);
    }
}

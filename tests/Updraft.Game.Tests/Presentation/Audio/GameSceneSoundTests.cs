/*
 * Runs the real game scene on autoplay with a recording device, from the waiting level into the
 * race, and compares the wind loop's volume in the two phases. It then raises the ring event for
 * the race manager's own racers to see which of them is heard.
 */
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Presentation.Audio;

/// <summary>The sound manager inside the real game scene, with the race manager's own racers.</summary>
public sealed class GameSceneSoundTests : GameTest
{
    [Fact]
    public void In_the_game_scene_the_human_racers_ring_chimes_and_the_wind_rises_when_the_race_starts()
    {
        var device = new RecordingAudioDevice();
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex, Autoplay: true), new GameServices(Audio: device));

        Runtime.Step(1f / 60f);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        float waiting = device.LastLoop.Volume;

        // At most 180 frames, or 3 s, are allowed for the start; the assertion after the loop
        // tells a start from a timeout.
        for (int i = 0; i < 180 && GameManager.gamePhase != GamePhase.Playing; i++) Runtime.Step(1f / 60f);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        for (int i = 0; i < 60; i++) Runtime.Step(1f / 60f);
        Assert.True(device.LastLoop.Volume > waiting * 2f, $"racing {device.LastLoop.Volume}, waiting {waiting}");

        var players = GamePlayerManager.Instance!.GetPlayersList();
        var human = GamePlayerManager.Instance.GetMainPlayer();
        // Sounds made during the race so far are dropped, so the cues below come only from the
        // raised events.
        device.Played.Clear();
        foreach (var racer in players) EventManager.RaiseOnPlayerSpeedUp(racer);
        // One event per racer yields a single chime; the checks below show there were several
        // racers, the human among them.
        Assert.Equal(new[] { SoundCue.Chime }, device.Cues);
        Assert.True(players.Count > 1);
        Assert.Contains(human, players);
    }
}

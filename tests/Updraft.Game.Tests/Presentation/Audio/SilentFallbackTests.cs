/*
 * Checks which output the sound manager ends up with when the game starts with or without an audio
 * device. Both tests start the real game scene, step one frame and raise the finish event, so a
 * sound is requested, then inspect SoundManager.Device and the captured log.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Presentation.Audio;

public sealed class SilentFallbackTests : GameTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_device_the_game_runs_silent_and_says_so_once(bool hostFoundNone)
    {
        // In the true case the silent output is chosen before the game starts; in the false case
        // the game starts with no device given. Both must end with one log line.
        if (hostFoundNone) Assert.IsType<SilentAudioDevice>(SoundManager.RunSilent());

        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(1f / 60f);
        EventManager.RaiseOnFinishGame();
        // The next run of the game scene finds the silent output already chosen.
        SceneManager.LoadScene(GameScenes.GameIndex);
        Runtime.Step(1f / 60f);

        Assert.IsType<SilentAudioDevice>(SoundManager.Device);
        Assert.Equal(1, CapturedLog.Count("No audio device: running silent"));
        // The scene has been loaded twice by now, yet a single manager may remain, or each event
        // would be handled twice.
        Assert.Single(Runtime.FindObjectsOfType<SoundManager>());
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_device_chosen_by_the_host_is_kept_and_nothing_is_logged()
    {
        var device = new RecordingAudioDevice();

        GameStart.Start(new GameStartOptions(GameScenes.GameIndex), new GameServices(Audio: device));
        Runtime.Step(1f / 60f);
        EventManager.RaiseOnFinishGame();

        Assert.Same(device, SoundManager.Device);
        Assert.Equal(0, CapturedLog.Count("No audio device: running silent"));
        // The fanfare shows that the host's device is really played on, not just stored.
        Assert.Contains(SoundCue.Fanfare, device.Cues);
    }
}

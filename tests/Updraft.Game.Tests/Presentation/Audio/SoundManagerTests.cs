/*
 * Drives a sound manager in a small hand-built scene and reads the result from a recording device.
 * One-shot sounds come from raised events and button presses and land in Played at once, while the
 * wind is updated as frames are stepped and lands in LoopCalls. The racers are inactive, so the
 * human racer moves only when a test changes its position, mostly through Fly. Volumes are
 * compared as ratios to an earlier reading, so the tests do not depend on the manager's own
 * loudness figures.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Presentation.Audio;

public sealed class SoundManagerTests : GameTest
{
    private const float Dt = 1f / 60f;
    private readonly RecordingAudioDevice device = new();
    private Player human = null!;
    private Player computer = null!;
    private Button button = null!;
    private SoundManager manager = null!;

    public SoundManagerTests()
    {
        // The device is set before the scene is built, so the manager is created with an output
        // already chosen.
        SoundManager.Device = device;
        SceneManager.CreateScene("t", s =>
        {
            // The racers stay inactive: the sound only asks which one is the human racer and where it is,
            // and a live racer would fly off by itself.
            human = CreateRacer(s, "You");
            computer = CreateRacer(s, "Racer 2");
            button = s.Create("Button").AddComponent<Button>();
            manager = s.Create("SoundManager").AddComponent<SoundManager>();
        });
        // This has to follow CreateScene, whose callback assigns both racers.
        GamePlayerManager.Instance = new GamePlayerManager { mainPlayer = human, players = { human, computer } };
    }

    [Fact]
    public void Each_moment_of_play_gives_its_own_sound()
    {
        EventManager.RaiseOnPlayerSpeedUp(human);
        EventManager.RaiseOnMainPlayerCloseOf(new Vector3(1f, 0f, 30f), 12);
        EventManager.RaiseOnGameOver();
        EventManager.RaiseOnFinishGame();
        Assert.True(button.Press());

        Assert.Equal(new[] { SoundCue.Chime, SoundCue.Whoosh, SoundCue.Crash, SoundCue.Fanfare, SoundCue.Click }, device.Cues);
        // The lower bound catches a cue that is sent to the device but too quiet to hear.
        Assert.All(device.Played, p => Assert.InRange(p.Volume, 0.01f, 1f));
    }

    [Fact]
    public void Rings_of_computer_racers_and_presses_of_a_disabled_button_are_silent()
    {
        EventManager.RaiseOnPlayerSpeedUp(computer);
        button.Interactable = false;
        Assert.False(button.Press());

        // Before the race manager has its racers there is no human racer to chime for.
        GamePlayerManager.Instance = null;
        // The same racer chimes in the test above; here no race manager names it as the human one.
        EventManager.RaiseOnPlayerSpeedUp(human);

        Assert.Empty(device.Played);
    }

    [Fact]
    public void Mute_silences_every_sound_and_the_wind()
    {
        AudioSettings.Mute = true;
        // Racing at speed 100 would normally raise the wind, so the zero volumes below come from
        // mute and not from standing still.
        GameManager.gamePhase = GamePhase.Playing;

        EventManager.RaiseOnPlayerSpeedUp(human);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 5);
        EventManager.RaiseOnGameOver();
        EventManager.RaiseOnFinishGame();
        button.Press();
        Fly(100f, 1f);

        Assert.Empty(device.Played);
        // Needed because Assert.All passes on an empty list: the loop must have been set, at
        // volume 0.
        Assert.NotEmpty(device.LoopCalls);
        Assert.All(device.LoopCalls, c => Assert.Equal(0f, c.Volume));
    }

    [Fact]
    public void Effects_and_master_volumes_scale_the_sounds_and_leave_the_wind_alone()
    {
        Runtime.Step(Dt);
        EventManager.RaiseOnFinishGame();
        float full = device.Played[^1].Volume;
        float wind = device.LastLoop.Volume;

        AudioSettings.Effects = 45; // half of the default 90
        EventManager.RaiseOnFinishGame();
        Assert.Equal(full / 2f, device.Played[^1].Volume, 4);

        AudioSettings.Master = 40; // half of the default 80
        EventManager.RaiseOnFinishGame();
        // Effects is still at 45, so the two halves multiply to a quarter.
        Assert.Equal(full / 4f, device.Played[^1].Volume, 4);

        // Master scales the wind too, so it goes back to its default; only the changed effects
        // volume is left to show up in the wind.
        AudioSettings.Master = 80;
        Runtime.Step(Dt);
        Assert.Equal(wind, device.LastLoop.Volume, 5);
    }

    [Fact]
    public void Music_volume_scales_the_wind()
    {
        Runtime.Step(Dt);
        float wind = device.LastLoop.Volume;
        Assert.True(wind > 0f);

        AudioSettings.Music = 30; // half of the default 60
        Runtime.Step(Dt);
        // The new setting counts in full on the very next frame, without a gradual change.
        Assert.Equal(wind / 2f, device.LastLoop.Volume, 5);

        AudioSettings.Music = 0;
        Runtime.Step(Dt);
        Assert.Equal(0f, device.LastLoop.Volume);
    }

    [Fact]
    public void A_burst_of_near_misses_gives_one_whoosh_until_the_gap_has_passed()
    {
        // All four events fall in the same frame, so no time passes between them.
        for (int i = 0; i < 4; i++) EventManager.RaiseOnMainPlayerCloseOf(new Vector3(i, 0f, 10f), 3);
        Assert.Single(device.Played);

        Runtime.Step(0.2f);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 3);
        Assert.Single(device.Played);

        // 0.2 s after the first whoosh is too soon and 0.35 s is enough. The refused event at 0.2
        // s must not restart the gap, as only 0.15 s have passed since then.
        Runtime.Step(0.15f);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 3);
        Assert.Equal(2, device.Played.Count);
        Assert.All(device.Played, p => Assert.Equal(SoundCue.Whoosh, p.Cue));
    }

    [Fact]
    public void The_wind_rises_and_brightens_with_the_human_racers_speed_during_the_race_only()
    {
        GameManager.gamePhase = GamePhase.Playing;
        // Two seconds at each speed give the wind time to settle before it is read.
        Fly(10f, 2f);
        var slow = device.LastLoop;
        Fly(110f, 2f);
        var fast = device.LastLoop;
        Assert.True(fast.Volume > slow.Volume * 2f, $"fast {fast.Volume} slow {slow.Volume}");
        Assert.True(fast.Pitch > slow.Pitch);

        // A level start puts the racer back on the line: a jump, not speed.
        Fly(10f, 2f);
        float before = device.LastLoop.Volume;
        // The flights so far covered 20 + 220 + 20 = 260 units. Taken as movement within one frame
        // of 1/60 s, the jump back would count as a speed of 15600.
        human.Transform.Position = Vector3.Zero;
        Runtime.Step(Dt);
        Assert.True(device.LastLoop.Volume <= before);

        // The same flight outside the race, or with game time frozen, keeps the wind low.
        GameManager.gamePhase = GamePhase.Finish;
        Fly(110f, 2f);
        // Speed 110 outside the race has to stay quieter than speed 10 within it.
        Assert.True(device.LastLoop.Volume < slow.Volume);

        GameManager.gamePhase = GamePhase.Playing;
        Fly(110f, 2f);
        Time.TimeScale = 0f;
        // The wind starts from its racing level here, so it gets 120 frames to sink; the racer is
        // not moved meanwhile.
        for (int i = 0; i < 120; i++) Runtime.Step(Dt);
        Assert.True(device.LastLoop.Volume < slow.Volume);

        Assert.All(device.LoopCalls, c => Assert.Equal(SoundManager.WindLoopName, c.Name));
        Assert.All(device.LoopCalls, c => Assert.InRange(c.Volume, 0f, 1f));
    }

    [Fact]
    public void The_wind_stops_in_the_background_and_comes_back_on_return()
    {
        Runtime.Step(Dt);
        Runtime.SetAppPaused(true);
        Assert.Null(device.LastLoop.Pcm);
        // Keeping the count shows that a frame in the background makes no loop call at all, not
        // even another stop.
        int calls = device.LoopCalls.Count;
        Runtime.Step(Dt);
        Assert.Equal(calls, device.LoopCalls.Count);

        Runtime.SetAppPaused(false);
        Runtime.Step(Dt);
        Assert.NotNull(device.LastLoop.Pcm);
    }

    [Fact]
    public void A_destroyed_manager_stops_the_wind_and_plays_nothing_more()
    {
        Runtime.Step(Dt);
        Runtime.Destroy(manager.SceneObject);
        // A frame is stepped so that the destruction has taken effect before the loop is read.
        Runtime.Step(Dt);
        Assert.Null(device.LastLoop.Pcm);

        // A handler still subscribed after the destruction would add a cue to Played here.
        EventManager.RaiseOnGameOver();
        button.Press();
        Assert.Empty(device.Played);
    }

    private static Player CreateRacer(Scene scene, string name)
    {
        // The object is made inactive before the component is added, so the Player is never
        // attached to a live object.
        var racer = scene.Create(name);
        racer.SetActive(false);
        return racer.AddComponent<Player>();
    }

    /// <summary>Moves the human racer forward at <paramref name="speed"/> for <paramref name="seconds"/>, frame by frame.</summary>
    private void Fly(float speed, float seconds)
    {
        // Rounding guards against a float quotient just below a whole number, which a plain cast
        // would cut by one frame; 2 s gives 120 frames.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the step, so that frame already sees it: at speed 110 it is
            // about 1.83 units.
            human.Transform.Position += new Vector3(0f, 0f, speed * Dt);
            Runtime.Step(Dt);
        }
    }
}

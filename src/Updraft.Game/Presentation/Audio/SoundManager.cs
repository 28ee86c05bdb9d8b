using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Presentation.Audio;

/// <summary>
/// Plays the game's sounds: a chime when the human racer takes a ring, a whoosh on a near miss, a crash
/// on game over, a fanfare at the finish, a tick on every button, and under it all a wind bed that
/// rises with the human racer's speed during the race and stays low otherwise. Volumes come from
/// <see cref="AudioSettings"/> at each sound, so the options take effect at once. Sounds go to
/// <see cref="Device"/>, which the host chooses; with none the game runs silent.
/// </summary>
public class SoundManager : Component
{
    // Its static state is put back at the game's reset point.
    static SoundManager() => ResetRegistry.Register(typeof(SoundManager), Reset);

    /// <summary>Name of the wind loop on the device.</summary>
    public const string WindLoopName = "wind";

    /// <summary>The sound output; the host sets it before the game scene loads. Null means none was found.</summary>
    public static IAudioDevice? Device { get; set; }

    // Mix of the sounds against each other, 0 to 1, before the player's volumes.
    public float VolumeChime { get; set; } = 0.7f;
    public float VolumeWhoosh { get; set; } = 0.55f;
    public float VolumeCrash { get; set; } = 1f;
    public float VolumeFanfare { get; set; } = 0.85f;
    public float VolumeClick { get; set; } = 0.45f;
    public float VolumeWind { get; set; } = 0.8f;

    /// <summary>Shortest gap between two whooshes: a cluster of obstacles gives a few, not a roar.</summary>
    public float NearMissInterval { get; set; } = 0.3f;
    /// <summary>
    /// Speed (units per second) at which the wind is at its loudest and brightest. A fresh racer cruises
    /// at about 25 forward; steering, ring boosts and bought speed take it towards this.
    /// </summary>
    public float WindFullSpeed { get; set; } = 60f;
    /// <summary>Wind level while the race is not running (waiting, game over, finish, paused).</summary>
    public float WindQuietLevel { get; set; } = 0.15f;
    /// <summary>Wind level of a racer standing still during the race; it rises to 1 at full speed.</summary>
    public float WindRaceLevel { get; set; } = 0.3f;

    // A jump this fast is a teleport (a level start puts the racer back on the line), not flight.
    private const float TeleportSpeed = 600f;
    private const float WindSmoothingSeconds = 0.3f;
    // Repeated whooshes step through slightly different rates so they do not sound stamped out.
    private static readonly float[] whooshPitches = { 1f, 1.07f, 0.95f, 1.03f };

    private static bool silentLogged;

    private short[] windPcm = Array.Empty<short>();
    private Vector3 lastPosition;
    private Player? trackedPlayer;
    private float windLevel;
    private float windPitch = 1f;
    private double lastWhooshTime = double.NegativeInfinity;
    private int whooshCount;
    private bool backgrounded;

    /// <summary>The output in use: the host's, or the silent one.</summary>
    public static IAudioDevice ActiveDevice => Device ?? RunSilent();

    /// <summary>Renders the wind loop and subscribes to the game's events and to every button press.</summary>
    protected override void OnCreate()
    {
        if (Device == null) RunSilent();
        windPcm = SoundSynth.RenderWind();
        windLevel = WindQuietLevel;
        windPitch = WindPitchAt(0f);

        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnMainPlayerCloseOf += OnMainPlayerCloseOf;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnFinishGame += OnFinishGame;
        Button.AnyClicked += OnButtonClicked;
    }

    /// <summary>Every frame: the wind follows the human racer's speed, measured from its movement since the last frame.</summary>
    protected override void Update()
    {
        if (backgrounded) return;
        bool racing = GameManager.gamePhase == GamePhase.Playing && Time.DeltaTime > 0f;
        float speedFraction = 0f;
        var player = GamePlayerManager.Instance?.GetMainPlayer();
        if (player == null || player.IsDestroyed)
        {
            trackedPlayer = null;
        }
        else
        {
            var position = player.Transform.Position;
            if (player == trackedPlayer && racing)
            {
                float speed = Vector3.Distance(position, lastPosition) / Time.DeltaTime;
                if (speed < TeleportSpeed) speedFraction = Math.Clamp(speed / WindFullSpeed, 0f, 1f);
            }
            trackedPlayer = player;
            lastPosition = position;
        }

        float targetLevel = racing ? WindRaceLevel + (1f - WindRaceLevel) * speedFraction : WindQuietLevel;
        float targetPitch = WindPitchAt(racing ? speedFraction : 0f);
        // Real time, so the wind still settles while the pause overlay holds game time.
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime / WindSmoothingSeconds);
        windLevel += (targetLevel - windLevel) * k;
        windPitch += (targetPitch - windPitch) * k;

        ActiveDevice.SetLoop(WindLoopName, windPcm, AudioSettings.MusicGain * VolumeWind * windLevel, windPitch);
    }

    /// <summary>In the background the wind stops; it comes back on the next frame after the return.</summary>
    protected override void OnAppPause(bool paused)
    {
        backgrounded = paused;
        if (paused) ActiveDevice.SetLoop(WindLoopName, null, 0f, 1f);
    }

    /// <summary>Leaves the events and the button presses, and stops the wind.</summary>
    protected override void OnDestroy()
    {
        EventManager.OnPlayerSpeedUp -= OnPlayerSpeedUp;
        EventManager.OnMainPlayerCloseOf -= OnMainPlayerCloseOf;
        EventManager.OnGameOver -= OnGameOver;
        EventManager.OnFinishGame -= OnFinishGame;
        Button.AnyClicked -= OnButtonClicked;
        ActiveDevice.SetLoop(WindLoopName, null, 0f, 1f);
    }

    /// <summary>
    /// Switches to the silent output and says so once per run of the game: the host calls this when it
    /// finds no sound device, and the manager when the host chose none.
    /// </summary>
    public static IAudioDevice RunSilent()
    {
        var silent = Device as SilentAudioDevice ?? new SilentAudioDevice();
        Device = silent;
        if (!silentLogged)
        {
            silentLogged = true;
            Log.Info("No audio device: running silent");
        }
        return silent;
    }

    /// <summary>Forgets the device and the logged fallback (the game's reset point).</summary>
    internal static void Reset()
    {
        Device = null;
        silentLogged = false;
    }

    private void OnPlayerSpeedUp(Player player)
    {
        var main = GamePlayerManager.Instance?.GetMainPlayer();
        // In a party race every player's ring chimes: they all share the one speaker.
        if (main == null || (player != main && PartyRace.Of(player) == null)) return;
        PlayEffect(SoundCue.Chime, VolumeChime, 1f);
    }

    private void OnMainPlayerCloseOf(Vector3 position, ulong money)
    {
        double now = Time.TimeSinceStart;
        if (now - lastWhooshTime < NearMissInterval) return;
        lastWhooshTime = now;
        float pitch = whooshPitches[whooshCount++ % whooshPitches.Length];
        PlayEffect(SoundCue.Whoosh, VolumeWhoosh, pitch);
    }

    private void OnGameOver() => PlayEffect(SoundCue.Crash, VolumeCrash, 1f);

    private void OnFinishGame() => PlayEffect(SoundCue.Fanfare, VolumeFanfare, 1f);

    private void OnButtonClicked(Button button) => PlayEffect(SoundCue.Click, VolumeClick, 1f);

    private static void PlayEffect(SoundCue cue, float level, float pitch)
    {
        float volume = AudioSettings.EffectsGain * level;
        if (volume <= 0f) return;
        ActiveDevice.Play(cue, volume, pitch);
    }

    private static float WindPitchAt(float speedFraction) => 0.8f + 0.5f * speedFraction;
}

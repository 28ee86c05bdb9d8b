using Updraft.Engine.Core;
using Updraft.Engine.Devices;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Content;

/// <summary>How the player's glider flies when the autopilot has it.</summary>
public enum Pilot
{
    /// <summary>By the rivals' own rules.</summary>
    Auto,

    /// <summary>By the drag's rules, through every ring.</summary>
    Ideal,

    /// <summary>By the drag's rules as a practised player would (<see cref="PilotProfile.Good"/>).</summary>
    Good,

    /// <summary>By the drag's rules as someone trying the game would (<see cref="PilotProfile.Casual"/>).</summary>
    Casual,

    /// <summary>By the drag's rules with a slow hand (<see cref="PilotProfile.Late"/>).</summary>
    Late,
}

/// <summary>What a program asks of the game at start: the first scene, the autopilot, a forced road.</summary>
/// <param name="Scene">The scene loaded first (<see cref="GameScenes"/>); an unknown one falls back to the boot scene.</param>
/// <param name="Road">A road every level is played on, or null for the game's own choice.</param>
/// <param name="Players">2 to 4: the party lobby opens at the first level with that many players seated; 0 for the single race.</param>
public sealed record GameStartOptions(
    int Scene = GameScenes.BootIndex,
    bool Autoplay = false,
    int? Road = null,
    Pilot Pilot = Pilot.Auto,
    int Players = 0);

/// <summary>The machine the game runs on; what is left null keeps the game's own (in-memory store, silence, no
/// vibration, the system clock).</summary>
public sealed record GameServices(
    ISettingsStore? Store = null,
    IAudioDevice? Audio = null,
    IHapticDevice? Haptics = null,
    Func<DateTime>? Clock = null);

/// <summary>
/// The one way into the game, used by the window, the runner and the tests: hands the game its devices,
/// registers the scenes, sets the autopilot and a forced road, and loads the first scene.
/// </summary>
public static class GameStart
{
    /// <summary>Everything at once, for a program that has all its devices before the first scene.</summary>
    public static void Start(GameStartOptions options, GameServices? services = null)
    {
        if (services != null) Use(services);
        Prepare(options);
        LoadFirstScene(options);
    }

    /// <summary>Hands the game the devices that are given; the others stay as they are.</summary>
    public static void Use(GameServices services)
    {
        if (services.Store != null) Prefs.Store = services.Store;
        if (services.Audio != null) SoundManager.Device = services.Audio;
        if (services.Haptics != null) Haptics.Device = services.Haptics;
        if (services.Clock != null) OfflineEarning.Clock = services.Clock;
    }

    /// <summary>Registers the scenes and sets the autopilot and the forced road; the store must be in place.</summary>
    public static void Prepare(GameStartOptions options)
    {
        GameScenes.Register();
        Autopilot.Enabled = options.Autoplay;
        Autopilot.Ideal = options.Pilot != Pilot.Auto;
        Autopilot.Human = options.Pilot switch
        {
            Pilot.Good => new HumanPilot(PilotProfile.Good),
            Pilot.Casual => new HumanPilot(PilotProfile.Casual),
            Pilot.Late => new HumanPilot(PilotProfile.Late),
            _ => null,
        };
        PartyRace.Requested = options.Players;
        // Stored as the tester panel's road choice (entry = road + 2), which it applies on its first frame.
        if (options.Road is int road)
        {
            Prefs.SetInt(ABTestManager.SaveSelectLevel, road + 2);
            Constants.force_selectLevel = road;
        }
        // The road of the level it starts on is built while the window opens.
        RoadCatalogue.BuildAhead(GroundManager.RoadAhead(Prefs.GetInt(ABTestManager.SaveSelectLevel, 0) - 2, RoadCatalogue.RoadCount));
    }

    /// <summary>Loads the first scene, or the boot scene (said in the log) when that one is not registered.</summary>
    public static void LoadFirstScene(GameStartOptions options)
    {
        int index = options.Scene;
        if (!SceneManager.IsRegistered(index))
        {
            Log.Warning($"Scene {index} is not registered; starting scene {GameScenes.BootIndex} instead");
            index = GameScenes.BootIndex;
        }
        SceneManager.LoadScene(index);
    }
}

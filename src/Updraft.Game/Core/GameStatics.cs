using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The one reset point of the game's static state. Tests call it before building a scene; every class
/// that keeps static state adds its clearing here.
/// </summary>
public static class GameStatics
{
    /// <summary>The seed the shared random generator restarts from.</summary>
    public const int ResetSeed = 0;

    /// <summary>
    /// Resets the engine (scenes, time, input, routines, tweens, physics), then the game: events,
    /// phase, tuning overrides, <c>Instance</c> fields and singleton lookups, the sound device, a fresh in-memory settings
    /// store (a host sets its file store afterwards) and the random generator's seed.
    /// </summary>
    public static void Reset()
    {
        Runtime.Reset();

        // Core
        EventManager.Reset();
        GameManager.gamePhase = GamePhase.Introduction;
        Constants.ResetToStartValues();
        SaveManager.Reset();
        SingletonCaches.ClearAll();

        // Race
        RandomizeStringList.instance = null;
        GamePlayerManager.Instance = null;
        InputManager.Instance = null;
        SteeringLock.ResetStatics();
        MenuKeys.KeyNavigation = false;
        MenuKeys.ConsentFocused = ConsentFocus.None;
        Bindings.ResetStatics();
        Strings.ResetStatics();
        LanguageSettings.ResetStatics();
        Autopilot.ResetStatics();
        RaceForces.Reset();

        // Track
        GroundManager.Instance = null;
        GroundManager.followTarget = null;

        // Records, ghosts and replays
        RaceSession.ResetStatics();
        RaceRecorder.ResetStatics();
        RecordsManager.Instance = null;
        RecordsView.Instance = null;

        // Presentation
        UIManager.Instance = null;
        MobileHapticManager.ResetStatics();
        Haptics.Reset();
        GradientTool.ResetStatics();
        SoundManager.Reset();
        PauseMenu.Instance = null;
        StoreNotice.Reset();
        OptionsMenu.Instance = null;
        ControlsPage.Instance = null;
        WindowFocus.ResetStatics();
        DisplaySettings.ResetStatics();

        // Publisher
        QuindleManager.ResetStatics();

        // Economy
        IncrementalManager.Instance = null;
        OfflineEarning.ResetStatics();

        // Engine-side state the game owns the use of.
        Prefs.Store = new MemorySettingsStore();
        Rng.Seed(ResetSeed);
    }
}

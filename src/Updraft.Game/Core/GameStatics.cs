using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Party;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Publisher;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Core;

/// <summary>
/// The reset point of the game: every game class that keeps static state registers its reset with
/// <see cref="ResetRegistry"/> here (a <see cref="SingletonMB{T}"/> registers its own cached lookup), so one
/// <see cref="Reset"/> clears the engine and the game together. A static a new class forgets to register
/// is caught by the static-state test, which names it.
/// </summary>
public static class GameStatics
{
    /// <summary>The seed the shared random generator restarts from.</summary>
    public const int ResetSeed = 0;

    static GameStatics()
    {
        // Core
        Register(typeof(EventManager), EventManager.Reset);
        Register(typeof(GameManager), static () => GameManager.gamePhase = GamePhase.Introduction);
        Register(typeof(Constants), Constants.ResetToStartValues);
        Register(typeof(SaveManager), SaveManager.Reset);

        // Race
        Register(typeof(RandomizeStringList), static () => RandomizeStringList.instance = null);
        Register(typeof(GamePlayerManager), static () => GamePlayerManager.Instance = null);
        Register(typeof(InputManager), static () => InputManager.Instance = null);
        Register(typeof(SteeringLock), SteeringLock.ResetStatics);
        Register(typeof(MenuKeys), static () =>
        {
            MenuKeys.KeyNavigation = false;
            MenuKeys.ConsentFocused = ConsentControl.None;
        });
        Register(typeof(Bindings), Bindings.ResetStatics);
        Register(typeof(Strings), Strings.ResetStatics);
        Register(typeof(LanguageSettings), LanguageSettings.ResetStatics);
        Register(typeof(Autopilot), Autopilot.ResetStatics);
        Register(typeof(PartyRace), PartyRace.ResetStatics);
        Register(typeof(PartyLobby), PartyLobby.ResetStatics);
        Register(typeof(RaceForces), RaceForces.Reset);

        // Track
        Register(typeof(RoadCatalogue), RoadCatalogue.ResetStatics);
        Register(typeof(GroundManager), static () =>
        {
            GroundManager.Instance = null;
            GroundManager.FollowTarget = null;
        });

        // Records, ghosts and replays
        Register(typeof(RaceSession), RaceSession.ResetStatics);
        Register(typeof(RaceRecorder), RaceRecorder.ResetStatics);
        Register(typeof(RecordsManager), static () => RecordsManager.Instance = null);
        Register(typeof(RecordsView), static () => RecordsView.Instance = null);
        Register(typeof(ReplayDirector), static () => ReplayDirector.Instance = null);

        // Presentation
        Register(typeof(UIManager), static () => UIManager.Instance = null);
        Register(typeof(MobileHapticManager), MobileHapticManager.ResetStatics);
        Register(typeof(Haptics), Haptics.Reset);
        Register(typeof(GradientTool), GradientTool.ResetStatics);
        Register(typeof(SoundManager), SoundManager.Reset);
        Register(typeof(PauseMenu), static () => PauseMenu.Instance = null);
        Register(typeof(StoreNotice), StoreNotice.Reset);
        Register(typeof(OptionsMenu), static () => OptionsMenu.Instance = null);
        Register(typeof(ControlsPage), static () => ControlsPage.Instance = null);
        Register(typeof(DisplaySettings), DisplaySettings.ResetStatics);
        Register(typeof(CornerWidgets), CornerWidgets.ResetStatics);

        // Publisher
        Register(typeof(QuindleManager), QuindleManager.ResetStatics);

        // Economy
        Register(typeof(IncrementalManager), static () => IncrementalManager.Instance = null);
        Register(typeof(OfflineEarning), OfflineEarning.ResetStatics);
        Register(typeof(PayoutLedger), static () => PayoutLedger.Instance = null);

        // Engine-side state the game owns the use of: a fresh in-memory store (a host sets its file store
        // afterwards) and the random generator's seed.
        Register(typeof(Prefs), static () => Prefs.Store = new MemorySettingsStore());
        Register(typeof(Rng), static () => Rng.Seed(ResetSeed));
    }

    private static void Register(Type owner, Action reset) => ResetRegistry.Register(owner, reset);

    /// <summary>
    /// Resets the engine (scenes, time, input, routines, tweens, physics), then the game: events,
    /// phase, tuning overrides, <c>Instance</c> fields and singleton lookups, the sound device, a fresh in-memory settings
    /// store (a host sets its file store afterwards) and the random generator's seed.
    /// </summary>
    public static void Reset() => Runtime.Reset();
}

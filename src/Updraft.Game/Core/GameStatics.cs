using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Economy;
using Updraft.Game.Publisher;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Core;

/// <summary>
/// The reset point of the game: every class of the game's core, economy, track, race, records, controls
/// and publisher bridge that keeps static state registers its reset with <see cref="ResetRegistry"/>
/// here; the screens and what they share register their own from their type initialisers (as a
/// <see cref="SingletonMB{T}"/> registers its cached lookup), since the core knows nothing of them. So one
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
        Register(typeof(Autopilot), Autopilot.ResetStatics);
        Register(typeof(PartyRace), PartyRace.ResetStatics);
        Register(typeof(NearFadeLook), NearFadeLook.ResetStatics);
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
        Register(typeof(ReplayDirector), static () => ReplayDirector.Instance = null);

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

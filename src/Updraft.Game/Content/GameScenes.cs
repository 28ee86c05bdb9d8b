using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Names;
using Updraft.Game.Content.Roads;
using Updraft.Game.Content.Sandbox;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Effects;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Party;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Features.Records;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Publisher;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Content;

/// <summary>
/// The scenes by build index: 0 boot (loads the game at 60 frames per second), 1 the game, 2 the glider
/// sandbox (<see cref="SandboxScene"/>). The game
/// scene is built by the steps of <see cref="gameSceneSteps"/>, one per manager or piece of scene data,
/// in the order the scene creates them (which is also the order their event handlers run within a raise).
/// </summary>
public static class GameScenes
{
    public const int BootIndex = 0;
    public const int GameIndex = 1;
    public const int SandboxIndex = 2;

    /// <summary>Registers the boot, game and sandbox scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.Register(BootIndex, "Boot", BuildBoot);
        SceneManager.Register(GameIndex, "Game", BuildGame);
        SceneManager.Register(SandboxIndex, "Sandbox", SandboxScene.Build);
    }

    // ---- scene 0: boot --------------------------------------------------------------------------

    private static void BuildBoot(Scene scene)
    {
        // The frame rate first: Preload replaces this scene while it is being created.
        scene.Create("FPSManager").AddComponent<FPSManager>();
        scene.Create("Preload").AddComponent<Preload>();
    }

    // ---- scene 1: game --------------------------------------------------------------------------

    /// <summary>The game scene's builder steps, in creation order. Add a manager as a new step.</summary>
    private static readonly Action<Scene>[] gameSceneSteps =
    {
        AddLanguage,
        AddEventSystem,
        AddRecords,
        AddCameraRig,
        AddDirectionalLight,
        AddGameManager,
        AddHud,
        AddIncrementalManager,
        AddOfflineEarning,
        AddNamePicker,
        AddGamePlayerManager,
        AddGroundManager,
        AddInputManager,
        AddFxManager,
        AddVibrationManager,
        AddFpsDisplayer,
        AddStoreNotice,
        AddQuindleManager,
        AddTesterPanel,
        AddOptionsScreen,
        AddControlsPage,
        AddRecordsScreens,
        AddPauseOverlay,
        AddKeyControls,
        AddPlayerMarker,
        AddMessageSlot,
        AddRingNearFade,
        AddObstacleNearFade,
        AddSoundManager,
        AddKeyReachRims,
        AddPartyRace,
        AddLocalizer,
    };

    private static void BuildGame(Scene scene)
    {
        foreach (var step in gameSceneSteps) step(scene);
    }

    /// <summary>Before any screen is built: the player's language (stored, else the system's).</summary>
    private static void AddLanguage(Scene scene) => LanguageSettings.Apply();

    /// <summary>The rebinding page, opened from the options.</summary>
    private static void AddControlsPage(Scene scene)
    {
        ControlsScreen.Build(scene);
    }

    /// <summary>Focus rims on the start screen's buttons that the keys and pads reach.</summary>
    private static void AddKeyReachRims(Scene scene) => KeyReachRims.RimStartScreen(scene);

    /// <summary>The party race's lobby, views and results, and its button on the start screen.</summary>
    private static void AddPartyRace(Scene scene) => PartyScreens.Build(scene);

    /// <summary>Last, once every screen is built: their fixed captions follow the player's language.</summary>
    private static void AddLocalizer(Scene scene) => scene.Create("Localizer").AddComponent<SceneLocalizer>();

    /// <summary>First, so the widgets take a press before any game code reads it.</summary>
    private static void AddEventSystem(Scene scene)
    {
        UiFactory.CreateEventSystem(scene);
    }

    /// <summary>
    /// Records, ghosts and replays; early, so their handlers run first in every raise (a finish still
    /// shows the level raced, a level start ends a practice race before the next track is laid out).
    /// </summary>
    private static void AddRecords(Scene scene) => RecordsScreens.AddManagers(scene);

    /// <summary>The finish screen's records and replay button, the Records and track-code pages, the replay controls and the ghost.</summary>
    private static void AddRecordsScreens(Scene scene) => RecordsScreens.Build(scene);

    /// <summary>The race camera sits on a rig that follows the player's racer.</summary>
    private static void AddCameraRig(Scene scene) => RaceCameraRig.Build(scene);

    /// <summary>The sun; the road of each level sets its colour.</summary>
    private static void AddDirectionalLight(Scene scene)
    {
        var light = scene.Create("Directional Light");
        light.Transform.LocalRotation = VectorMath.Euler(50f, -30f, 0f);
    }

    private static void AddGameManager(Scene scene)
    {
        scene.Create("GameManager").AddComponent<GameManager>();
    }

    /// <summary>
    /// The screens and their manager. Before the race manager, so that on a finish the screens read the
    /// level counter before it moves on and show the number of the race just flown.
    /// </summary>
    private static void AddHud(Scene scene)
    {
        HudScreens.Build(scene);
    }

    private static void AddIncrementalManager(Scene scene)
    {
        var manager = scene.Create("IncrementalManager").AddComponent<IncrementalManager>();
        manager.incremental_Price = EconomyCurves.CreatePriceCurve();
        manager.incremental_Percent = EconomyCurves.CreatePercentCurve();
        UpgradePanel.Build(scene, manager);
        manager.SceneObject.AddComponent<AutoBuyer>();
    }

    /// <summary>Stores the time on the way to the background and pays for the time away on the way back.</summary>
    private static void AddOfflineEarning(Scene scene)
    {
        scene.Create("OfflineEarning").AddComponent<OfflineEarning>();
    }

    /// <summary>The opponents' name picker; it outlives the scene.</summary>
    private static void AddNamePicker(Scene scene)
    {
        scene.Create("RandomizeStringList").AddComponent<RandomizeStringList>();
    }

    /// <summary>The eight gliders, their wrecks, colours and names, and the side objects that travel with the player.</summary>
    private static void AddGamePlayerManager(Scene scene)
    {
        var left = RaceSides.Build(scene, "LeftSide");
        var right = RaceSides.Build(scene, "RightSide");
        scene.Create("GamePlayerManager").AddComponent(new GamePlayerManager
        {
            playerTemplate = GliderTemplates.Racer(GliderTemplates.NearMissSensor()),
            playerDeadTemplate = GliderTemplates.Wreck(),
            playerColors = GliderColors.Create(),
            LeftSide = left,
            RightSide = right,
            dataNames = OpponentNames.Create(),
        });
    }

    private static void AddInputManager(Scene scene)
    {
        // A replay steers through the tape, as the player's hands did.
        scene.Create("InputManager").AddComponent<InputManager>().Source = RaceRecorder.Tape;
    }

    /// <summary>After the camera rig: the speed lines hang under the main camera.</summary>
    private static void AddFxManager(Scene scene)
    {
        EffectTemplates.AddFxManager(scene);
    }

    private static void AddVibrationManager(Scene scene)
    {
        VibrationSwitch.AddVibrationManager(scene);
    }

    /// <summary>The track: the road catalogue and the assembly of each level.</summary>
    private static void AddGroundManager(Scene scene)
    {
        RoadCatalogue.AddGroundManager(scene.Create("GroundManager"));
    }

    private static void AddFpsDisplayer(Scene scene)
    {
        scene.Create("FPSDisplayer").AddComponent<FPSDisplayer>();
    }

    /// <summary>The line about the stored progress (a kept-aside file, no saving), when there is one.</summary>
    private static void AddStoreNotice(Scene scene)
    {
        scene.Create("StoreNotice").AddComponent<StoreNotice>();
    }

    /// <summary>The publisher bridge and its privacy button.</summary>
    private static void AddQuindleManager(Scene scene)
    {
        QuindleScreen.Build(scene);
    }

    /// <summary>The hidden tester panel; its road choice lists the track's roads by name.</summary>
    private static void AddTesterPanel(Scene scene)
    {
        TesterPanelScreen.Build(scene,
            () => GroundManager.Instance?.roads.Select(r => r.Name).ToList() ?? new List<string>(),
            () => UIManager.Instance?.EarnMoney());
    }

    /// <summary>The options screen (with its controls and language buttons) and the UI size it puts on every canvas.</summary>
    private static void AddOptionsScreen(Scene scene)
    {
        var options = OptionsScreen.Build(scene);
        options.SceneObject.AddComponent<UiScaleApplier>();
        OptionsExtras.Build(options);
    }

    /// <summary>The pause overlay of a race.</summary>
    private static void AddPauseOverlay(Scene scene)
    {
        PauseOverlay.Build(scene);
    }

    /// <summary>Keyboard and gamepad: steering beside the drag, and the keys that answer the screens.</summary>
    private static void AddKeyControls(Scene scene)
    {
        var keys = scene.Create("KeyControls");
        keys.AddComponent<SteeringKeys>();
        keys.AddComponent<MenuKeys>();
        OptionsKeyRims.RimHudButtons(scene);
    }

    /// <summary>The pin and white trails that tell the player's glider from the rivals' by more than colour.</summary>
    private static void AddPlayerMarker(Scene scene)
    {
        scene.Create("PlayerGliderMarker").AddComponent<PlayerGliderMarker>();
    }

    /// <summary>After the camera rig, the HUD and the effects: stacks the race's messages this frame draws.</summary>
    private static void AddMessageSlot(Scene scene)
    {
        scene.Create("MessageSlot").AddComponent<MessageSlot>();
    }

    /// <summary>After the camera rig: fades the rings the camera closes on.</summary>
    private static void AddRingNearFade(Scene scene)
    {
        scene.Create("RingNearFade").AddComponent<RingNearFade>();
    }

    /// <summary>After the camera rig: fades the obstacles the camera skims.</summary>
    private static void AddObstacleNearFade(Scene scene)
    {
        scene.Create("ObstacleNearFade").AddComponent<ObstacleNearFade>();
    }

    /// <summary>Sounds and the wind bed; last, so its handlers run after the game has reacted to an event.</summary>
    private static void AddSoundManager(Scene scene)
    {
        scene.Create("SoundManager").AddComponent<SoundManager>();
    }
}

using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Effects;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Presentation;

/// <summary>
/// The real screens, effects and vibration switch in a small scene: a main camera, the game manager, eight
/// racers standing in for the race manager's, and a two-block track (begin block at z = 10, finish block
/// at z = 410). Frames are 1/64 s so that timings add up exactly.
/// </summary>
public abstract class HudTest : GameTest
{
    protected const float Dt = 1f / 64f;
    protected const float StartZ = 10f;
    protected const float FinishZ = 410f;

    protected FakeQuindleLayer Ads { get; } = new();
    protected RecordingHaptics RecordedHaptics { get; } = new();
    protected List<Player> Racers { get; } = new();
    protected GamePlayerManager Race { get; } = new();
    protected GroundManager Track { get; } = new();
    protected UIManager Ui { get; set; } = null!;
    protected FxManager Fx { get; set; } = null!;
    protected VibrationManager Vibration { get; set; } = null!;
    protected Camera Camera { get; set; } = null!;

    protected HudTest()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Quindle.Use(Ads);
        Haptics.Device = RecordedHaptics;

        for (int i = 0; i < 8; i++)
        {
            var obj = new SceneObject("Racer " + i);
            var p = obj.AddComponent(new Player { playerName = i == 0 ? "You" : "Rival " + i });
            obj.Transform.Position = new Vector3(0f, 2f, StartZ);
            Racers.Add(p);
        }
        Race.players = new List<Player>(Racers);
        Race.mainPlayer = Racers[0];
        GamePlayerManager.Instance = Race;

        Track.grounds = new List<SceneObject> { Block("Begin", StartZ), Block("Finish", FinishZ) };
        GroundManager.Instance = Track;
    }

    /// <summary>Builds the scene; the first frame (the level start) has not run yet.</summary>
    protected void Build(bool withFx = false)
    {
        SceneManager.CreateScene("hud", s =>
        {
            UiFactory.CreateEventSystem(s);
            var cam = s.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 5f, 0f);
            Camera = cam.AddComponent<Camera>();
            s.Create("GameManager").AddComponent<GameManager>();
            Ui = HudScreens.Build(s);
            if (withFx) Fx = EffectTemplates.AddFxManager(s);
            Vibration = VibrationSwitch.AddVibrationManager(s);
        });
    }

    /// <summary>Builds the scene and runs the first frame: the level waits for the start tap.</summary>
    protected void StartLevel(bool withFx = false)
    {
        Build(withFx);
        Step();
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    /// <summary>A level started and the race running.</summary>
    protected void StartRace(bool withFx = false)
    {
        StartLevel(withFx);
        EventManager.RaiseOnStartGame();
        Step();
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }

    protected static void Step(int frames = 1) => Runtime.Step(frames, Dt);

    /// <summary>Frames for <paramref name="seconds"/> of game time (a whole number of frames).</summary>
    protected static void Wait(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A press and release of the primary pointer at a screen point, over two frames.</summary>
    protected static void Tap(Vector2 at)
    {
        Input.SetPointer(at, held: true);
        Step();
        Input.SetPointer(at, held: false);
        Step();
    }

    protected static void Tap(Component widget) => Tap(widget.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center());

    protected static string Money(ulong amount) => Strings.Money(amount);

    protected bool PopupShown => Ui.earnedmoney_panel.ActiveInHierarchy;
    protected bool DoubleOffered => Ui.earnedmoney_doubleButton.SceneObject.ActiveSelf;
    protected bool PlaceholderShown => Ui.earnedmoney_doubleButtonInactive.ActiveSelf;
    protected float BackdropAlpha => Ui.earnedmoney_panel.GetComponent<Image>()!.Color.A;
    protected float WindowY => Ui.earnedmoney_window.AnchoredPosition.Y;

    protected void NearMiss(ulong amount) => EventManager.RaiseOnMainPlayerCloseOf(Racers[0].Transform.Position + new Vector3(1f, 0f, 0f), amount);

    private static SceneObject Block(string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        return o;
    }
}

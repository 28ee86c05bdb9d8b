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

    protected readonly FakeQuindleLayer ads = new();
    protected readonly RecordingHaptics haptics = new();
    protected readonly List<Player> racers = new();
    protected readonly GamePlayerManager race = new();
    protected readonly GroundManager track = new();
    protected UIManager ui = null!;
    protected FxManager fx = null!;
    protected VibrationManager vibration = null!;
    protected Camera camera = null!;

    protected HudTest()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Quindle.Use(ads);
        Haptics.Device = haptics;

        for (int i = 0; i < 8; i++)
        {
            var obj = new SceneObject("Racer " + i);
            var p = obj.AddComponent(new Player { playerName = i == 0 ? "You" : "Rival " + i });
            obj.Transform.Position = new Vector3(0f, 2f, StartZ);
            racers.Add(p);
        }
        race.players = new List<Player>(racers);
        race.mainPlayer = racers[0];
        GamePlayerManager.Instance = race;

        track.grounds = new List<SceneObject> { Block("Begin", StartZ), Block("Finish", FinishZ) };
        GroundManager.Instance = track;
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
            camera = cam.AddComponent<Camera>();
            s.Create("GameManager").AddComponent<GameManager>();
            ui = HudScreens.Build(s);
            if (withFx) fx = EffectTemplates.AddFxManager(s);
            vibration = VibrationSwitch.AddVibrationManager(s);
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

    protected bool PopupShown => ui.earnedmoney_panel.ActiveInHierarchy;
    protected bool DoubleOffered => ui.earnedmoney_doubleButton.SceneObject.ActiveSelf;
    protected bool PlaceholderShown => ui.earnedmoney_doubleButtonInactive.ActiveSelf;
    protected float BackdropAlpha => ui.earnedmoney_panel.GetComponent<Image>()!.Color.A;
    protected float WindowY => ui.earnedmoney_window.AnchoredPosition.Y;

    protected void NearMiss(ulong amount) => EventManager.RaiseOnMainPlayerCloseOf(racers[0].Transform.Position + new Vector3(1f, 0f, 0f), amount);

    private static SceneObject Block(string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        return o;
    }
}

/*
 * Checks the static events of EventManager and the phase that GameManager sets in answer to them.
 * The phase tests build GameManagerScene and mostly step one frame, which takes the phase from
 * Introduction to Waiting, before they raise anything; the others subscribe handlers of their own
 * and record what arrives. Subscriptions, phase, constants and instances are static and outlive a
 * scene, so the last test covers GameStatics.Reset, which clears them.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Core;

public sealed class PhaseAndEventTests : GameTest
{
    /// <summary>
    /// The camera is created and tagged first, so that Camera.Main can find it when the creation of
    /// GameManager sets the far clip plane.
    /// </summary>
    private static Scene GameManagerScene() => SceneManager.CreateScene("t", s =>
    {
        s.Create("cam").AddComponent<Camera>().SceneObject.Tag = Camera.MainCameraTag;
        s.Create("gm").AddComponent<GameManager>();
    });

    [Fact]
    public void Creation_sets_the_look_and_Introduction_and_the_first_frame_starts_a_level()
    {
        // Starting from a phase other than Introduction shows that creation sets the phase and
        // does not merely find it there.
        GameManager.gamePhase = GamePhase.Finish;

        GameManagerScene();

        Assert.False(RenderSettings.ShadowsEnabled);
        Assert.Equal(200f, Camera.Main!.FarClipPlane);
        Assert.Equal(200f, RenderSettings.FogEndDistance);
        Assert.Equal(GamePhase.Introduction, GameManager.gamePhase);
        // Creation alone logs nothing, because the level start waits for the first frame.
        Assert.Empty(CapturedLog.Lines);

        Runtime.Step(1f / 60f);

        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        // A line of every level start: verbose, kept out of the log file unless asked for.
        Assert.Equal(new[] { "OnInitialize" }, Messages(LogLevel.Verbose));
        Assert.Empty(Messages(LogLevel.Info));
        // A second frame adds no second line: the level start is raised once, not per frame.
        Runtime.Step(1f / 60f);
        Assert.Single(Messages(LogLevel.Verbose));
    }

    /// <summary>
    /// Each row gives the event to raise, the phase before it, the expected log line and the phase
    /// after it. Pairs such as OnGameOver after Finish are included because the handlers do not
    /// look at the current phase.
    /// </summary>
    public static TheoryData<string, GamePhase, string, GamePhase> Transitions => new()
    {
        { "OnInitialize", GamePhase.Playing, "OnInitialize", GamePhase.Waiting },
        { "OnInitialize", GamePhase.Waiting, "OnInitialize", GamePhase.Waiting },
        { "OnInitialize", GamePhase.GameOver, "OnInitialize", GamePhase.Waiting },
        { "OnStartGame", GamePhase.Waiting, "OnStartGame", GamePhase.Playing },
        { "OnFinishGame", GamePhase.Playing, "OnFinishGame", GamePhase.Finish },
        { "OnGameOver", GamePhase.Playing, "OnGameOver", GamePhase.GameOver },
        { "OnGameOver", GamePhase.Finish, "OnGameOver", GamePhase.GameOver },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_handler_logs_its_line_and_sets_its_phase_whatever_the_phase_was(string raise, GamePhase from, string line, GamePhase to)
    {
        GameManagerScene();
        Runtime.Step(1f / 60f);
        // The first frame has already logged its own OnInitialize, which would be counted with the
        // line under test.
        CapturedLog.Clear();
        SetPhase(from);

        Raise(raise);

        // The level start's line is verbose, the race's are information.
        Assert.Equal(new[] { line }, Messages(raise == "OnInitialize" ? LogLevel.Verbose : LogLevel.Info));
        Assert.Equal(to, GameManager.gamePhase);
    }

    [Fact]
    public void The_other_four_events_leave_the_phase_alone()
    {
        GameManagerScene();
        Runtime.Step(1f / 60f);
        CapturedLog.Clear();
        var player = new Player();

        EventManager.RaiseOnPlayerDead(player);
        EventManager.RaiseOnIncrementalBought();
        EventManager.RaiseOnPlayerSpeedUp(player);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.One, 10);

        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Empty(CapturedLog.Lines);
    }

    [Fact]
    public void A_normal_run_goes_through_the_phases_in_order()
    {
        GameManagerScene();
        // The first entry is taken before any frame has run, so it records Introduction; the frame
        // and the six raises then add one phase each, eight in all.
        var seen = new List<GamePhase> { GameManager.gamePhase };
        Runtime.Step(1f / 60f);
        seen.Add(GameManager.gamePhase);
        foreach (var e in new[] { "OnStartGame", "OnGameOver", "OnInitialize", "OnStartGame", "OnFinishGame", "OnInitialize" })
        {
            Raise(e);
            seen.Add(GameManager.gamePhase);
        }
        Assert.Equal(new[]
        {
            GamePhase.Introduction, GamePhase.Waiting, GamePhase.Playing, GamePhase.GameOver, GamePhase.Waiting,
            GamePhase.Playing, GamePhase.Finish, GamePhase.Waiting,
        }, seen);
    }

    [Fact]
    public void A_nested_raise_runs_all_its_handlers_before_the_outer_handler_goes_on()
    {
        // GameManager subscribes to OnGameOver before the two handlers below do, and raises are
        // direct calls. The inner raise therefore sets the phase and runs both handlers before it
        // returns, and the outer handler already reads GameOver on its next line.
        GameManagerScene();
        Runtime.Step(1f / 60f);
        EventManager.RaiseOnStartGame();
        var order = new List<string>();
        var human = new Player();
        EventManager.OnPlayerDead += p =>
        {
            order.Add("dead:start");
            if (p == human && GameManager.gamePhase == GamePhase.Playing) EventManager.RaiseOnGameOver();
            order.Add("dead:end phase=" + GameManager.gamePhase);
        };
        EventManager.OnGameOver += () => order.Add("gameover:a");
        EventManager.OnGameOver += () => order.Add("gameover:b");

        EventManager.RaiseOnPlayerDead(human);

        Assert.Equal(new[] { "dead:start", "gameover:a", "gameover:b", "dead:end phase=GameOver" }, order);
        Assert.Contains("OnGameOver", Messages(LogLevel.Info));
    }

    /// <summary>
    /// Delegates are immutable, so += and -= store a new list while the running raise goes on with
    /// the old one. The first raise still calls second and does not call late; afterwards the list
    /// is first, late.
    /// </summary>
    [Fact]
    public void Handlers_added_or_removed_during_a_raise_count_from_the_next_raise()
    {
        var order = new List<string>();
        Action late = () => order.Add("late");
        Action second = () => order.Add("second");
        Action first = () =>
        {
            order.Add("first");
            EventManager.OnIncrementalBought += late;
            EventManager.OnIncrementalBought -= second;
        };
        EventManager.OnIncrementalBought += first;
        EventManager.OnIncrementalBought += second;

        EventManager.RaiseOnIncrementalBought();
        Assert.Equal(new[] { "first", "second" }, order);

        order.Clear();
        // Without this removal, first would run again and subscribe late a second time.
        EventManager.OnIncrementalBought -= first;
        EventManager.RaiseOnIncrementalBought();
        Assert.Equal(new[] { "late" }, order);
    }

    [Fact]
    public void Events_carry_their_arguments_and_a_raise_without_handlers_does_nothing()
    {
        // An event with no subscribers is a null delegate, so these two raises must simply return
        // without throwing.
        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 1);

        var got = new List<(Vector3, ulong)>();
        var sped = new List<Player>();
        var p = new Player();
        EventManager.OnMainPlayerCloseOf += (pos, money) => got.Add((pos, money));
        EventManager.OnPlayerSpeedUp += sped.Add;

        // The largest ulong shows that the amount reaches the handler without being narrowed on
        // the way.
        EventManager.RaiseOnMainPlayerCloseOf(new Vector3(1, 2, 3), ulong.MaxValue);
        EventManager.RaiseOnPlayerSpeedUp(p);

        Assert.Equal(new[] { (new Vector3(1, 2, 3), ulong.MaxValue) }, got);
        Assert.Same(p, Assert.Single(sped));
    }

    [Fact]
    public void The_reset_point_clears_subscriptions_phase_overrides_and_instances()
    {
        // Everything the reset covers is first moved away from its default, as a value that never
        // changed would prove nothing.
        int calls = 0;
        EventManager.OnInitialize += () => calls++;
        EventManager.OnMainPlayerCloseOf += (_, _) => calls++;
        GameManager.gamePhase = GamePhase.Finish;
        Constants.force_showUI = false;
        Constants.force_selectLevel = -1;
        Constants.force_invinsible = true;
        Constants.incremental_maxspeedForceBase = 1f;
        Prefs.SetInt("actualLevel", 9);
        SceneManager.CreateScene("t", s => s.Create("m").AddComponent<IncrementalManager>());
        // Confirms that the instance was set, so that the null check after the reset means
        // something.
        Assert.NotNull(IncrementalManager.Instance);

        GameStatics.Reset();
        // Raised after the reset: the counter can stay at 0 only if both subscriptions are gone.
        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 1);

        Assert.Equal(0, calls);
        Assert.Equal(GamePhase.Introduction, GameManager.gamePhase);
        Assert.True(Constants.force_showUI);
        Assert.Equal(0, Constants.force_selectLevel);
        Assert.False(Constants.force_invinsible);
        Assert.Equal(70f, Constants.incremental_maxspeedForceBase);
        Assert.Equal(0.006f, Constants.incremental_maxspeedForceAdd);
        Assert.Null(IncrementalManager.Instance);
        Assert.False(Prefs.HasKey("actualLevel"));
        Assert.Equal(0, SceneManager.SceneCount);
    }

    private static void SetPhase(GamePhase phase)
    {
        // Only GameManager writes the phase in the game; a test puts it where a case starts.
        GameManager.gamePhase = phase;
    }

    /// <summary>
    /// Turns the event names in the test data into raises. It knows just the four events that
    /// change the phase, and a misspelt name throws instead of letting a case pass without raising
    /// anything.
    /// </summary>
    private static void Raise(string name)
    {
        switch (name)
        {
            case "OnInitialize": EventManager.RaiseOnInitialize(); break;
            case "OnStartGame": EventManager.RaiseOnStartGame(); break;
            case "OnFinishGame": EventManager.RaiseOnFinishGame(); break;
            case "OnGameOver": EventManager.RaiseOnGameOver(); break;
            default: throw new ArgumentException(name);
        }
    }
}

using System.Text;
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Presentation;

/// <summary>
/// A ring pass in the real game scene, once the race has seen a few and their effects are over: every
/// speed-up handler reruns what the earlier passes made (camera and "SPEED UP!" tweens, a spare burst and
/// its timeline), so the pass allocates nothing. The allocation bench measures the same pass.
/// </summary>
public sealed class RingPassAllocationTests : GameTest
{
    private const float Dt = 1f / 60f;

    private static void Wait(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++) Runtime.Step(Dt);
    }

    /// <summary>The game from its boot scene, racers unable to crash, two frames in.</summary>
    private static void Boot()
    {
        Constants.force_invinsible = true;
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex, Autoplay: true));
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    private static void StartRace()
    {
        EventManager.RaiseOnStartGame();
        Runtime.Step(Dt);
    }

    /// <summary>A level start and its race, half a second each.</summary>
    private static void NextLevel()
    {
        EventManager.RaiseOnInitialize();
        Wait(0.5f);
        EventManager.RaiseOnStartGame();
        Wait(0.5f);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }

    /// <summary>Every handler of one of the game's events.</summary>
    private static T Handlers<T>(string eventName) where T : Delegate =>
        (T)typeof(EventManager).GetField(eventName, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;

    /// <summary>The handler <paramref name="target"/> has on one of the game's events, to call on its own.</summary>
    private static T HandlerOf<T>(string eventName, object target) where T : Delegate =>
        Handlers<T>(eventName).GetInvocationList().Cast<T>().Single(h => h.Target == target);

    [Fact]
    public void A_ring_pass_after_the_first_ones_allocates_nothing()
    {
        Boot();
        EventManager.RaiseOnInitialize();
        Runtime.Step(Dt);
        StartRace();
        var main = GamePlayerManager.Instance!.GetMainPlayer();
        for (int pass = 0; pass < 3; pass++)
        {
            EventManager.RaiseOnPlayerSpeedUp(main);
            Wait(10f);
        }
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

        AssertPassAllocatesNothing(main);
    }

    [Fact]
    public void The_first_ring_pass_of_a_new_level_allocates_nothing()
    {
        Boot();
        var main = GamePlayerManager.Instance!.GetMainPlayer();
        // A race cut short with its bursts still running: the new level ends them and readies fresh ones.
        StartRace();
        EventManager.RaiseOnPlayerSpeedUp(main);
        Wait(1f);
        NextLevel();
        // The camera's and the message's tweens are made by a first pass of the game; only the burst is new to this level.
        EventManager.RaiseOnPlayerSpeedUp(main);
        Wait(10f);
        NextLevel();
        AssertPassAllocatesNothing(GamePlayerManager.Instance!.GetMainPlayer());
    }

    [Fact]
    public void The_near_misses_of_a_new_level_float_their_amounts_without_building_any()
    {
        Boot();
        StartRace();
        var effects = Runtime.FindObjectsOfType<Updraft.Game.Features.Effects.FxManager>().Single();
        var floatAmount = HandlerOf<Action<System.Numerics.Vector3, ulong>>(nameof(EventManager.OnMainPlayerCloseOf), effects);
        var upgrades = Updraft.Game.Economy.IncrementalManager.Instance!;

        // A first race shows twelve amounts at once, and so does the next level's race, the luck drawn for each.
        Float(floatAmount, upgrades, 12);
        Wait(1f);
        NextLevel();
        long allocated = Float(floatAmount, upgrades, 12);

        Assert.Equal(0, allocated);
    }

    private static long Float(Action<System.Numerics.Vector3, ulong> floatAmount, Updraft.Game.Economy.IncrementalManager upgrades, int count)
    {
        var near = GamePlayerManager.Instance!.GetMainPlayer().Transform.Position + new System.Numerics.Vector3(1f, 0f, 2f);
        long allocated = 0;
        for (int i = 0; i < count; i++)
        {
            ulong amount = upgrades.GetIncrementalEarning();
            long before = GC.GetAllocatedBytesForCurrentThread();
            floatAmount(near, amount);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }

    [Fact]
    public void A_rival_brought_back_after_its_first_return_allocates_nothing()
    {
        Boot();
        StartRace();
        var main = GamePlayerManager.Instance!.GetMainPlayer();
        var rival = GamePlayerManager.Instance.GetPlayersList().First(p => p != main);
        rival.Respawn(main.Transform.Position + new System.Numerics.Vector3(2f, 0f, -10f), main.GetDirection());
        Wait(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rival.Respawn(main.Transform.Position + new System.Numerics.Vector3(-2f, 0f, -10f), main.GetDirection());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }

    [Fact]
    public void A_level_start_ending_running_bursts_keeps_them_for_the_next_race_and_builds_none()
    {
        Boot();
        StartRace();
        var main = GamePlayerManager.Instance!.GetMainPlayer();
        var effects = Runtime.FindObjectsOfType<Updraft.Game.Features.Effects.FxManager>().Single();
        var effectsStart = HandlerOf<Action>(nameof(EventManager.OnInitialize), effects);
        // A race cut short by a level start while three bursts run, after an earlier level start.
        effectsStart();
        for (int ring = 0; ring < 3; ring++)
        {
            EventManager.RaiseOnPlayerSpeedUp(main);
            Wait(0.5f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        effectsStart();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void AssertPassAllocatesNothing(Player main)
    {
        // Handler by handler, so a failure names what allocates.
        var report = new StringBuilder();
        long total = 0;
        foreach (Action<Player> h in Handlers<Action<Player>>(nameof(EventManager.OnPlayerSpeedUp)).GetInvocationList())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h(main);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes != 0) report.Append(h.Target?.GetType().Name ?? h.Method.Name).Append(": ").Append(bytes).Append(" B; ");
        }
        Assert.True(total == 0, "A ring pass allocated " + report);
    }
}

using System.Reflection;
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Game.Controls;
using Updraft.Game.Features.Hud;
using Updraft.Game.Race;

namespace Updraft.Benchmarks;

/// <summary>
/// The race HUD's placement work of one frame, a second into a race in the real game scene: the message
/// slot stacking what shows (kept round the player's glider and its pin) and the pin kept off the
/// glider. The race frame itself is the scale they are read against: placing must cost next to nothing.
/// </summary>
[MemoryDiagnoser]
public class HudPlacementBenchmarks
{
    private Action stack = null!;
    private Action pin = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameSceneSetup.Load();
        GameSceneSetup.LayOutNewLevel();
        GameSceneSetup.StartFromTheLine();
        for (int i = 0; i < 60; i++) Runtime.Step(GameSceneSetup.Dt);
        GameSceneSetup.RequireRacing("The race did not start");
        var slot = Runtime.FindObjectsOfType<MessageSlot>().Single();
        stack = typeof(MessageSlot).GetMethod("Stack", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(slot);
        var main = GamePlayerManager.Instance!.GetMainPlayer();
        var keep = typeof(PlayerGliderMarker).GetMethod("KeepPinOffGlider", BindingFlags.Static | BindingFlags.NonPublic)!.CreateDelegate<Action<Player>>();
        pin = () => keep(main);
    }

    [Benchmark, AllocationFree]
    public void MessageSlotStack() => stack();

    [Benchmark, AllocationFree]
    public void PinKeptOffGlider() => pin();

    [GlobalCleanup]
    public void Cleanup() => Game.Core.GameStatics.Reset();
}

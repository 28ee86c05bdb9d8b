using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Benchmarks;

/// <summary>
/// The human racer passing a ring in a race that has already seen a few: every handler of the speed-up
/// (camera pull-back and widening, "SPEED UP!" fade and growth, the ring burst and its timeline, sound,
/// rumble) runs once. The effects of the pass before have finished, as between two rings of a race, so
/// the pass reruns kept tweens and a spare burst and makes nothing new.
/// </summary>
[MemoryDiagnoser]
public class RingPassBenchmarks
{
    private const float Dt = GameSceneSetup.Dt;
    // Longer than the longest speed-up effect (the burst's 9 s timeline).
    private const int FramesBetweenPasses = 600;

    [GlobalSetup]
    public void Setup()
    {
        GameSceneSetup.Load();
    }

    [IterationSetup]
    public void EffectsOfTheLastPassOver()
    {
        if (GameManager.gamePhase != GamePhase.Playing)
        {
            GameSceneSetup.LayOutNewLevel();
            GameSceneSetup.StartFromTheLine();
            // The first passes of a race make the tweens and bursts later passes keep using.
            for (int pass = 0; pass < 3; pass++) PassAndWait();
        }
        for (int i = 0; i < FramesBetweenPasses; i++) Runtime.Step(Dt);
        if (GameManager.gamePhase != GamePhase.Playing) EffectsOfTheLastPassOver();
    }

    private static void PassAndWait()
    {
        EventManager.RaiseOnPlayerSpeedUp(GamePlayerManager.Instance!.GetMainPlayer());
        for (int i = 0; i < FramesBetweenPasses; i++) Runtime.Step(Dt);
    }

    [Benchmark]
    [InvocationCount(1)]
    [AllocationFree]
    public void RingPass() => EventManager.RaiseOnPlayerSpeedUp(GamePlayerManager.Instance!.GetMainPlayer());

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();
}

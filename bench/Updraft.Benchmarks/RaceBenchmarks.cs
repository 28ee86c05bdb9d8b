using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Game.Core;

namespace Updraft.Benchmarks;

/// <summary>
/// One frame of a race in the real game scene on the first level's track at the base top speed: eight
/// gliders (the player's on the autopilot, so all eight run the ring choice and the obstacle rays), the
/// near-miss sensor, the physics step, the race manager's ranking and the camera. Obstacles are made
/// harmless so every frame measured is a racing frame with all eight in the air; each iteration starts
/// a fresh race and flies 600 frames of it (24 s at 1/60 s, well inside the track).
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    private const float Dt = GameSceneSetup.Dt;
    private const int FramesPerIteration = 600;

    [GlobalSetup]
    public void Setup()
    {
        GameSceneSetup.Load();
    }

    /// <summary>A new level: the track is laid out again and the race starts from the line.</summary>
    [IterationSetup]
    public void NewRace()
    {
        GameSceneSetup.LayOutNewLevel();
        GameSceneSetup.StartFromTheLine();
        GameSceneSetup.RequireRacing("The race did not start");
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void RaceFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) Runtime.Step(Dt);
    }

    [IterationCleanup]
    public void CheckStillRacing()
    {
        GameSceneSetup.RequireRacing("The race ended inside the measured frames");
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();
}

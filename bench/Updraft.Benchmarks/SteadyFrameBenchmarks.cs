using System.Numerics;
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Benchmarks;

/// <summary>Marks a benchmark whose every operation must allocate nothing; Program fails the run otherwise.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AllocationFreeAttribute : Attribute { }

/// <summary>
/// Steady frames of the real game scene: the canvas draw list of a race (every canvas walked as the
/// renderer does each frame), a race frame with wrecks lying on the track, and a race frame on a track
/// eight times the base length (laid out as for a top-speed force eight times the base, then raced at the
/// base speed). Obstacles are harmless so every measured frame is a racing frame.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private const float Dt = GameSceneSetup.Dt;
    private const int FramesPerIteration = 300;
    private const int Wrecks = 6;
    private readonly List<UiDrawItem> drawList = new();
    private readonly List<SceneObject> wrecks = new();

    /// <summary>Track length as a multiple of the base (1 or 8).</summary>
    [Params(1, 8)]
    public int TrackScale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameSceneSetup.Load();
    }

    [IterationSetup(Targets = new[] { nameof(RaceFrame), nameof(CanvasDrawList) })]
    public void NewRace() => StartRace(withWrecks: false);

    [IterationSetup(Target = nameof(RaceFrameWithRestingWrecks))]
    public void NewRaceWithWrecks() => StartRace(withWrecks: true);

    private void StartRace(bool withWrecks)
    {
        // The wrecks of the last iteration go, so every iteration measures the same number.
        foreach (var old in wrecks) Runtime.Destroy(old);
        wrecks.Clear();
        float baseForce = Constants.incremental_maxspeedForceBase;
        Constants.incremental_maxspeedForceBase = baseForce * TrackScale;
        GameSceneSetup.LayOutNewLevel();
        Constants.incremental_maxspeedForceBase = baseForce;
        GameSceneSetup.StartFromTheLine();
        GameSceneSetup.RequireRacing("The race did not start");
        if (withWrecks)
        {
            // Wrecks dropped beside the start line; four seconds later their pieces lie still on the track
            // (they bounce and slide for about three).
            var wreck = GliderTemplates.Wreck();
            var start = GroundManager.Instance!.GetStartGround().Transform.Position;
            for (int i = 0; i < Wrecks; i++)
                wrecks.Add(Runtime.Instantiate(wreck, start + new Vector3(-10f + 4f * i, 6f, 20f + 3f * i), Quaternion.Identity));
        }
        // Both kinds measure the same stretch of the race, four to nine seconds after the start: the
        // first seconds (the start's tips, the camera settling) cost more than the rest.
        for (int i = 0; i < 240; i++) Runtime.Step(Dt);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void RaceFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) Runtime.Step(Dt);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void RaceFrameWithRestingWrecks()
    {
        for (int i = 0; i < FramesPerIteration; i++) Runtime.Step(Dt);
    }

    /// <summary>The list the canvas renderer draws from, gathered as it is once per drawn frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    [AllocationFree]
    public void CanvasDrawList()
    {
        for (int i = 0; i < FramesPerIteration; i++)
        {
            EventSystem.CollectDrawList(drawList);
            drawList.Clear();
        }
    }

    [IterationCleanup]
    public void CheckStillRacing()
    {
        GameSceneSetup.RequireRacing("The race ended inside the measured frames");
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();
}

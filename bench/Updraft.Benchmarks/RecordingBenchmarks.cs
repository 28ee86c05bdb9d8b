using System.Numerics;
using BenchmarkDotNet.Attributes;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Benchmarks;

/// <summary>
/// What putting a race on tape costs the player's glider per frame: the steering handed through the
/// recorder and the frame written (its length, the steering that changed, a ghost pose every third
/// frame), in the real game scene. The steering changes every frame, the most the tape ever writes.
/// Each iteration records a minute of frames into the reused buffers, as every race after the first does.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private const float Dt = GameSceneSetup.Dt;
    private const int FramesPerIteration = 3600;
    private Player human = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameSceneSetup.Load();
        human = GamePlayerManager.Instance!.GetMainPlayer();
        // A first minute grows the buffers to their size; later races reuse them.
        RaceRecorder.BeginRecording();
        RecordMinute();
    }

    [IterationSetup]
    public void NewRace()
    {
        RaceRecorder.BeginRecording();
        if (RaceRecorder.State != RaceRecorder.Mode.Recording) throw new InvalidOperationException("not recording");
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public Vector3 RecordFrame() => RecordMinute();

    private Vector3 RecordMinute()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < FramesPerIteration; i++)
        {
            sum += RaceRecorder.Steer(new Vector3(i * 0.01f, i * -0.005f, 1f));
            RaceRecorder.HumanMoved(human);
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();
}

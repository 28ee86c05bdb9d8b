/*
 * Measures two costs in isolation: a frame over a thousand components that do nothing, and an
 * event raised to sixteen handlers. Each benchmark has its own targeted setup, which resets the
 * game statics and then builds only what that benchmark needs, while the untargeted cleanup serves
 * both.
 */
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Game.Core;

namespace Updraft.Benchmarks;

/// <summary>The frame loop's own cost and the event bus: both must stay allocation-free.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private const float FrameDt = 1f / 60f;

    public sealed class Idle : Component
    {
        /// <summary>
        /// Empty on purpose, so a measured frame holds the loop's own cost and no component work.
        /// </summary>
        protected internal override void Update() { }
    }

    private sealed class Listener
    {
        public int Calls;
        public void Handle() => Calls++;
    }

    /// <summary>
    /// The array's length sets how many handlers are subscribed, so it must agree with the sixteen
    /// in the benchmark's name.
    /// </summary>
    private readonly Listener[] listeners = new Listener[16];

    [GlobalSetup(Target = nameof(FrameOf1000IdleComponents))]
    public void SetUpFrame()
    {
        GameStatics.Reset();
        SceneManager.CreateScene("bench", s =>
        {
            for (int i = 0; i < 1000; i++) s.Create("idle" + i).AddComponent<Idle>();
        });
        // First frame runs the start handlers; the measured frames are the steady ones.
        Runtime.Step(FrameDt);
    }

    [Benchmark]
    public void FrameOf1000IdleComponents() => Runtime.Step(FrameDt);

    [GlobalSetup(Target = nameof(RaiseEventWith16Handlers))]
    public void SetUpEvent()
    {
        GameStatics.Reset();
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            EventManager.OnIncrementalBought += listeners[i].Handle;
        }
    }

    [Benchmark]
    public void RaiseEventWith16Handlers() => EventManager.RaiseOnIncrementalBought();

    [GlobalCleanup]
    public void CleanUp() => GameStatics.Reset();
}

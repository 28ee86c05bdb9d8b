/*
 * Times a single tween step over three different populations of a thousand: eased float tweens,
 * transform moves and sequences. The three benchmark bodies are identical; what differs is the
 * targeted setup that fills the tween system beforehand. Durations of 1e9 keep the population
 * constant, since at 1/60 per call a tween would need about 6e10 calls to end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Engine.Tweening;

namespace Updraft.Benchmarks;

/// <summary>One frame of the tween step with 1,000 running tweens (the budget is 50 µs and no allocation).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;

    private sealed class Box { public float Value; }

    [GlobalSetup(Target = nameof(AdvanceFloatTweens))]
    public void SetupFloats()
    {
        Runtime.Reset();
        for (int i = 0; i < TweenCount; i++)
        {
            // The remainder cycles through eight ease values, so each is used by 125 of the 1000
            // tweens.
            var box = new Box();
            // Long enough never to finish while the benchmark runs.
            Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 1e9f).SetEase((Ease)(i % 8));
        }
    }

    [GlobalSetup(Target = nameof(AdvanceTransformTweens))]
    public void SetupTransforms()
    {
        Runtime.Reset();
        var parent = new SceneObject("parent");
        for (int i = 0; i < TweenCount; i++)
        {
            var child = parent.CreateChild("c" + i);
            child.Transform.DoLocalMove(new Vector3(i, 1, 2), 1e9f);
        }
    }

    [GlobalSetup(Target = nameof(AdvanceSequences))]
    public void SetupSequences()
    {
        Runtime.Reset();
        for (int i = 0; i < TweenCount; i++)
        {
            var box = new Box();
            // The interval comes first and outlasts the run, so the callback and the appended
            // tween are never reached: the cost measured is that of sequences waiting.
            Tweens.Sequence()
                .AppendInterval(1e9f)
                .AppendCallback(() => box.Value = 1f)
                .Append(Tweens.To(box, () => box.Value, v => box.Value = v, 2f, 1f));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public void AdvanceFloatTweens() => Tweens.Advance(1f / 60f, 1f / 60f);

    [Benchmark]
    public void AdvanceTransformTweens() => Tweens.Advance(1f / 60f, 1f / 60f);

    [Benchmark]
    public void AdvanceSequences() => Tweens.Advance(1f / 60f, 1f / 60f);
}

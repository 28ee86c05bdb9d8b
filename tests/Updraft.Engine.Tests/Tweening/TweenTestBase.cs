using Updraft.Engine.Core;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

/// <summary>Fresh engine state around every tween test.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>A value holder standing in for whatever a game system tweens.</summary>
    protected sealed class Box
    {
        public float Value { get; set; }
        public int Writes { get; set; }
        public void Set(float v) { Value = v; Writes++; }
    }

    protected static FloatTween TweenBox(Box box, float end, float duration)
        => Tweens.To(box, () => box.Value, box.Set, end, duration);

    /// <summary>Runs the tween step <paramref name="frames"/> times with the same frame time for both clocks.</summary>
    protected static void Advance(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) Tweens.Advance(dt, dt);
    }
}

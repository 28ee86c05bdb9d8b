using System.Collections;
using Updraft.Engine.Core;

namespace Updraft.Engine.Routines;

/// <summary>Yield this from a routine to resume after that many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// A running timed routine: a C# iterator that yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, another <see cref="Routine"/> (wait for it to end) or a nested iterator.
/// Stop it through its handle; it stops by itself when its owner is destroyed.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Other }

    private readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal double ResumeAt;
    internal Routine? Awaited;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; stopping one that has ended does nothing.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (stack.Count == 0) { IsRunning = false; return; }
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                IsRunning = false;
                Runtime.ReportHandlerException(e, Owner);
                return;
            }
            if (!IsRunning) return;
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Seconds;
                    ResumeFrame = Time.FrameCount + 1;
                    ResumeAt = Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    ResumeFrame = Runtime.InFrame ? Time.FrameCount : Time.FrameCount + 1;
                    return;
                case Routine r:
                    Kind = WaitKind.Other;
                    Awaited = r;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }

    internal bool ReadyInFrameStep()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount >= ResumeFrame;
            case WaitKind.Seconds: return Time.FrameCount >= ResumeFrame && Time.TimeSinceStart >= ResumeAt;
            case WaitKind.Other: return Awaited == null || !Awaited.IsRunning;
            default: return false;
        }
    }
}

/// <summary>Keeps the running routines and resumes them at their points of the frame.</summary>
public static class Routines
{
    private static readonly List<Routine> running = new();
    private static readonly Predicate<Routine> notRunning = r => !r.IsRunning;

    public static int Count => running.Count;

    /// <summary>Starts a routine with no owner (it stops only through its handle).</summary>
    public static Routine Start(IEnumerator body) => Start(null, body);

    internal static Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        r.Advance();
        return r;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.Stop();
    }

    internal static void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in running)
            if (r.Owner != null && r.Owner.SceneObject == obj) r.Stop();
    }

    /// <summary>Frame step: resumes routines waiting for a frame, for seconds or for another routine.</summary>
    internal static void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Kind != Routine.WaitKind.EndOfFrame && r.ReadyInFrameStep()) r.Advance();
        }
        running.RemoveAll(notRunning);
    }

    /// <summary>End-of-frame step: resumes routines waiting for the end of this frame.</summary>
    internal static void EndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame && Time.FrameCount >= r.ResumeFrame) r.Advance();
        }
        running.RemoveAll(notRunning);
    }

    internal static void Reset() => running.Clear();
}

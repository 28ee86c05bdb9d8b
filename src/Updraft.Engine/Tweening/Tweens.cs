using System.Numerics;
using System.Runtime.CompilerServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;

// The benchmarks time the tween step on its own, without the rest of a frame.
[assembly: InternalsVisibleTo("Updraft.Benchmarks")]

namespace Updraft.Engine.Tweening;

/// <summary>
/// The tween engine. Every tween is made here (or by the extension methods of
/// <see cref="TransformTweenExtensions"/>) and advanced once per frame by the runtime, after the routines
/// and before the after-frame handlers; scaled tweens use the game's frame time, unscaled ones the real
/// frame time, so they keep moving while <see cref="Time.TimeScale"/> is 0.
/// <para>
/// Anything can be tweened through a getter and a setter, with a target object that names what is
/// animated so its tweens can be killed together: for example a camera's field of view,
/// <c>Tweens.To(camera, () =&gt; camera.FieldOfView, v =&gt; camera.FieldOfView = v, 90f, 0.5f)</c>,
/// or a label's alpha with the label as target.
/// </para>
/// Callbacks run on the main thread inside the tween step (or at once inside a kill that completes).
/// Tweens made during the step start at the next one; tweens killed during it stop at once. When an
/// object is destroyed, the tweens whose target is the object, its transform or anything below it are
/// killed without completing.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Shakes are cosmetic: they draw from their own generator so they never shift the seeded track sequence.
    private const int ShakeSeed = 0x5EED;

    private static readonly List<Tween> running = new();
    private static readonly List<Tween> queued = new();
    private static Random shakeRandom = new(ShakeSeed);
    private static bool advancing;
    private static int resets;

    /// <summary>Live tweens and sequences that are not inside a sequence, paused and completed ones included.</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (IsRoot(t)) n++;
            foreach (var t in queued) if (IsRoot(t)) n++;
            return n;
        }
    }

    // ---- making tweens -----------------------------------------------------------------------------

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public static FloatTween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration)
        => Add(new FloatTween(target, getter, setter, endValue, duration));

    /// <summary>Tweens a 2-vector (an anchored position, a size).</summary>
    public static Vector2Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Add(new Vector2Tween(target, getter, setter, endValue, duration));

    /// <summary>Tweens a 3-vector.</summary>
    public static Vector3Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Add(new Vector3Tween(target, getter, setter, endValue, duration));

    /// <summary>Tweens a colour, every channel at once.</summary>
    public static ColorTween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Add(new ColorTween(target, getter, setter, endValue, duration));

    /// <summary>Tweens a rotation, turning the shortest way.</summary>
    public static QuaternionTween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => Add(new QuaternionTween(target, getter, setter, endValue, duration));

    /// <summary>An empty sequence, to be filled with Append, AppendInterval, AppendCallback and Join.</summary>
    public static Sequence Sequence(object? target = null) => Add(new Sequence(target));

    /// <summary>
    /// Shakes <paramref name="transform"/>'s local position for <paramref name="duration"/> seconds, at most
    /// <paramref name="strength"/> units from where it was when the shake started, changing direction
    /// <paramref name="vibrato"/> times a second, each new direction within <paramref name="randomness"/>
    /// degrees (0–180) of straight back; <paramref name="snapping"/> rounds to whole units and
    /// <paramref name="fadeOut"/> shrinks the swing to nothing. It ends exactly at the start position.
    /// The target is the transform.
    /// </summary>
    public static ShakeTween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Add(new ShakeTween(transform, duration, strength, vibrato, randomness, snapping, fadeOut, shakeRandom));

    /// <summary>
    /// Runs a retired tween (see <see cref="Tween.IsRetired"/>) again exactly as a new one made with the
    /// same target, values and options would run: it joins the end of the list, waits its delay and reads
    /// its start value afresh. For effects replayed often (every ring), so they make nothing new.
    /// A shake draws its path when it begins, so a rerun one draws the same path a new one would.
    /// </summary>
    public static T Rerun<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsRetired) throw new InvalidOperationException("Only a killed tween that has left the tween list can be rerun.");
        tween.Revive();
        return Add(tween);
    }

    private static T Add<T>(T tween) where T : Tween
    {
        tween.Listed = true;
        // Inside the step the running list is being walked; newcomers wait for the next step.
        (advancing ? queued : running).Add(tween);
        return tween;
    }

    // ---- killing -----------------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target is exactly <paramref name="target"/>, those inside sequences included.
    /// With <paramref name="complete"/> each first jumps to its end and runs its completion callback.
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, complete, hierarchy: false);
    }

    /// <summary>
    /// Kills, without completing, the tweens whose target is <paramref name="target"/> or, for a scene
    /// object or transform, its transform, its components or any object or component below it. The
    /// runtime calls this for an object being destroyed. Returns how many were killed.
    /// </summary>
    public static int KillTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, complete: false, hierarchy: true);
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        int count = 0;
        count += KillAllIn(running, complete);
        count += KillAllIn(queued, complete);
        return count;
    }

    private static int KillAllIn(List<Tween> list, bool complete)
    {
        int count = 0;
        // Tweens made by completion callbacks on the way are not part of this kill.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRoot(t)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    private static int KillMatching(object target, bool complete, bool hierarchy)
    {
        if (running.Count == 0 && queued.Count == 0) return 0;
        return KillMatchingIn(running, target, complete, hierarchy) + KillMatchingIn(queued, target, complete, hierarchy);
    }

    private static int KillMatchingIn(List<Tween> list, object target, bool complete, bool hierarchy)
    {
        int count = 0;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRoot(t)) continue;
            if (Matches(t, target, hierarchy))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s) count += s.KillNested(target, complete, hierarchy);
        }
        return count;
    }

    /// <summary>Whether <paramref name="tween"/> targets <paramref name="target"/> (or something below it).</summary>
    internal static bool Matches(Tween tween, object target, bool hierarchy)
    {
        var own = tween.Target;
        if (own == null) return false;
        if (ReferenceEquals(own, target)) return true;
        if (!hierarchy) return false;
        var root = target switch
        {
            SceneObject o => o.Transform,
            Transform t => t,
            _ => null,
        };
        if (root == null) return false;
        var place = own switch
        {
            SceneObject o => o.Transform,
            Transform t => t,
            Component c => c.SceneObject?.Transform,
            _ => null,
        };
        for (var p = place; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool IsRoot(Tween t) => t.IsActive && t.Owner == null;

    // ---- the frame step ----------------------------------------------------------------------------

    /// <summary>
    /// Advances every playing tween by one frame: <paramref name="dt"/> seconds of game time, or
    /// <paramref name="unscaledDt"/> for tweens set to unscaled time. Killed tweens and tweens taken into
    /// sequences leave the list here; tweens made during the step join it at the end.
    /// </summary>
    internal static void Advance(float dt, float unscaledDt)
    {
        if (advancing) return;
        advancing = true;
        int resetsBefore = resets;
        int n = running.Count, kept = 0, i = 0;
        try
        {
            for (; i < n; i++)
            {
                var t = running[i];
                if (IsRoot(t) && t.Playing && !t.IsComplete) StepOne(t, t.IsUnscaled ? unscaledDt : dt);
                if (resets != resetsBefore) break;
                if (IsRoot(t)) running[kept++] = t;
                else t.Listed = false;
            }
        }
        finally
        {
            if (resets == resetsBefore)
            {
                // After a failure that escaped (tests rethrow), keep the tweens not reached yet.
                for (; i < n; i++)
                {
                    if (IsRoot(running[i])) running[kept++] = running[i];
                    else running[i].Listed = false;
                }
                running.RemoveRange(kept, n - kept);
            }
            for (int q = 0; q < queued.Count; q++) running.Add(queued[q]);
            queued.Clear();
            advancing = false;
        }
    }

    private static void StepOne(Tween t, float dt)
    {
        if (Runtime.RethrowHandlerExceptions)
        {
            t.Step(dt);
            return;
        }
        try
        {
            t.Step(dt);
        }
        catch (Exception e)
        {
            // A getter or setter that throws would throw every frame: drop the tween.
            t.Kill();
            Log.Error("Tween on " + (t.Target?.ToString() ?? "no target") + " failed: " + e);
        }
    }

    /// <summary>Runs a tween or sequence callback; a failure is logged and the tween goes on.</summary>
    internal static void RunCallback(Action callback)
    {
        if (Runtime.RethrowHandlerExceptions)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("Tween callback failed: " + e);
        }
    }

    /// <summary>Kills every tween (so old handles stay inert) and forgets them.</summary>
    internal static void Reset()
    {
        resets++;
        // A plain kill runs no callbacks, so nothing new is made while the lists are walked.
        foreach (var t in running)
        {
            t.Kill();
            t.Listed = false;
        }
        foreach (var t in queued)
        {
            t.Kill();
            t.Listed = false;
        }
        running.Clear();
        queued.Clear();
        shakeRandom = new Random(ShakeSeed);
    }
}

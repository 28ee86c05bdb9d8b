/*
 * Checks how tweens end early: by target, with or without completion, when their object is
 * destroyed, from inside callbacks, after an exception and on an engine reset. Most tests start
 * tweens on Box values or transforms, advance the clock by fixed steps and then look at the
 * handles, the values written and the number of live tweens. The order in which tweens were made
 * matters in several of them, because a step handles them in that order.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class KillTests : TweenTestBase
{
    [Fact]
    public void Kill_by_target_stops_that_targets_tweens_where_they_are()
    {
        var fov = new Box { Value = 90f };
        var other = new Box();
        int completions = 0;
        var camera = new object();
        Tweens.To(camera, () => fov.Value, fov.Set, 106f, 2f).OnComplete(() => completions++);
        // The 5 s delay means this nested tween has written nothing when the kill comes, yet it is
        // still found and counted.
        var seq = Tweens.Sequence().Append(Tweens.To(camera, () => fov.Value, fov.Set, 0f, 9f).SetDelay(5f));
        var unrelated = TweenBox(other, 1f, 1f);
        Advance(5, 0.1f);
        float reached = fov.Value;

        Assert.Equal(2, Tweens.Kill(camera));
        Advance(30, 0.1f);
        Assert.Equal(reached, fov.Value);
        Assert.Equal(0, completions);
        Assert.True(seq.IsActive); // the sequence itself targets nothing; only its nested tween died
        Assert.Equal(1f, other.Value);
        Assert.False(unrelated.IsActive);
        Assert.Equal(0, Tweens.Kill(camera));
    }

    [Fact]
    public void Kill_by_target_with_completion_jumps_to_the_end_and_runs_callbacks_once()
    {
        var alpha = new Box { Value = 1f };
        var label = new object();
        int completions = 0;
        Tweens.To(label, () => alpha.Value, alpha.Set, 0f, 2f).OnComplete(() => completions++);
        // At the kill, 0.3 s in, this tween is still in its 3 s delay. Completing it skips the
        // delay, and as the later one it leaves 0.5 over the first tween's 0.
        Tweens.To(label, () => alpha.Value, alpha.Set, 0.5f, 1f).SetDelay(3f);
        Advance(3, 0.1f);

        Assert.Equal(2, Tweens.Kill(label, complete: true));
        Assert.Equal(0.5f, alpha.Value); // each jumped to its end, in the order they were made
        Assert.Equal(1, completions);
        // Four more seconds pass the natural end of both tweens, so a second completion would show
        // up here.
        Advance(40, 0.1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    private sealed class Widget : Component { public float Alpha; }

    [Fact]
    public void Destroying_an_object_kills_the_tweens_of_it_and_of_everything_below_it()
    {
        SceneManager.CreateScene("t");
        var scene = SceneManager.ActiveScene!;
        var root = scene.Create("popup");
        var child = root.CreateChild("label");
        var widget = child.AddComponent(new Widget());
        var bystander = scene.Create("other");

        // The next four tweens reach the popup by different targets: its own transform, the
        // child's transform, a component and the child object. The fifth belongs to an object
        // outside it.
        var onRoot = root.Transform.DoLocalMove(new Vector3(0, 5, 0), 1f);
        var onChildTransform = child.Transform.DoScale(2f, 1f);
        var onWidget = Tweens.To(widget, () => widget.Alpha, a => widget.Alpha = a, 1f, 1f);
        var onObject = Tweens.Sequence(child).AppendInterval(1f);
        var onBystander = bystander.Transform.DoLocalMoveY(3f, 1f);

        Runtime.Step(0.1f);
        Runtime.Frame(0.1f);
        Runtime.Destroy(root);
        Assert.True(onRoot.IsActive); // destroys wait for the end of the frame
        Runtime.EndFrame();

        Assert.False(onRoot.IsActive);
        Assert.False(onChildTransform.IsActive);
        Assert.False(onWidget.IsActive);
        Assert.False(onObject.IsActive);
        Assert.True(onBystander.IsActive);
        float alpha = widget.Alpha;
        Runtime.Step(10, 0.1f);
        Assert.Equal(alpha, widget.Alpha);
        // The steps add up to more than the bystander's 1 s, so it reached its end undisturbed.
        Assert.Equal(3f, bystander.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Kill_target_of_a_child_leaves_the_parents_tweens_running()
    {
        var parent = new SceneObject("rig");
        var camera = parent.CreateChild("camera");
        var onParent = parent.Transform.DoMove(Vector3.One, 1f);
        var onCamera = camera.Transform.DoLocalMove(Vector3.One, 1f);
        // The tween was started through the camera's transform, and killing by the object still
        // finds it without climbing to the parent.
        Assert.Equal(1, Tweens.KillTarget(camera));
        Assert.True(onParent.IsActive);
        Assert.False(onCamera.IsActive);
    }

    [Fact]
    public void Tweens_made_or_killed_inside_callbacks_take_effect_safely()
    {
        var later = new Box();
        var spawned = new Box();
        // Declared first because the callback uses it before the tween exists; it is assigned
        // before any step runs.
        FloatTween? victim = null;
        TweenBox(new Box(), 1f, 0.1f).OnComplete(() =>
        {
            victim!.Kill();
            TweenBox(spawned, 1f, 0.2f).SetEase(Ease.Linear);
            Tweens.Kill(spawned); // a kill by target reaches tweens made in this same step
            TweenBox(spawned, 2f, 0.2f).SetEase(Ease.Linear);
        });
        victim = TweenBox(later, 1f, 1f); // after the first in the list: killed before its turn
        Advance(1, 0.1f);
        Assert.Equal(0, later.Writes);
        Assert.Equal(0, spawned.Writes); // new tweens start at the next step
        Advance(1, 0.1f);
        // One 0.1 s step is half of the 0.2 s linear tween to 2, giving 1. The killed tween to 1
        // would have given 0.5.
        Assert.Equal(1f, spawned.Value, 4);
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        // Turned off so the exceptions below reach the log instead of ending the test.
        Runtime.RethrowHandlerExceptions = false;
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var box = new Box();
            int after = 0;
            Tweens.Sequence()
                .AppendCallback(() => throw new InvalidOperationException("boom"))
                .AppendCallback(() => after++);
            Tweens.To(this, () => throw new InvalidOperationException("bad getter"), _ => { }, 1f, 1f);
            TweenBox(box, 1f, 0.2f);
            Advance(2, 0.1f);
            Assert.Equal(1, after);
            Assert.Equal(1f, box.Value);
            // One error for each failing tween over two steps, so the bad getter is dropped after
            // its first failure and not tried again.
            Assert.Equal(2, sink.Lines.Count(l => l.Level == LogLevel.Error));
            Assert.Equal(0, Tweens.Count);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Reset_leaves_old_handles_inert()
    {
        int runs = 0;
        // Paused and without auto-kill, the sequence would stay restartable, so only the reset can
        // account for Restart doing nothing.
        var seq = Tweens.Sequence().AppendCallback(() => runs++).SetAutoKill(false).Pause();
        Runtime.Reset();
        seq.Restart();
        Advance(5, 0.1f);
        Assert.Equal(0, runs);
        Assert.False(seq.IsActive);
    }
}

using Updraft.Engine.Core;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

/// <summary>A finished tween run again must be indistinguishable from a new one made with the same options.</summary>
[Collection("Engine")]
public sealed class RerunTests : TweenTestBase
{
    /// <summary>
    /// Two plays of a 0.5 s fade with a 0.1 s delay; between them the value is moved elsewhere, so a rerun
    /// that kept its old start value, its old time or its delay state would write different values.
    /// </summary>
    private static List<float> TwoPlays(bool rerun, bool killFirst)
    {
        var box = new Box { Value = 3f };
        var writes = new List<float>();
        FloatTween Make() => Tweens.To(box, () => box.Value, v => { box.Set(v); writes.Add(v); }, 10f, 0.5f)
            .SetDelay(0.1f).SetEase(Ease.InOutQuad);
        var first = Make();
        Advance(killFirst ? 10 : 40, 0.02f);
        if (killFirst) Tweens.Kill(box);
        Advance(1, 0.02f);
        box.Value = -2f;
        writes.Add(float.NaN);
        if (rerun)
        {
            Assert.True(first.IsRetired);
            Assert.Same(first, Tweens.Rerun(first));
        }
        else Make();
        Advance(40, 0.02f);
        return writes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rerun_tween_writes_what_a_new_one_would(bool killFirst)
    {
        var made = TwoPlays(rerun: false, killFirst);
        var rerun = TwoPlays(rerun: true, killFirst);
        Assert.Equal(made, rerun);
        Assert.Equal(10f, rerun[^1]);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_rerun_joins_the_end_of_the_list_so_it_writes_after_tweens_already_running()
    {
        var box = new Box();
        var kept = Tweens.To(box, () => box.Value, box.Set, 1f, 0.1f);
        Advance(10, 0.02f);
        var older = TweenBox(box, -5f, 1f);
        Tweens.Rerun(kept);
        Advance(1, 0.02f);
        // Both write in the step; the rerun one (started later) writes last.
        Assert.True(older.IsPlaying);
        Assert.Equal(kept.StartValue + (1f - kept.StartValue) * Easing.Evaluate(Tweens.DefaultEase, 0.2f), box.Value, 5);
    }

    [Fact]
    public void A_rerun_sequence_runs_its_callbacks_and_nested_tweens_again_from_the_start()
    {
        var box = new Box();
        var log = new List<string>();
        var seq = Tweens.Sequence(box)
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("mid"))
            .Append(TweenBox(box, 4f, 0.1f))
            .OnComplete(() => log.Add("done"));
        Advance(20, 0.02f);
        Assert.Equal(new[] { "mid", "done" }, log);
        box.Value = 1f;
        Tweens.Rerun(seq);
        Advance(6, 0.02f);
        Assert.Equal(new[] { "mid", "done", "mid" }, log);
        Assert.InRange(box.Value, 1f, 4f); // moving from the new start, not the old one
        Advance(10, 0.02f);
        Assert.Equal(new[] { "mid", "done", "mid", "done" }, log);
        Assert.Equal(4f, box.Value);
    }

    [Fact]
    public void Only_a_tween_that_has_left_the_list_can_be_rerun()
    {
        var box = new Box();
        var running = TweenBox(box, 1f, 1f);
        Assert.False(running.IsRetired);
        Assert.Throws<InvalidOperationException>(() => Tweens.Rerun(running));
        running.Kill();
        // Killed, but the list lets go of it only at the next step: a rerun now would be listed twice.
        Assert.False(running.IsRetired);
        Assert.Throws<InvalidOperationException>(() => Tweens.Rerun(running));
        Advance(1, 0.02f);
        Assert.True(running.IsRetired);

        var nested = TweenBox(box, 2f, 1f);
        Tweens.Sequence().Append(nested).Kill();
        Advance(1, 0.02f);
        Assert.False(nested.IsRetired);
        var shake = Tweens.ShakePosition(new SceneObject("s").Transform, 0.1f);
        Assert.Throws<InvalidOperationException>(() => Tweens.Rerun(shake));
    }

    // Two shakes of one transform, the second begun from another place; every position written is kept.
    private static List<System.Numerics.Vector3> TwoShakes(bool rerun)
    {
        var t = new SceneObject("camera").Transform;
        var seen = new List<System.Numerics.Vector3>();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++) { Advance(1, 0.02f); seen.Add(t.LocalPosition); }
        }
        ShakeTween Make() => Tweens.ShakePosition(t, 0.5f, 0.5f, 20, 90f, snapping: false, fadeOut: true);
        var first = Make();
        Play(30);
        t.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        if (rerun)
        {
            Assert.True(first.IsRetired);
            Assert.Same(first, Tweens.Rerun(first));
        }
        else Make();
        Play(30);
        return seen;
    }

    [Fact]
    public void A_rerun_shake_draws_the_path_and_origin_a_new_shake_would()
    {
        var made = TwoShakes(rerun: false);
        Runtime.Reset();
        var rerun = TwoShakes(rerun: true);
        Assert.Equal(made, rerun);
        // The second shake draws a path of its own around its new origin, not the first one's again.
        Assert.NotEqual(made.GetRange(0, 20).Select(p => p + new System.Numerics.Vector3(1f, 2f, 3f)), made.GetRange(30, 20));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), rerun[^1]);
    }

    [Fact]
    public void A_keeper_reruns_a_finished_tween_and_keeps_a_new_one_while_all_are_running()
    {
        var box = new Box();
        var keeper = new TweenKeeper<FloatTween>(2);
        Assert.Null(keeper.RerunRetired());
        var a = keeper.Keep(TweenBox(box, 1f, 0.1f));
        Assert.Null(keeper.RerunRetired()); // a is still running
        var b = keeper.Keep(TweenBox(box, 1f, 0.1f));
        Advance(10, 0.02f);
        Assert.Same(a, keeper.RerunRetired());
        Assert.Same(b, keeper.RerunRetired());
        Assert.Null(keeper.RerunRetired());
        Assert.Equal(2, Tweens.Count);
    }

    [Fact]
    public void After_an_engine_reset_a_kept_tween_can_run_again()
    {
        var box = new Box();
        var kept = TweenBox(box, 1f, 0.1f);
        Runtime.Reset();
        Assert.True(kept.IsRetired);
        Tweens.Rerun(kept);
        Advance(10, 0.02f);
        Assert.Equal(1f, box.Value);
    }
}

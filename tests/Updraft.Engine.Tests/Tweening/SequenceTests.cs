/*
 * Checks tween sequences: when callbacks, intervals and nested tweens fire on the timeline, and
 * what pausing, restarting and killing do to them. A test builds a sequence through the fluent
 * Tweens.Sequence() chain, then moves time by hand with Advance or Tweens.Advance, so a result
 * depends on the number of steps and not on a real clock. Callbacks write to a log or a counter,
 * and Box objects hold the tweened values. Building must come before the first step, because a
 * sequence that has begun to run refuses further parts.
 */
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

/// <summary>
/// Tweens is static state, so this class shares the xUnit collection "Engine", whose classes do not
/// run in parallel with one another.
/// </summary>
[Collection("Engine")]
public sealed class SequenceTests : TweenTestBase
{
    [Fact]
    public void Callbacks_and_completion_fall_on_the_frames_their_intervals_reach()
    {
        var log = new List<string>();
        float clock = 0f;
        Tweens.Sequence()
            .AppendInterval(4f)
            .AppendCallback(() => log.Add("off@" + clock.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))
            .AppendInterval(5f)
            .OnComplete(() => log.Add("done@" + clock.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        // 100 steps of 0.1 s cover 10 s. The first interval ends on step 40 (4.0) and the second
        // on step 90 (4 + 5 = 9.0); the last ten steps show that neither callback fires again.
        for (int i = 0; i < 100; i++)
        {
            // The clock moves before the tweens do, so a callback reads the time at the end of the
            // frame it fires in.
            clock += 0.1f;
            Tweens.Advance(0.1f, 0.1f);
        }
        Assert.Equal(new[] { "off@4.0", "done@9.0" }, log);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_paused_kept_sequence_runs_only_when_restarted_and_can_be_replayed()
    {
        // The race camera's speed-up move: callback A, half a second, callback B; replayed on demand.
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("A"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("B"))
            .SetAutoKill(false)
            .Pause();
        // 60 steps make 1.2 s, more than the whole 0.5 s move, so an empty log shows that the
        // pause holds back even the leading callback.
        Advance(60, 0.02f);
        Assert.Empty(log);

        seq.Restart();
        Assert.Equal(new[] { "A" }, log); // at once, not at the next step
        // 24 steps reach 0.48 s, just short of the 0.5 s interval; the next step reaches its end
        // and runs B.
        Advance(24, 0.02f);
        Assert.Equal(new[] { "A" }, log);
        Advance(1, 0.02f);
        Assert.Equal(new[] { "A", "B" }, log);
        Advance(50, 0.02f);
        // SetAutoKill(false) keeps the finished sequence active, which the replay below relies on.
        Assert.True(seq.IsActive);
        Assert.True(seq.IsComplete);

        // Replay, and a second restart half-way through starts the move over.
        seq.Restart();
        // The 0.2 s played here is dropped by the second restart. B again needs 25 steps; had the
        // time been kept, it would have come after 15.
        Advance(10, 0.02f);
        seq.Restart();
        Assert.Equal(new[] { "A", "B", "A", "A" }, log);
        Advance(24, 0.02f);
        Assert.Equal(4, log.Count);
        Advance(1, 0.02f);
        Assert.Equal(new[] { "A", "B", "A", "A", "B" }, log);
    }

    [Fact]
    public void A_sequence_of_a_tiny_interval_completes_at_the_next_step()
    {
        int done = 0;
        Tweens.Sequence().AppendInterval(0.00001f).OnComplete(() => done++);
        Assert.Equal(0, done);
        Advance(1, 0.016f);
        Assert.Equal(1, done);

        // Made inside a tween callback, it waits for the step after.
        int inner = 0;
        // The zero-length tween completes during a step, so the inner sequence is created while
        // that step is still running and is first advanced by the next one.
        TweenBox(new Box(), 1f, 0f).OnComplete(() =>
            Tweens.Sequence().AppendInterval(0.00001f).OnComplete(() => inner++));
        Advance(1, 0.016f);
        Assert.Equal(0, inner);
        Advance(1, 0.016f);
        Assert.Equal(1, inner);
    }

    [Fact]
    public void Frozen_game_time_holds_a_scaled_sequence()
    {
        int done = 0;
        Tweens.Sequence().AppendInterval(0.00001f).OnComplete(() => done++);
        // The first argument is scaled game time, the second unscaled time. With no scaled time
        // passing, even a 0.00001 s interval does not end.
        Tweens.Advance(0f, 0.016f);
        Assert.Equal(0, done);
        Tweens.Advance(0.016f, 0.016f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Nested_tweens_start_when_the_timeline_reaches_them_and_joined_ones_run_together()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box { Value = 100f };
        int aDone = 0;
        // Timeline: a runs from 0 to 1 s and b from 1 to 2 s. c is joined to b, so its 0.5 s delay
        // counts from 1 s and it runs from 1.5 to 2 s, giving a duration of 2.
        var seq = Tweens.Sequence()
            .Append(TweenBox(a, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++))
            .Append(TweenBox(b, 2f, 1f).SetEase(Ease.Linear))
            .Join(TweenBox(c, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f));
        Assert.Equal(2f, seq.Duration);
        Assert.Equal(1, Tweens.Count); // the nested tweens belong to the sequence

        Advance(5, 0.1f);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(0, b.Writes);
        c.Value = 50f; // read by c only once its delay inside the sequence is over
        Advance(10, 0.1f);
        Assert.Equal(1, aDone);
        Assert.Equal(1f, b.Value, 4);
        Assert.Equal(50f, c.Value, 3);
        // At 1.8 s, b is 0.8 through its way to 2 (1.6), and c is 0.6 through its way from 50 to 0
        // (20).
        Advance(3, 0.1f);
        Assert.Equal(1.6f, b.Value, 4);
        Assert.Equal(20f, c.Value, 3);
        Advance(2, 0.1f);
        Assert.Equal(2f, b.Value);
        Assert.Equal(0f, c.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Restarting_a_sequence_puts_its_tweens_back_at_their_start_values()
    {
        var box = new Box { Value = 3f };
        var seq = Tweens.Sequence()
            .AppendInterval(0.2f)
            .Append(TweenBox(box, 9f, 0.3f))
            .SetAutoKill(false);
        Advance(10, 0.1f);
        Assert.Equal(9f, box.Value);
        // The start value 3 is written back at once, before the 0.2 s interval has run again. The
        // five steps after it cover 0.2 + 0.3 s.
        seq.Restart();
        Assert.Equal(3f, box.Value);
        Advance(5, 0.1f);
        Assert.Equal(9f, box.Value);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_runs_what_is_left_once()
    {
        var log = new List<string>();
        var box = new Box();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(TweenBox(box, 5f, 1f))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        Advance(2, 0.1f);
        // Killed at 0.2 s of 1 s: the box jumps to its end and the remaining callbacks run in
        // order, while "start", already run, is not repeated.
        seq.Kill(complete: true);
        Assert.Equal(new[] { "start", "end", "complete" }, log);
        Assert.Equal(5f, box.Value);
        Advance(20, 0.1f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_callback_may_restart_or_kill_its_own_sequence()
    {
        int aRuns = 0, bRuns = 0;
        Sequence? seq = null;
        // The first two runs of B restart the sequence and the third lets it finish. A restart
        // runs A at once, so A also counts three.
        seq = Tweens.Sequence()
            .AppendCallback(() => aRuns++)
            .AppendInterval(0.1f)
            .AppendCallback(() => { bRuns++; if (bRuns < 3) seq!.Restart(); })
            .AppendInterval(0.1f)
            .SetAutoKill(false);
        Advance(20, 0.1f);
        Assert.Equal(3, aRuns);
        Assert.Equal(3, bRuns);
        Assert.True(seq.IsComplete);

        int after = 0;
        var killer = Tweens.Sequence();
        // A kill without completion from the first callback stops the later callback and
        // OnComplete as well, so the counter stays at 0.
        killer.AppendCallback(() => killer.Kill()).AppendCallback(() => after++).OnComplete(() => after++);
        Advance(3, 0.1f);
        Assert.Equal(0, after);
        Assert.False(killer.IsActive);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        // One step on its own has started this tween, and a started tween cannot be nested.
        var running = TweenBox(new Box(), 1f, 1f);
        Advance(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));

        var seq = Tweens.Sequence().AppendInterval(1f);
        var nested = TweenBox(new Box(), 1f, 1f);
        // Once appended, the tween belongs to seq, so a second sequence refuses it; a sequence
        // cannot contain itself either.
        seq.Append(nested);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Advance(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}

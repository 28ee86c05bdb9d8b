/*
 * Checks the timing rules of single tweens: easing, delay, completion, pausing, restarting and the
 * choice between scaled and unscaled time. Most tests tween a Box, whose Writes counter shows
 * whether the tween touched the value at all. Time moves through Advance, except where the time
 * scale matters; there Runtime.Step drives the tweens. Values on the way are compared with a
 * tolerance, but end values exactly, because a finished tween must land on its target without
 * rounding error.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

/// <summary>
/// Runtime, Time and Tweens are static, so this class must not run in parallel with others of the
/// same collection.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimingTests : TweenTestBase
{
    /// <summary>
    /// Each row gives the part of the distance covered at half time: InQuad is 0.5 squared, 0.25,
    /// so the box going from 10 to 20 stands at 12.5. OutBack is above 1 because it has already
    /// passed its end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_tween_at_half_time_is_at_its_eased_value(Ease ease, float expectedFraction)
    {
        var box = new Box { Value = 10f };
        TweenBox(box, 20f, 1f).SetEase(ease);
        Advance(5, 0.1f);
        Assert.Equal(10f + 10f * expectedFraction, box.Value, 4);
        Advance(5, 0.1f);
        Assert.Equal(20f, box.Value);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var box = new Box();
        var t = TweenBox(box, 4f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Out-quad covers 0.75 of the way at half time, which is 3 of 4; a linear tween would be
        // at 2.
        Advance(5, 0.1f);
        Assert.Equal(3f, box.Value, 4);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_and_reads_its_start_only_when_the_delay_is_over()
    {
        var box = new Box { Value = 1f };
        var t = TweenBox(box, 11f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 0.3 s lies within the 0.5 s delay, so the setter must not have been called, not even
        // with the unchanged value.
        Advance(3, 0.1f);
        Assert.Equal(0, box.Writes);
        Assert.False(t.HasStarted);

        box.Value = 5f; // changed by the game while the tween waits
        // The delay ends at 0.5 s and the start is read then, giving 5 and not the 1 held at
        // creation.
        Advance(2, 0.1f);
        Assert.True(t.HasStarted);
        Assert.Equal(5f, t.StartValue);
        Advance(5, 0.1f);
        Assert.Equal(8f, box.Value, 4); // halfway from 5 to 11
        Advance(5, 0.1f);
        Assert.Equal(11f, box.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Completion_runs_once_on_the_frame_that_reaches_the_end()
    {
        var box = new Box();
        int completions = 0;
        var t = TweenBox(box, 1f, 1f).OnComplete(() => completions++);
        // 0.02 s frames add up to slightly less than 1 s in floats: the 50th frame still completes it.
        Advance(49, 0.02f);
        Assert.Equal(0, completions);
        Assert.True(t.IsPlaying);
        Advance(1, 0.02f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);

        // The finished tween has been killed automatically. Stepping, a completing kill and a
        // restart on the old reference must do nothing, so both writes and completions stay as
        // they are.
        int writes = box.Writes;
        Advance(10, 0.02f);
        t.Kill(complete: true);
        t.Restart();
        Advance(10, 0.02f);
        Assert.Equal(1, completions);
        Assert.Equal(writes, box.Writes);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_zero_length_tween_completes_at_the_next_step()
    {
        var box = new Box();
        int completions = 0;
        TweenBox(box, 3f, 0f).OnComplete(() => completions++);
        // Creating the tween writes nothing, even with a duration of zero; the value changes in
        // the first step.
        Assert.Equal(0f, box.Value);
        Advance(1, 0.016f);
        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Paused_tweens_hold_still_and_play_on_from_where_they_were()
    {
        var box = new Box();
        var t = TweenBox(box, 10f, 1f).SetEase(Ease.Linear);
        Advance(3, 0.1f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // The pause lasts 1 s, as long as the whole tween, so any time leaking through would show.
        // Afterwards two more steps lead from 3 to 5.
        Advance(10, 0.1f);
        Assert.Equal(3f, box.Value, 4);
        t.Play();
        Advance(2, 0.1f);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_from_its_first_start_value()
    {
        var box = new Box { Value = 2f };
        int completions = 0;
        var t = TweenBox(box, 4f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        Advance(5, 0.1f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        Assert.Equal(4f, box.Value);

        t.Restart();
        Assert.Equal(2f, box.Value); // back at the start at once
        // 0.3 s of 0.5 s is 0.6 of the way from 2 to 4, so 3.2. The second finish runs OnComplete
        // again, which makes two completions.
        Advance(3, 0.1f);
        Assert.Equal(3.2f, box.Value, 4);
        Advance(2, 0.1f);
        Assert.Equal(2, completions);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_keep_moving_while_game_time_is_frozen()
    {
        SceneManager.CreateScene("t");
        var scaled = new Box();
        var unscaled = new Box();
        TweenBox(scaled, 1f, 0.5f).SetEase(Ease.Linear);
        TweenBox(unscaled, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        // Five steps of 0.05 s pass 0.25 s of real time: half of the unscaled tween, nothing for
        // the scaled one.
        Time.TimeScale = 0f;
        Runtime.Step(5, 0.05f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 4);

        // At half speed the next 0.25 s gives the scaled tween 0.125 s, a quarter of its 0.5 s,
        // while the unscaled one reaches its end.
        Time.TimeScale = 0.5f;
        Runtime.Step(5, 0.05f);
        Assert.Equal(0.25f, scaled.Value, 4);
        Assert.Equal(1f, unscaled.Value);
    }

    [Fact]
    public void Colour_and_vector_tweens_move_every_channel()
    {
        var colour = new Color(1, 1, 1, 1);
        var v2 = new System.Numerics.Vector2(0, -500);
        // The channels have different distances so that a mix-up shows: green goes from 1 to 0.5
        // and stands at 0.75, while blue starts on its target and must stay at 1.
        Tweens.To(this, () => colour, c => colour = c, new Color(0, 0.5f, 1, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(this, () => v2, v => v2 = v, new System.Numerics.Vector2(10, -50), 1f).SetEase(Ease.Linear);
        Advance(5, 0.1f);
        Assert.Equal(0.5f, colour.R, 4);
        Assert.Equal(0.75f, colour.G, 4);
        Assert.Equal(1f, colour.B, 4);
        Assert.Equal(0.5f, colour.A, 4);
        Assert.Equal(5f, v2.X, 3);
        Assert.Equal(-275f, v2.Y, 3);
    }

    [Fact]
    public void Out_back_overshoots_its_end_value_on_the_way()
    {
        var box = new Box { Value = -500f };
        float highest = float.MinValue;
        TweenBox(box, -50f, 0.5f).SetEase(Ease.OutBack);
        for (int i = 0; i < 50; i++)
        {
            Advance(1, 0.01f);
            highest = MathF.Max(highest, box.Value);
        }
        // The distance is 450. At half time out-back is already about 0.088 of it past the end,
        // roughly 39 units, so a peak more than 30 above -50 is certain to be seen.
        Assert.True(highest > -50f + 30f, $"peak {highest}");
        Assert.Equal(-50f, box.Value);
    }
}

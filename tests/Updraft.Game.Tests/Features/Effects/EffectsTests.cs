/*
 * Checks the ring burst, the speed lines and the floating near-miss amount by raising game events
 * and reading the scene afterwards. Each test starts a race with effects on, raises a speed-up or
 * near-miss event, then moves time on with Wait and Step. Bursts and amounts hang under the camera
 * and are reused once spent, so the tests read two numbers: Copies for those now running, and the
 * camera's child count for whether anything new was built. Exact lifetimes are pinned by stopping
 * one frame short, checking, and taking one more Step.
 */
using System.Numerics;
using Updraft.Engine.Gui;
using Updraft.Engine.Rendering;
using Updraft.Game.Core;
using Updraft.Game.Features.Effects;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.Effects;

public sealed class EffectsTests : HudTest
{
    /// <summary>
    /// Counts direct children of the camera that are switched on and not destroyed. A spent copy
    /// that waits switched off still adds to ChildCount but not to this number, which lets a test
    /// tell reuse from building.
    /// </summary>
    private int Copies(string name) => Camera.SceneObject.Transform.Children.Count(c => c.SceneObject.Name == name && c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyed);

    [Fact]
    public void The_speed_lines_are_off_until_the_player_takes_a_ring()
    {
        StartRace(withFx: true);
        Assert.False(Fx.speedParticles.Emitting);

        // Racers[5] is not the player's glider; the player is Racers[0]. A rival's ring must leave
        // both the lines and the burst untouched.
        EventManager.RaiseOnPlayerSpeedUp(Racers[5]);
        Assert.False(Fx.speedParticles.Emitting);
        Assert.Equal(0, Copies("fx_checkpoint"));
    }

    [Fact]
    public void The_speed_lines_are_a_stream_of_streaks_many_times_longer_than_wide()
    {
        StartRace(withFx: true);
        var lines = Fx.speedParticles;
        // A streak's length is its speed times StretchSeconds. At a size of 0.1 it must come to 2
        // units or more.
        Assert.True(lines.StretchSeconds * lines.StartVelocity.Length() >= 20f * lines.Size);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Wait(0.5f);
        Assert.True(lines.ParticleCount >= 40, $"{lines.ParticleCount} lines");
    }

    [Fact]
    public void Each_burst_lives_nine_seconds_and_the_first_sequence_stops_the_lines_at_four()
    {
        StartRace(withFx: true);
        Racers[0].Transform.Position = new Vector3(3f, 2f, 40f);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);

        // Single also fails if the event fired two bursts, so this line checks the count as well
        // as finding the burst.
        var burst = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "fx_checkpoint");
        // The burst is a child of the camera, yet its world position must be where the glider took
        // the ring.
        Assert.Equal(new Vector3(3f, 2f, 40f), burst.Position);
        Assert.Equal(new Vector3(5f, 5f, 5f), burst.LocalScale);
        Assert.True(Fx.speedParticles.Emitting);

        Wait(2f);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Assert.Equal(2, Copies("fx_checkpoint"));

        // The clock stands one frame short of 4 s after the first ring. The next Step stops the
        // lines although the second ring, taken at 2 s, is only 2 s old: the earlier sequence's
        // stop wins.
        Wait(2f - Dt);
        Assert.True(Fx.speedParticles.Emitting);
        Step();
        Assert.False(Fx.speedParticles.Emitting);

        // This goes from 4 s to one frame short of 9 s, so both bursts still run. The Step ends
        // the first at 9 s, and the second, started at 2 s, is gone by 11 s.
        Wait(5f - Dt);
        Assert.Equal(2, Copies("fx_checkpoint"));
        Step();
        Assert.Equal(1, Copies("fx_checkpoint"));
        Wait(2f);
        Assert.Equal(0, Copies("fx_checkpoint"));
    }

    [Fact]
    public void A_spent_burst_is_used_again_for_the_next_ring_with_a_full_ring_of_sparks()
    {
        StartRace(withFx: true);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        // The scene object itself is kept, so that Assert.Same below can prove the second ring got
        // this very burst and not an equal one.
        var first = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "fx_checkpoint").SceneObject;
        Wait(9.5f);
        Assert.Equal(0, Copies("fx_checkpoint"));

        Racers[0].Transform.Position = new Vector3(1f, 2f, 90f);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        var again = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "fx_checkpoint").SceneObject;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(1f, 2f, 90f), again.Transform.Position);
        // No frame runs between the event and this check, so the full 48 sparks must be there as
        // soon as the burst is fired again.
        Assert.Equal(48, again.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.True(Fx.speedParticles.Emitting);
    }

    [Fact]
    public void A_new_level_clears_the_bursts_of_the_last_race_and_their_timers_then_do_nothing()
    {
        StartRace(withFx: true);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Wait(1f);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Assert.Equal(2, Copies("fx_checkpoint"));

        // Both bursts are still young here, at 1 s and 0 s, so it is the level start that clears
        // them and not their nine seconds.
        EventManager.RaiseOnInitialize();
        Step();
        Assert.Equal(0, Copies("fx_checkpoint"));
        Assert.False(Fx.speedParticles.Emitting);

        // A ring taken early in the next race keeps its lines for its own four seconds, and its burst
        // was made while the level was laid out: the ring pass builds no copy.
        EventManager.RaiseOnStartGame();
        Step();
        int made = Camera.SceneObject.Transform.ChildCount;
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Assert.Equal(made, Camera.SceneObject.Transform.ChildCount);
        // The first old ring's line stop was due 3 s after the level change. Waiting 3.5 s passes
        // that moment but not the new ring's own four seconds, so a leftover timer would show up
        // here as lines gone dark.
        Wait(3.5f);
        Assert.True(Fx.speedParticles.Emitting);
        Assert.Equal(1, Copies("fx_checkpoint"));
    }

    [Fact]
    public void The_near_miss_amount_floats_one_unit_ahead_of_the_camera_and_is_gone_after_half_a_second()
    {
        StartRace(withFx: true);
        // Glider straight ahead of the camera on its axis: the direction from the camera is world +z.
        Camera.Transform.Position = new Vector3(0f, 2f, 0f);
        Racers[0].Transform.Position = new Vector3(0f, 2f, 20f);
        EventManager.RaiseOnMainPlayerCloseOf(new Vector3(0f, 2f, 25f), 1234);

        var copy = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "fx_addPoints" && c.SceneObject.ActiveSelf);
        // The contact point lies 25 units away, but the text is placed at a fixed distance of 1
        // along the view towards the glider, at the template's height.
        Assert.Equal(new Vector3(0f, EffectTemplates.AddPointsY, 1f), copy.LocalPosition);
        Assert.Equal(Vector3.One, copy.LocalScale);
        var label = copy.SceneObject.GetComponent<TextLabel3D>()!;
        Assert.Equal(Money(1234), label.Text);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);

        Wait(0.25f);
        // A straight fade to zero over half a second would read 0.5 here; about 0.75 is expected,
        // so the text stays strong for longer.
        Assert.InRange(label.Alpha, 0.7f, 0.8f);
        Wait(0.25f);
        // The held reference still gives the last position after the copy is switched off, which
        // shows that the full rise of 0.025 was reached.
        Assert.Equal(EffectTemplates.AddPointsY + 0.025f, copy.LocalPosition.Y, 5);
        Assert.Equal(0, Copies("fx_addPoints"));
    }

    [Fact]
    public void A_later_near_miss_floats_a_spent_amount_again_from_its_start_and_builds_no_copy()
    {
        StartRace(withFx: true);
        Camera.Transform.Position = new Vector3(0f, 2f, 0f);
        Racers[0].Transform.Position = new Vector3(0f, 2f, 20f);
        EventManager.RaiseOnMainPlayerCloseOf(new Vector3(0f, 2f, 25f), 1234);
        Wait(0.6f);
        Assert.Equal(0, Copies("fx_addPoints"));
        // Taken while the first amount is spent but still a child, so an equal count after the
        // next near miss means that child was used again.
        int made = Camera.SceneObject.Transform.ChildCount;

        EventManager.RaiseOnMainPlayerCloseOf(new Vector3(0f, 2f, 25f), 56);
        Assert.Equal(made, Camera.SceneObject.Transform.ChildCount);
        var copy = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "fx_addPoints" && c.SceneObject.ActiveSelf);
        var label = copy.SceneObject.GetComponent<TextLabel3D>()!;
        Assert.Equal(new Vector3(0f, EffectTemplates.AddPointsY, 1f), copy.LocalPosition);
        Assert.Equal(Money(56), label.Text);
        // The first run left this label partly faded, so its alpha has to be put back to 1 when
        // the amount starts again.
        Assert.Equal(1f, label.Alpha);
        Wait(0.25f);
        Assert.InRange(label.Alpha, 0.7f, 0.8f);
        Assert.InRange(copy.LocalPosition.Y, EffectTemplates.AddPointsY, EffectTemplates.AddPointsY + 0.025f);
        Wait(0.25f);
        Assert.Equal(EffectTemplates.AddPointsY + 0.025f, copy.LocalPosition.Y, 5);
        Assert.Equal(0, Copies("fx_addPoints"));
    }

    [Fact]
    public void Six_rings_taken_a_second_apart_run_six_bursts_readied_with_the_level()
    {
        StartRace(withFx: true);
        int made = Camera.SceneObject.Transform.ChildCount;
        for (int ring = 0; ring < 6; ring++)
        {
            EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
            Wait(1f);
        }
        // The check falls at 6 s, when the oldest burst is 6 s old, so none of the six has reached
        // its nine seconds.
        Assert.Equal(6, Copies("fx_checkpoint"));
        Assert.Equal(made, Camera.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void Rings_taken_every_half_second_fire_the_oldest_bursts_again_and_all_end_nine_seconds_after_the_last()
    {
        StartRace(withFx: true);
        int made = Camera.SceneObject.Transform.ChildCount;
        // Twenty rings: far more bursts than are readied would be running at once.
        for (int ring = 0; ring < 20; ring++)
        {
            EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
            Wait(0.5f);
        }
        Assert.Equal(made, Camera.SceneObject.Transform.ChildCount);
        // The rings come at 0, 0.5 and so on up to 9.5 s, and the clock now reads 10 s. If each
        // had its own burst, those from 1 s on could still run, which makes 18 at most; reusing
        // running bursts may bring the number down, but not below 9.
        Assert.InRange(Copies("fx_checkpoint"), 9, 18);

        // The last one, fired again, lives its own nine seconds from then.
        Wait(8.5f - 2 * Dt);
        // The last ring is now two frames short of nine seconds old. The one before it was taken
        // half a second earlier and has ended, so one burst is left.
        Assert.Equal(1, Copies("fx_checkpoint"));
        Wait(3 * Dt);
        Assert.Equal(0, Copies("fx_checkpoint"));
        Assert.False(Fx.speedParticles.Emitting);
    }

    [Fact]
    public void Two_near_misses_make_two_overlapping_texts()
    {
        StartRace(withFx: true);
        NearMiss(2);
        NearMiss(3);
        // No frame passes between the two near misses, so the second finds the first amount still
        // running and must take another copy instead of restarting it.
        Assert.Equal(2, Copies("fx_addPoints"));
        Wait(0.5f);
        Assert.Equal(0, Copies("fx_addPoints"));
    }

    [Fact]
    public void The_ring_burst_throws_its_sparks_out_in_a_flat_ring()
    {
        StartRace(withFx: true);
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        var burst = Camera.SceneObject.Transform.Children.Single(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "fx_checkpoint");
        var sparks = burst.SceneObject.GetComponent<ParticleEmitter>()!;
        Assert.Equal(48, sparks.ParticleCount);
        // With no speed along z the sparks spread in x and y alone, which is what keeps the ring
        // flat.
        foreach (var p in sparks.Particles) Assert.Equal(0f, p.Velocity.Z, 5);
    }
}

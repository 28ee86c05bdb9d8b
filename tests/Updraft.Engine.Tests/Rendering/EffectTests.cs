/*
 * Checks the particle emitter, the trail and the 3D text label by running the engine in fixed 0.02
 * s steps and looking at the state each component exposes. Each test starts from a reset static
 * Runtime, puts its component on an object in a fresh scene through Spawn, and then drives time
 * with Runtime.Step. Those statics are shared, so the class sits in the "Engine" collection, whose
 * tests do not run in parallel with one another.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class EffectTests : IDisposable
{
    public EffectTests()
    {
        // xUnit builds a new instance for each test, so every test gets this reset. Rethrowing
        // makes an exception inside an engine handler fail the test.
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
    }

    public void Dispose() => Runtime.Reset();

    private static T Spawn<T>(T component, Vector3 position = default) where T : Component
    {
        SceneManager.CreateScene("fx", s =>
        {
            var o = s.Create("fx");
            o.Transform.Position = position;
            o.AddComponent(component);
        });
        return component;
    }

    [Fact]
    public void Emitter_spawns_at_its_rate_while_emitting_and_lets_live_particles_play_out_when_switched_off()
    {
        var e = Spawn(new ParticleEmitter { Rate = 20, Lifetime = 1f, StartVelocity = new Vector3(0, 0, 2), Spread = 0 }, new Vector3(3, 0, 0));
        Runtime.Step(25, 0.02f); // half a second
        // 20 per second for 0.5 s gives 10; 9 allows for rounding of the accumulated time.
        Assert.InRange(e.ParticleCount, 9, 10);
        foreach (var p in e.Particles)
        {
            Assert.Equal(3f, p.Position.X, 3);
            // The oldest particle has moved at most 2 * 0.5 = 1 along Z, and has lived half its 1
            // s, so it has only partly faded.
            Assert.True(p.Position.Z >= 0 && p.Position.Z <= 1.01f);
            Assert.True(p.Color.A <= 1f && p.Color.A > 0.4f);
        }

        e.Emitting = false;
        Runtime.Step(25, 0.02f);
        int afterHalf = e.ParticleCount;
        Assert.InRange(afterHalf, 1, 9);
        // Now 55 steps, or 1.1 s, have passed since the switch-off, longer than the 1 s lifetime.
        Runtime.Step(30, 0.02f);
        Assert.Equal(0, e.ParticleCount);

        e.Emit(5);
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void Emitter_never_exceeds_its_cap_and_leaves_the_shared_random_sequence_untouched()
    {
        Rng.Seed(7);
        float expected = Rng.Value();
        // Seeding again rewinds the sequence, so a single draw from Rng by the emitter would
        // change the value compared at the end.
        Rng.Seed(7);
        var e = Spawn(new ParticleEmitter { Rate = 1000, Lifetime = 5, MaxParticles = 30, Spread = 90, EmitRadius = 1 });
        // 0.2 s at 1000 per second asks for 200 particles, and none expires within 5 s, so only
        // the cap can hold the count at 30.
        Runtime.Step(10, 0.02f);
        Assert.Equal(30, e.ParticleCount);
        Assert.Equal(expected, Rng.Value());
    }

    [Fact]
    public void Trail_keeps_only_points_younger_than_its_time_and_none_at_time_zero()
    {
        var t = Spawn(new Trail { Time = 0.5f, MinVertexDistance = 0.05f });
        for (int i = 0; i < 60; i++)
        {
            t.Transform.Position = new Vector3(0, 0, i * 0.2f);
            Runtime.Step(0.02f);
        }
        // Each step moves 0.2, well over the minimum distance, so 0.5 s of trail is about 0.5 /
        // 0.02 = 25 points.
        Assert.InRange(t.PointCount, 20, 27);
        foreach (var p in t.Points) Assert.True(p.Age <= 0.5f);
        Assert.Equal(t.Transform.Position, t.Points[^1].Position);
        Assert.True(t.Points[0].Position.Z < t.Points[^1].Position.Z);

        t.Time = 0;
        // Setting the time to zero empties the trail at once, before any step runs.
        Assert.Equal(0, t.PointCount);
        t.Transform.Position += new Vector3(0, 0, 1);
        Runtime.Step(0.02f);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Trail_of_a_resting_object_keeps_one_head_point()
    {
        var t = Spawn(new Trail { Time = 1f }, new Vector3(1, 2, 3));
        Runtime.Step(100, 0.02f);
        Assert.Equal(1, t.PointCount);
        Assert.Equal(new Vector3(1, 2, 3), t.Points[0].Position);
    }

    [Fact]
    public void Text_label_alpha_is_the_alpha_of_its_colour()
    {
        var l = Spawn(new TextLabel3D { Text = "$12", Color = new Color(1, 0.5f, 0, 1) });
        l.Alpha = 0.25f;
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), l.Color);
        Assert.Contains(l, TextLabel3D.ActiveLabels);
        Assert.Equal(TextAnchor.MiddleCenter, l.Alignment);
    }
}

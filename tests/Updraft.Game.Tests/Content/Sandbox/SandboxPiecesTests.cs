/*
 * Checks small building blocks of the sandbox one at a time: the spinning turntable, a body pushed
 * by the Test component, and texture sampling. The first two build a scene and compare the state
 * after a known stretch of game time. The texture tests need no scene and call the data classes
 * directly.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Content.Sandbox;

public sealed class SandboxPiecesTests : GameTest
{
    [Fact]
    public void The_turntable_spins_about_its_own_up_axis_at_its_speed()
    {
        ObjectRotation spinner = null!;
        SceneManager.CreateScene("turntable", s =>
        {
            var tilted = s.Create("Turntable");
            // Tilted so that its own up axis differs from the world's; a spin about the world axis
            // would move the up vector and fail the check.
            tilted.Transform.Rotation = VectorMath.Euler(30f, 0f, 0f);
            spinner = tilted.AddComponent(new ObjectRotation { speed = 45f });
        });
        var up = spinner.Transform.Up;
        var forward = spinner.Transform.Forward;

        // 100 steps of 0.02 are 2 seconds, and 2 × 45 = 90 degrees.
        Runtime.Step(100, 0.02f);

        Assert.True(VectorMath.Angle(up, spinner.Transform.Up) < 0.01f);
        Assert.Equal(90f, VectorMath.Angle(forward, spinner.Transform.Forward), 2);
    }

    [Fact]
    public void The_pushed_body_steps_further_each_physics_step_with_the_physics_time()
    {
        Rigidbody body = null!;
        SceneManager.CreateScene("push", s =>
        {
            var o = s.Create("Airship");
            o.Transform.Position = new Vector3(3f, 4f, 5f);
            // Kinematic and without gravity, so neither forces nor falling add to the movement
            // being measured.
            body = o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            o.AddComponent<Test>();
        });

        // Step k moves by 0.01 × (k × 0.02): after n steps the sum is 0.0002 × n (n + 1) / 2.
        Runtime.Step(50, 0.02f);
        Assert.Equal(5f + 0.255f, body.Position.Z, 4);
        // One more second in longer frames still runs 50 physics steps of 0.02. That makes n = 100
        // and the sum 0.0002 × 100 × 101 / 2 = 1.01.
        Runtime.Step(25, 0.04f);
        Assert.Equal(5f + 1.01f, body.Position.Z, 4);
        Assert.Equal(new Vector2(3f, 4f), new Vector2(body.Position.X, body.Position.Y));
    }

    [Fact]
    public void Bilinear_sampling_blends_neighbouring_texels_and_clamps_at_the_edges()
    {
        var t = new Texture2DData("t", 2, 2);
        // Red follows x and green follows y, so each channel of a sample shows the blend along one
        // axis.
        t.SetPixel(0, 0, new Color(0f, 0f, 0f, 1f));
        t.SetPixel(1, 0, new Color(1f, 0f, 0f, 1f));
        t.SetPixel(0, 1, new Color(0f, 1f, 0f, 1f));
        t.SetPixel(1, 1, new Color(1f, 1f, 0f, 1f));

        Assert.Equal(new Color(0f, 0f, 0f, 1f), t.GetPixelBilinear(0f, 0f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), t.GetPixelBilinear(1f, 0f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), t.GetPixelBilinear(0.5f, 0f));
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), t.GetPixelBilinear(0.5f, 0.5f));
        // Coordinates past 1 read the last texel, while those below 0, and NaN, read the first.
        Assert.Equal(new Color(1f, 1f, 0f, 1f), t.GetPixelBilinear(3f, 2f));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), t.GetPixelBilinear(-1f, float.NaN));
        // Writing does not clamp as sampling does: x = 2 lies outside a width of 2 and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Color.White));
    }

    [Fact]
    public void A_gradient_texture_follows_the_gradient_it_was_made_from()
    {
        var gradient = Sprite.Gradient("g", new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f));
        var t = Texture2DData.FromGradient("g", gradient, 64);

        // The texture holds 64 samples of the gradient, so it can only come close; the three
        // channel differences together must stay under 0.05.
        foreach (float u in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var a = t.GetPixelBilinear(u, 0f);
            var b = gradient.SampleGradient(u);
            Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f, $"at {u}: {a} against {b}");
        }
    }
}

/*
 * Checks the tweens that drive a scene object's transform: rotation, movement, scale and position
 * shakes. A test sets a starting pose, creates tweens through the Do... methods or
 * Tweens.ShakePosition, steps time with Advance and reads the transform back. Rotations are
 * compared by the angle between quaternions, through Between, because different Euler angles can
 * describe the same rotation.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

/// <summary>
/// The tweens and the Rng generator are static, so this class must not run beside other classes of
/// the "Engine" collection.
/// </summary>
[Collection("Engine")]
public sealed class TransformTweenTests : TweenTestBase
{
    /// <summary>Angle in degrees between two rotations.</summary>
    private static float Between(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(170f, -170f, 180f)]  // 20 degrees across 180, not 340 back through 0
    [InlineData(10f, 350f, 0f)]      // 20 degrees across 0
    [InlineData(0f, 90f, 45f)]
    public void Rotation_tweens_turn_the_shortest_way(float fromYaw, float toYaw, float midYaw)
    {
        var o = new SceneObject("rig");
        o.Transform.EulerAngles = new Vector3(0, fromYaw, 0);
        float largestStep = 0f;
        var last = o.Transform.Rotation;
        o.Transform.DoRotate(new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 10; i++)
        {
            Advance(1, 0.1f);
            var now = o.Transform.Rotation;
            largestStep = MathF.Max(largestStep, Between(last, now));
            last = now;
            // i == 4 is the fifth step, 0.5 s, where a linear turn must be at its midpoint. A turn
            // the long way would be on the opposite side.
            if (i == 4) Assert.InRange(Between(VectorMath.Euler(0, midYaw, 0), now), 0f, 0.1f);
        }
        // Wraps the yaw difference into -180 to 180 and takes its size. For 170 to -170: -340 +
        // 540 = 200, less 180 is 20. For 10 to 350: 880 % 360 = 160, less 180 is -20, so 20.
        float total = MathF.Abs(((toYaw - fromYaw) % 360f + 540f) % 360f - 180f);
        // Ten even steps share the turn, so 20 degrees allows about 2 per step; the long way round
        // would need 34.
        Assert.InRange(largestStep, 0f, total / 10f + 0.01f);
        Assert.InRange(Between(VectorMath.Euler(0, toYaw, 0), o.Transform.Rotation), 0f, 0.1f);
    }

    [Fact]
    public void World_rotation_and_position_tweens_work_under_a_turned_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("child");
        // The parent is moved and turned by 90 degrees, so local and world values differ, and
        // these two tweens must reach world targets. The local turn waits 1 s, until the world
        // turn is over, so the two do not write the rotation at the same time.
        child.Transform.DoRotate(Vector3.Zero, 0.5f);
        child.Transform.DoMove(new Vector3(0, 0, 5), 0.5f);
        child.Transform.DoLocalRotate(new Vector3(0, 45, 0), 0.5f).SetDelay(1f);
        Advance(5, 0.1f);
        Assert.InRange(Between(Quaternion.Identity, child.Transform.Rotation), 0f, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), child.Transform.Position) < 1e-4f);
        Advance(10, 0.1f);
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Local_y_tween_leaves_x_and_z_to_others_and_scale_tweens_the_local_scale()
    {
        var o = new SceneObject("text");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.DoLocalMoveY(4f, 0.5f).SetEase(Ease.Linear);
        o.Transform.DoScale(1.3f, 0.5f).SetEase(Ease.Linear);
        Advance(2, 0.1f);
        // Stands in for other code moving the object half-way through the tween. Only y is passed
        // through unchanged, so the final (7, 4, 9) shows that the tween writes y alone.
        o.Transform.LocalPosition = new Vector3(7, o.Transform.LocalPosition.Y, 9);
        Advance(3, 0.1f);
        Assert.Equal(new Vector3(7, 4, 9), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.3f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_and_ends_exactly_at_its_start()
    {
        var camera = new SceneObject("camera");
        var start = new Vector3(0.3f, -1.7f, 2.1f);
        camera.Transform.LocalPosition = start;
        // Notes the first draw for seed 7, then seeds again. If the shake drew from the shared
        // generator, the draw at the end of the test would differ.
        Rng.Seed(7);
        float expectedDraw = Rng.Value();
        Rng.Seed(7);

        var shake = Tweens.ShakePosition(camera.Transform, 1f, 0.5f, 20, 90f, snapping: false, fadeOut: true);
        Assert.Same(camera.Transform, shake.Target);
        float early = 0f, late = 0f, farthest = 0f;
        for (int i = 1; i <= 100; i++)
        {
            Advance(1, 0.01f);
            float d = Vector3.Distance(start, camera.Transform.LocalPosition);
            farthest = MathF.Max(farthest, d);
            // Early swing is taken from the first 0.3 s and late swing from steps 81 to 99. Step
            // 100 is left out because the shake ends there, back at its start.
            if (i <= 30) early = MathF.Max(early, d);
            if (i > 80 && i < 100) late = MathF.Max(late, d);
        }
        Assert.InRange(farthest, 0.2f, 0.5f + 1e-4f);
        Assert.True(late < early * 0.5f, $"late swing {late} should be well below early swing {early}");
        Assert.Equal(start, camera.Transform.LocalPosition);
        Assert.False(shake.IsActive);
        Assert.Equal(expectedDraw, Rng.Value()); // the shared generator was not touched
    }

    [Fact]
    public void A_killed_shake_stays_where_it_was_and_a_completed_kill_returns_to_the_start()
    {
        var camera = new SceneObject("camera");
        var shake = Tweens.ShakePosition(camera.Transform, 1f, 0.5f, 20, 90f, true, false);
        Advance(13, 0.01f);
        var p = camera.Transform.LocalPosition;
        Assert.Equal(MathF.Round(p.X), p.X); // snapped to whole units
        // Killing by target returns the number of tweens killed and leaves the camera where the
        // shake had put it.
        Assert.Equal(1, Tweens.Kill(camera.Transform));
        Advance(5, 0.01f);
        Assert.Equal(p, camera.Transform.LocalPosition);

        // The position is set before the second shake is made, so this is the start a completed
        // kill must restore. The NotEqual check shows the camera had really left it.
        camera.Transform.LocalPosition = new Vector3(0.25f, 0, 0);
        Tweens.ShakePosition(camera.Transform, 1f, 2f, 20, 90f, false, false);
        Advance(13, 0.01f);
        Assert.NotEqual(new Vector3(0.25f, 0, 0), camera.Transform.LocalPosition);
        Tweens.Kill(camera.Transform, complete: true);
        Assert.Equal(new Vector3(0.25f, 0, 0), camera.Transform.LocalPosition);
        Assert.False(shake.IsActive);
    }
}

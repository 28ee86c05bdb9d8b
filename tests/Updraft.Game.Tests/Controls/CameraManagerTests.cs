/*
 * Checks the race camera: its smoothing function, its follow offset, and its reactions to the
 * start, the finish, speed-ups and a crash. Apart from the smoothing test, each test calls
 * BuildRace and StartRace, raises events through EventManager and steps frames. Position is split
 * between two transforms: the rig follows its target, while the camera's local position inside the
 * rig carries the shake. Cam, Rig and MainCamera are looked up on each use, so they are valid once
 * BuildRace has run.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Tests.Race;

namespace Updraft.Game.Tests.Controls;

public sealed class CameraManagerTests : RaceTest
{
    private CameraManager Cam => Runtime.FindObjectOfType<CameraManager>()!;
    private Transform Rig => Cam.mainCameraParent.Transform;
    private Camera MainCamera => Camera.Main!;

    [Fact]
    public void The_smooth_damp_settles_like_a_critically_damped_spring_and_never_overshoots()
    {
        var v = Vector3.Zero;
        var p = new Vector3(10f, 0f, 0f);
        float last = 10f;
        // 30 steps of 1/60 second add up to 0.5, exactly one smoothing time, which the check after
        // the loop relies on.
        for (int i = 0; i < 30; i++)
        {
            p = CameraManager.SmoothDamp(p, Vector3.Zero, ref v, 0.5f, 1f / 60f);
            // The upper bound is the previous value, so moving away from the target fails just as
            // overshooting does.
            Assert.InRange(p.X, 0f, last);
            last = p.X;
        }
        // After one smoothing time a critically damped spring from rest has (1 + 2) e^-2 ≈ 41 % of the way left.
        Assert.Equal(10f * 3f * MathF.Exp(-2f), p.X, 1);

        // A step that would pass the target stops on it, at rest.
        v = new Vector3(-1000f, 0f, 0f);
        p = CameraManager.SmoothDamp(new Vector3(1f, 0f, 0f), Vector3.Zero, ref v, 0.1f, 0.1f);
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(Vector3.Zero, v);

        // No time, no move; a smoothing time of 0 counts as 0.0001.
        v = Vector3.Zero;
        Assert.Equal(new Vector3(3f, 0f, 0f), CameraManager.SmoothDamp(new Vector3(3f, 0f, 0f), Vector3.Zero, ref v, 0.5f, 0f));
        // A frame of 1/60 second is far longer than 0.0001, so the value all but arrives in one
        // step.
        var snapped = CameraManager.SmoothDamp(new Vector3(3f, 0f, 0f), Vector3.Zero, ref v, 0f, 1f / 60f);
        Assert.True(snapped.Length() < 1e-3f);
    }

    [Fact]
    public void Before_the_race_the_rig_rests_and_a_level_start_puts_it_back()
    {
        BuildRace();
        var rest = Cam.initCamPos;
        Assert.Equal(rest, Rig.Position);
        Runtime.Step(20, Dt);
        Assert.Equal(rest, Rig.Position);

        StartRace();
        Assert.True(Rig.SceneObject.GetComponent<Animator>()!.GetBool("play"));
        Runtime.Step(30, Dt);
        Assert.NotEqual(rest, Rig.Position);

        // The event puts the rig back at once, with no step in between; the five steps afterwards
        // show that following has stopped too.
        EventManager.RaiseOnInitialize();
        Assert.Equal(rest, Rig.Position);
        Assert.False(Rig.SceneObject.GetComponent<Animator>()!.GetBool("play"));
        Runtime.Step(5, Dt);
        Assert.Equal(rest, Rig.Position);
    }

    [Fact]
    public void The_follow_offset_grows_with_the_top_speed_and_the_rig_settles_on_it()
    {
        // Set before the race is built and started, since the follow offset is scaled by it: 0.1 ×
        // 80 = 8 up and -0.2 × 80 = -16 back.
        Constants.incremental_maxspeedForceBase = 80f;
        BuildRace();
        Cam.addPosition = new Vector3(0f, 0.1f, -0.2f);
        StartRace();
        Runtime.Step(Dt);
        Assert.Equal(new Vector3(0f, 8f, -16f), Cam.actualAddPosition);

        Runtime.Step(120, Dt);
        var target = Human.Transform.Position + Cam.actualAddPosition;
        // The racer keeps moving, so the rig trails by about its speed times the smoothing time.
        Assert.Equal(target.X, Rig.Position.X, 2);
        Assert.Equal(target.Y, Rig.Position.Y, 2);
        // The difference may not be negative, so the rig stays behind its target along the flight.
        Assert.InRange(target.Z - Rig.Position.Z, 0f, 28f * 2f * Cam.smoothCamera + 0.5f);
    }

    [Fact]
    public void After_the_finish_the_extra_smoothing_doubles_every_frame()
    {
        BuildRace();
        StartRace();
        Runtime.Step(10, Dt);
        EventManager.RaiseOnFinishGame();
        Assert.Equal(0f, Cam.addDistance);

        var values = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Runtime.Step(Dt);
            values.Add(Cam.addDistance);
        }
        float u = Dt / 200f;
        // Each frame doubles the value and adds u: 0 gives u, then 2u + u = 3u, then 7u, then 15u.
        Assert.Equal(new[] { u, 3 * u, 7 * u, 15 * u }, values.ToArray(), new ToleranceComparer(1e-7f));

        // Within a few dozen frames the rig no longer reacts to the racer: a jump of the racer leaves it be.
        Runtime.Step(40, Dt);
        float rigX = Rig.Position.X;
        Human.PlaceAt(Human.Transform.Position + new Vector3(50f, 0f, 0f));
        Runtime.Step(10, Dt);
        Assert.Equal(rigX, Rig.Position.X, 3);
    }

    [Fact]
    public void The_human_racers_speed_up_pulls_back_narrows_then_widens_and_an_opponents_moves_nothing()
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        float fov = MainCamera.FieldOfView;

        // An opponent's event comes first, while view and offset are still at rest, so a reaction
        // to it would show.
        EventManager.RaiseOnPlayerSpeedUp(Players[3]);
        Runtime.Step(20, Dt);
        Assert.Equal(Vector3.Zero, Cam.closePosition);
        Assert.Equal(fov, MainCamera.FieldOfView);

        EventManager.RaiseOnPlayerSpeedUp(Human);
        // Thirty frames cover the first phase: pulled back by 4 and at the narrow angle. The
        // widening and the return of the offset come after it.
        Runtime.Step(30, Dt);
        Assert.Equal(-4f, Cam.closePosition.Z, 2);
        Assert.Equal(Cam.fov_base, MainCamera.FieldOfView, 2);
        Runtime.Step(60, Dt);
        Assert.InRange(MainCamera.FieldOfView, Cam.fov_base, Cam.fov_speedUp);
        Assert.InRange(Cam.closePosition.Z, -4f, 0f);

        // A second speed-up halfway through heads the view back to the narrow angle at once.
        float before = MainCamera.FieldOfView;
        // Makes sure the view has already begun to widen; at the narrow angle the drop checked
        // below could not happen.
        Assert.True(before > Cam.fov_base + 1f);
        EventManager.RaiseOnPlayerSpeedUp(Human);
        Runtime.Step(10, Dt);
        Assert.True(MainCamera.FieldOfView < before);

        Runtime.Step(200, Dt);
        Assert.Equal(Cam.fov_speedUp, MainCamera.FieldOfView, 3);
        Assert.Equal(Vector3.Zero, Cam.closePosition);
    }

    [Fact]
    public void After_a_crash_the_camera_shakes_and_the_rig_follows_the_wrecks_anchor()
    {
        BuildRace();
        StartRace();
        Runtime.Step(30, Dt);
        EventManager.RaiseOnPlayerDead(Human);
        var wreck = Manager.GetMainPlayerDead()!;
        // Hold the wreck still so the follow has a fixed target.
        foreach (var rb in wreck.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = true;
        var anchor = wreck.Transform.GetChild(0).GetChild(1);

        Runtime.Step(10, Dt);
        Assert.NotEqual(Vector3.Zero, MainCamera.Transform.LocalPosition);

        // Long enough for both endings: the shake returns to exactly zero and the damped rig
        // closes in on the anchor plus its death offset.
        Runtime.Step(240, Dt);
        Assert.Equal(Vector3.Zero, MainCamera.Transform.LocalPosition);
        var expected = anchor.Position + Cam.addDeathPosition;
        Assert.True((Rig.Position - expected).Length() < 0.01f, $"rig at {Rig.Position}, expected {expected}");
    }

    /// <summary>
    /// Lets Assert.Equal compare the float lists element by element within a tolerance, since
    /// repeated doubling and adding leaves rounding errors.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hash codes, so
        /// all share one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

/*
 * Checks how a PilotController flies, steers, lands and moves its camera, by stepping a small
 * sandbox scene and reading the results. Build must come first in a test, because it fills the
 * fields that the checks read: turntable, pivot, camera, panel, pilot and animator. A test then
 * sets input, advances the game with Runtime.Step and compares transforms or animator values. The
 * pilot's fly is the wish a test sets, and _fly is the state that follows it on a step.
 * RevertChanges serves the tests of the animator's "revert" flag, which need many seconds of game
 * time.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Content.Sandbox;

public sealed class PilotControllerTests : GameTest
{
    /// <summary>
    /// Fifty steps of this length make one second, so after Runtime.Step(50, Dt) a distance or
    /// angle equals its rate per second.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// Turntable and glider both stand here, so the camera's offset from the turntable is also its
    /// offset from the glider at rest.
    /// </summary>
    private static readonly Vector3 start = new(0f, 50f, 0f);
    private static readonly Vector3 cameraOffset = new(0f, 2f, -8f);

    /// <summary>
    /// These stay null until Build runs.
    /// </summary>
    private SceneObject turntable = null!;
    private SceneObject pivot = null!;
    private SceneObject camera = null!;
    private SceneObject panel = null!;
    private PilotController pilot = null!;
    private Animator animator = null!;

    /// <summary>A turntable carrying the camera's pivot, a glider with its camera view, and the UI panel.</summary>
    private void Build(bool fly, float speed = 5f, float turntableSpeed = 0f)
    {
        SceneManager.CreateScene("glider", scene =>
        {
            turntable = scene.Create("Turntable");
            turntable.Transform.Position = start;
            turntable.AddComponent(new ObjectRotation { speed = turntableSpeed });
            pivot = turntable.CreateChild("Pivot");
            camera = pivot.CreateChild("Camera", cameraOffset);
            panel = scene.Create("Panel");

            var glider = scene.Create("Glider");
            glider.Transform.Position = start;
            animator = glider.AddComponent<Animator>();
            var view = glider.CreateChild("View");
            // The 10 degree pitch makes the view's direction differ from the glider's own, so the
            // camera test can tell which of the two the camera follows.
            view.Transform.LocalRotation = VectorMath.Euler(10f, 0f, 0f);
            // Added last because it is handed the camera, panel and view, which must exist by
            // then. The pivot and turntable are not handed over; the controller has to find them.
            pilot = glider.AddComponent(new PilotController
            {
                speed = speed,
                cameraTransform = camera,
                uiPanel = panel,
                posDamp = 4f,
                rotDamp = 3f,
                cameraView = view,
                fly = fly,
            });
        });
    }

    /// <summary>
    /// Heading in degrees from -180 to 180: 0 faces +Z and positive values turn towards +X. Pitch
    /// does not change the result while the forward vector keeps a horizontal part.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Compares by straight-line distance rather than per axis, which absorbs the rounding that
    /// builds up over many steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void On_creation_it_finds_the_turntable_and_the_pivot()
    {
        Build(fly: true);

        // No step has run yet, so these values come from creation alone. The pivot is the camera's
        // parent and the turntable is the pivot's parent.
        Assert.Same(turntable, pilot.cameraRotator);
        Assert.Same(pivot, pilot.cameraPivot);
        Assert.Equal(cameraOffset, pilot.cameraStartPosition);
        // Although fly is true, take-off waits for the first step.
        Assert.False(pilot._fly);
    }

    /// <summary>
    /// The turn is the stick axis plus the sideways part of gravity: 0.5 + 0.5 gives 1, a full
    /// turn, hence 10 degrees after one second.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(-1f, 0f, -10f)]
    [InlineData(0.5f, 0f, 5f)]
    [InlineData(0.5f, 0.5f, 10f)]
    public void Steering_turns_the_glider_10_degrees_a_second_at_full_turn(float axis, float gravityX, float degreesPerSecond)
    {
        Build(fly: true);
        Input.SetAxis("Horizontal", axis);
        Input.Gravity = new Vector3(gravityX, -1f, 0f);

        Runtime.Step(50, Dt);

        Assert.Equal(degreesPerSecond, Yaw(pilot.Transform), 2);
        Assert.Equal(axis + gravityX, pilot.turn);
        Assert.Equal(axis + gravityX, animator.GetFloat("turn"));
    }

    [Theory]
    [InlineData(Key.Right, 10f)]
    [InlineData(Key.A, -10f)]
    public void The_steering_keys_turn_the_glider_as_the_stick_does(Key key, float degreesPerSecond)
    {
        Build(fly: true);
        // The keys stay held through all 50 steps, so one second at full turn gives 10 degrees, to
        // the left for A.
        Input.SetKeys(new[] { key });
        Runtime.Step(50, Dt);
        Assert.Equal(degreesPerSecond, Yaw(pilot.Transform), 2);
    }

    [Fact]
    public void It_glides_forward_and_sinks_a_quarter_as_fast()
    {
        Build(fly: true, speed: 8f);

        Runtime.Step(50, Dt);

        // One second at speed 8 moves 8 forward along +Z and 8 / 4 = 2 down.
        Near(start + new Vector3(0f, -2f, 8f), pilot.Transform.Position);
    }

    [Fact]
    public void The_camera_chases_from_its_start_offset_and_looks_along_the_camera_view()
    {
        Build(fly: true);
        // Three seconds give the damped camera time to settle behind the glider before it is
        // measured. With speed 5 and posDamp 4 the expected lag is about 5 / 4 = 1.25, inside the
        // range below.
        Runtime.Step(150, Dt);

        var chasePoint = pilot.localPos.ToWordPosition(pilot.Transform);
        Near(cameraOffset, pilot.localPos);
        // The camera trails the moving point by about speed / posDamp.
        Assert.InRange(Vector3.Distance(chasePoint, camera.Transform.Position), 0.5f, 1.5f);
        Assert.True(VectorMath.Angle(pilot.cameraView.Transform.Forward, camera.Transform.Forward) < 0.5f);
        // The view is pitched by 10 degrees, so the camera's up tilts by about as much; a limit of
        // 11 leaves hardly any room for roll.
        Assert.True(VectorMath.Angle(VectorMath.Up, camera.Transform.Up) < 11f);
    }

    [Fact]
    public void Taking_off_hides_the_panel_and_leaves_the_pivot_behind_the_turntable()
    {
        Build(fly: true, turntableSpeed: 90f);
        // Read before the step, while the pivot still hangs on the turntable. It sits at the
        // turntable's centre, so the spin cannot move it and a shift could come only from the
        // detaching.
        var pivotPlace = pivot.Transform.Position;

        Runtime.Step(Dt);

        Assert.True(pilot._fly);
        Assert.False(panel.ActiveSelf);
        Assert.Null(pivot.Transform.Parent);
        Near(pivotPlace, pivot.Transform.Position);

        // The turntable spins on without carrying the pivot.
        var pivotTurn = pivot.Transform.Rotation;
        // At 90 degrees a second the turntable turns another 45 degrees here, which a pivot still
        // attached would show.
        Runtime.Step(25, Dt);
        Assert.Equal(pivotTurn, pivot.Transform.Rotation);
    }

    [Fact]
    public void Landed_from_the_start_the_first_step_shows_the_panel_and_the_start_pose()
    {
        Build(fly: false);
        // Panel, glider and camera are all disturbed first, so the step itself has to restore
        // them. No flight comes before it, so the reset cannot depend on a change from flying to
        // landed.
        panel.SetActive(false);
        pilot.Transform.Rotation = VectorMath.Euler(0f, 40f, 0f);
        camera.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        camera.Transform.LocalRotation = VectorMath.Euler(0f, 90f, 0f);

        Runtime.Step(Dt);

        Assert.False(pilot._fly);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(start, pilot.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, pilot.Transform.LocalRotation);
        Assert.Equal(cameraOffset, camera.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);
        Assert.Same(turntable.Transform, pivot.Transform.Parent);
    }

    [Fact]
    public void Landing_after_a_flight_puts_everything_back_and_the_glider_then_stands_still()
    {
        Build(fly: true, turntableSpeed: 30f);
        Input.SetAxis("Horizontal", 1f);
        // Two seconds at full turn bring the glider about 20 degrees round and well away from its
        // start, so the landing has something to undo.
        Runtime.Step(100, Dt);
        Assert.NotEqual(start, pilot.Transform.Position);

        pilot.fly = false;
        Runtime.Step(Dt);

        Assert.True(panel.ActiveSelf);
        Assert.Same(turntable.Transform, pivot.Transform.Parent);
        // Exact equality after a single step: landing sets the pose at once instead of damping
        // towards it.
        Assert.Equal(start, pilot.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, pilot.Transform.LocalRotation);
        Assert.Equal(cameraOffset, camera.Transform.LocalPosition);

        // Landed, steering only moves the animator; the turntable carries the camera round the glider.
        var cameraBefore = camera.Transform.Position;
        Input.SetAxis("Horizontal", -1f);
        Runtime.Step(50, Dt);
        Assert.Equal(start, pilot.Transform.Position);
        Assert.Equal(Quaternion.Identity, pilot.Transform.Rotation);
        Assert.Equal(-1f, animator.GetFloat("turn"));
        // One second at 30 degrees a second swings a camera 8 units off the axis by about 4 units,
        // well over the limit.
        Assert.True(Vector3.Distance(cameraBefore, camera.Transform.Position) > 1f);
    }

    /// <summary>Runs frames until <paramref name="until"/> seconds of game time and returns when "revert" switched, and to what.</summary>
    private List<(double Time, bool Revert)> RevertChanges(double until, Func<double, float>? steering = null)
    {
        // The limit is absolute game time, not a duration, so a second call continues from where
        // the first stopped. Each call assumes the flag is off at its start; a flag already on
        // would be recorded as a change in the first frame.
        var changes = new List<(double, bool)>();
        bool last = false;
        while (Time.TimeSinceStart < until)
        {
            // Set again before each frame, from the time at the frame's start. Without a steering
            // function the axis keeps its last value.
            if (steering != null) Input.SetAxis("Horizontal", steering(Time.TimeSinceStart));
            Runtime.Step(Dt);
            bool now = animator.GetBool("revert");
            if (now != last) changes.Add((Time.TimeSinceStart, now));
            last = now;
        }
        return changes;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234)]
    public void Left_alone_the_glider_reverts_after_5_to_7_seconds_for_3_to_5_seconds(int seed)
    {
        Build(fly: true);
        // A fixed seed, set before the first step, makes the waits repeat from run to run.
        Rng.Seed(seed);

        var changes = RevertChanges(60);

        // The longest cycle is about 7 + 5 = 12 seconds, so a minute holds at least four full
        // cycles of two changes each.
        Assert.True(changes.Count >= 8, $"only {changes.Count} changes in a minute");
        double since = 0;
        for (int i = 0; i < changes.Count; i++)
        {
            var (time, revert) = changes[i];
            // The flag starts off, so even entries switch it on and odd ones switch it off.
            Assert.Equal(i % 2 == 0, revert);
            double wait = time - since;
            // Waits are counted in whole frames, and a frame passes between the end of one wait and the next.
            if (revert) Assert.InRange(wait, 5.0, 7.0 + 3 * Dt);
            else Assert.InRange(wait, 3.0, 5.0 + 2 * Dt);
            since = time;
        }
        // The index counts the switch-offs alone: number i sits at 2i + 1 in the list, and its
        // switch-on at 2i.
        var onTimes = changes.Where(c => !c.Revert).Select((c, i) => c.Time - changes[2 * i].Time).ToList();
        Assert.True(onTimes.Distinct().Count() > 1, "every revert lasted exactly as long");
    }

    [Fact]
    public void Steering_ends_a_revert_at_once_and_keeps_it_away()
    {
        Build(fly: true);
        // The first revert begins after 5 to 7 seconds and lasts at least 3, so at 8 seconds it is
        // still on and the list holds a single change.
        var firstRevert = RevertChanges(8);
        Assert.Equal(new[] { true }, firstRevert.Select(c => c.Revert));

        Input.SetAxis("Horizontal", 0.2f);
        Runtime.Step(Dt);
        Assert.False(animator.GetBool("revert"));

        // Runs on to 30 seconds of game time, about 22 more, which is several times the longest
        // wait for a revert.
        Assert.Empty(RevertChanges(30, _ => 0.2f));
    }

    [Fact]
    public void Steering_below_a_tenth_counts_as_leaving_the_glider_alone()
    {
        Build(fly: true);

        // The stick swings between 0.09 and -0.09 every half second, so neither sign nor a change
        // of sign may restart the wait. The end at 7.2 seconds leaves a few frames beyond the
        // longest wait of 7.
        var changes = RevertChanges(7.2, t => t % 1 < 0.5 ? 0.09f : -0.09f);

        Assert.NotEmpty(changes);
        Assert.True(changes[0].Revert);
    }
}

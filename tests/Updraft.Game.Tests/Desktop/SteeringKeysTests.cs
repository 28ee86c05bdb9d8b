using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game.Tests.Desktop;

public sealed class SteeringKeysTests : DesktopTest
{
    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void A_held_key_moves_the_steering_at_120_units_a_second(Key key, float x, float y)
    {
        LoadSteering();
        Hold(key);
        Step(16);

        // A quarter of a second at full deflection; z keeps its level-start 1.
        Assert.Equal(x * 30f, Steering.X, 3);
        Assert.Equal(y * 30f, Steering.Y, 3);
        Assert.Equal(1f, Steering.Z, 3);

        // Let go: the steering stays where the keys left it, as after a drag.
        Hold();
        Step(16);
        Assert.Equal(x * 30f, Steering.X, 3);
        Assert.Equal(y * 30f, Steering.Y, 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    [InlineData(-0.15f, 0f)]    // at its edge
    [InlineData(0.575f, 7.5f)]  // half way between the dead zone and full: a quarter of the rate, 30 units a second
    [InlineData(-0.575f, -7.5f)]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -30f)]
    [InlineData(3f, 30f)]       // a device reporting past full counts as full
    [InlineData(float.NaN, 0f)]
    public void The_stick_steers_beyond_its_dead_zone(float axis, float expectedX)
    {
        LoadSteering();
        Input.SetAxis("Horizontal", axis);
        Step(16);
        Assert.Equal(expectedX, Steering.X, 3);
    }

    [Fact]
    public void A_small_stick_push_steers_finer_than_a_one_pixel_drag_and_a_full_push_crosses_the_drag_range_in_under_a_second()
    {
        LoadSteering();
        var steering = InputManager.Instance!;
        // Just past the dead zone a frame moves the steering far less than the drag's finest step, one pixel.
        Input.SetAxis("Horizontal", StickCurve.DeadZone + 0.05f);
        Step();
        Assert.InRange(Steering.X, 1e-4f, 0.1f * steering.sensibility);

        // A full push reaches the drag's whole range (maxMagnitude) from the centre within a second and stops there.
        EventManager.RaiseOnInitialize();
        Input.SetAxis("Horizontal", 1f);
        int frames = 0;
        while (Steering.Length() < steering.maxMagnitude - 1e-3f && frames < 200) { Step(); frames++; }
        Assert.InRange(frames * Dt, 0.3f, 1f);
        Step(10);
        Assert.Equal(steering.maxMagnitude, Steering.Length(), 3);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.6f, -0.6f)]
    [InlineData(-0.9f, 0.1f)]
    public void The_dead_zone_is_round_and_the_push_keeps_the_sticks_direction(float x, float y)
    {
        var stick = new Vector2(x, y);
        var push = StickCurve.Apply(stick);
        float beyond = Math.Min(1f, (stick.Length() - StickCurve.DeadZone) / (1f - StickCurve.DeadZone));
        Assert.Equal(beyond * beyond, push.Length(), 4);
        Assert.Equal(0f, push.X * stick.Y - push.Y * stick.X, 4);
        Assert.Equal(Vector2.Zero, StickCurve.Apply(Vector2.Normalize(stick) * StickCurve.DeadZone * 0.99f));
    }

    [Fact]
    public void A_key_that_the_window_also_reports_on_the_stick_axis_counts_once_and_two_keys_steer_diagonally_at_the_same_rate()
    {
        LoadSteering();
        Hold(Key.Right);
        Input.SetAxis("Horizontal", 1f);
        Step(16);
        Assert.Equal(30f, Steering.X, 3);

        Input.SetAxis("Horizontal", 0f);
        Hold(Key.Left, Key.Up);
        var before = Steering;
        Step(16);
        var moved = Steering - before;
        Assert.Equal(30f, new Vector2(moved.X, moved.Y).Length(), 3);
        Assert.True(moved.X < 0f && moved.Y > 0f);
    }

    [Fact]
    public void Drag_and_keys_together_never_pass_70_and_keep_the_direction_of_their_sum()
    {
        LoadSteering();
        Hold(Key.Right, Key.Up);
        Input.SetPointer(new Vector2(100f, 100f), true);
        Step();
        float max = 0f;
        for (int i = 1; i <= 40; i++)
        {
            // The drag pulls right at 20 pixels a frame while the keys push right and up.
            Input.SetPointer(new Vector2(100f + 20f * i, 100f), true);
            Step();
            max = Math.Max(max, Steering.Length());
        }
        Assert.True(max <= 70f + 1e-3f, "longest steering " + max);
        Assert.Equal(70f, Steering.Length(), 3);
        Assert.True(Steering.X > Steering.Y && Steering.Y > 0f);

        // Pushing back with the keys alone turns the vector away from its limit.
        Input.SetPointer(new Vector2(900f, 100f), false);
        Hold(Key.Left);
        Step(32);
        Assert.True(Steering.Length() < 70f);
    }

    [Theory]
    [InlineData(GamePhase.Introduction, false)]
    [InlineData(GamePhase.Waiting, true)]
    [InlineData(GamePhase.Playing, true)]
    [InlineData(GamePhase.GameOver, false)]
    [InlineData(GamePhase.Finish, false)]
    public void Keys_and_stick_steer_only_where_the_drag_steers(GamePhase phase, bool steers)
    {
        LoadSteering();
        GameManager.gamePhase = phase;
        Hold(Key.Right);
        Input.SetAxis("Vertical", 1f);
        Step(8);
        // An eighth of a second, diagonally: 15 units split between right and up.
        float side = steers ? 15f / MathF.Sqrt(2f) : 0f;
        Assert.Equal(new Vector3(side, side, 1f), Steering, new Vector3Comparer(1e-3f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_held_steering_lock_stops_keys_and_drag_and_the_drag_picks_up_where_the_pointer_is_on_release()
    {
        LoadSteering();
        var holder = new object();
        Input.SetPointer(new Vector2(100f, 100f), true);
        Step();
        SteeringLock.Hold(holder);
        Hold(Key.Right);
        for (int i = 1; i <= 10; i++)
        {
            Input.SetPointer(new Vector2(100f + 10f * i, 100f), true);
            Step();
        }
        Assert.Equal(new Vector3(0f, 0f, 1f), Steering);

        Hold();
        SteeringLock.Release(holder);
        Input.SetPointer(new Vector2(205f, 100f), true);
        Step();
        // Only the 5 pixels moved since the release steer, not the 100 moved while held.
        Assert.Equal(5f, Steering.X, 3);
    }
}

using System.Numerics;
using Updraft.Engine.Input;
using Updraft.Game.Controls;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Controls;

public sealed class SteeringKeysTests : PlayTest
{
    // A pixel of drag on the 720-pixel-high window the tests start with: full lock (70) takes 144.
    private const float DragPerPixel = 70f / 144f;

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void A_held_key_turns_the_steering_by_its_reach_and_letting_go_gives_it_back_within_a_fifth_of_a_second(Key key, float x, float y)
    {
        LoadSteering();
        Hold(key);
        // 480 units a second: 7.5 in the first frame, the whole reach of 40 within six frames, then held.
        Step();
        Assert.Equal(x * 7.5f, Steering.X, 3);
        Assert.Equal(y * 7.5f, Steering.Y, 3);
        Step(15);
        Assert.Equal(x * 40f, Steering.X, 3);
        Assert.Equal(y * 40f, Steering.Y, 3);
        Assert.Equal(1f, Steering.Z, 3);

        // Let go: straight again in 12 frames (0.19 s), and it stays straight.
        Hold();
        Step(12);
        Assert.Equal(new Vector3(0f, 0f, 1f), Steering);
        Step(16);
        Assert.Equal(new Vector3(0f, 0f, 1f), Steering);
    }

    [Fact]
    public void Right_then_left_then_letting_go_ends_straight_and_a_drag_keeps_its_share()
    {
        LoadSteering();
        Input.SetPointer(new Vector2(100f, 100f), true);
        Step();
        Input.SetPointer(new Vector2(112f, 100f), true);
        Step();
        Input.SetPointer(new Vector2(112f, 100f), false);
        Step();
        const float dragged = 12f * DragPerPixel;
        Assert.Equal(dragged, Steering.X, 3);

        Hold(Key.Right);
        Step(20);
        Hold(Key.Left);
        Step(8);
        Hold();
        Step(13);
        // The keys gave back all they put in; the drag's share stays, as a drag's always does.
        Assert.Equal(dragged, Steering.X, 3);
        Assert.Equal(0f, Steering.Y, 3);
    }

    [Theory]
    [InlineData(Key.Right)] // pushes along the drag, into the limit
    [InlineData(Key.Up)]    // pushes across it: the limit shortens both
    [InlineData(Key.Left)]  // pulls back from the limit
    public void Letting_go_of_a_key_held_while_the_drag_is_near_its_limit_leaves_the_drags_share_as_it_was(Key key)
    {
        LoadSteering();
        Input.SetPointer(new Vector2(100f, 100f), true);
        Step();
        Input.SetPointer(new Vector2(220f, 100f), true);
        Step();
        Input.SetPointer(new Vector2(220f, 100f), false);
        Step();
        const float dragged = 120f * DragPerPixel;
        Assert.Equal(dragged, Steering.X, 3);

        Hold(key);
        Step(20);
        Assert.True(Steering.Length() <= 70f + 1e-3f);
        Hold();
        Step(20);
        Assert.Equal(new Vector3(dragged, 0f, 1f), Steering);
    }

    [Theory]
    [InlineData(360, 200)]
    [InlineData(2160, 50)]
    public void The_keys_and_the_stick_keep_their_reach_and_rate_whatever_the_window_and_the_drags_sensitivity(int height, int percent)
    {
        Screen.Height = height;
        SteeringSensitivity.Percent = percent;
        LoadSteering();
        Assert.NotEqual(DragPerPixel, InputManager.Instance!.sensibility, 3);

        Hold(Key.Right);
        Step();
        Assert.Equal(7.5f, Steering.X, 3);
        Step(15);
        Assert.Equal(40f, Steering.X, 3);
        Hold();
        Input.SetAxis("Horizontal", 1f);
        Step(16);
        Assert.Equal(40f, Steering.X, 3);
        Input.SetAxis("Horizontal", 0f);
        Step(12);
        Assert.Equal(0f, Steering.X, 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    [InlineData(-0.15f, 0f)]    // at its edge
    [InlineData(0.575f, 10f)]   // half way between the dead zone and full: a quarter of the reach
    [InlineData(-0.575f, -10f)]
    [InlineData(1f, 40f)]
    [InlineData(-1f, -40f)]
    [InlineData(3f, 40f)]       // a device reporting past full counts as full
    [InlineData(float.NaN, 0f)]
    public void The_stick_steers_beyond_its_dead_zone(float axis, float expectedX)
    {
        LoadSteering();
        Input.SetAxis("Horizontal", axis);
        Step(16);
        Assert.Equal(expectedX, Steering.X, 3);
    }

    [Fact]
    public void A_small_stick_push_steers_finer_than_a_one_pixel_drag_and_a_full_push_holds_the_whole_reach_within_the_drags_range()
    {
        var keys = LoadSteering();
        var steering = InputManager.Instance!;
        // Just past the dead zone the stick holds the steering less than one drag pixel off centre.
        Input.SetAxis("Horizontal", StickCurve.DeadZone + 0.05f);
        Step(16);
        Assert.InRange(Steering.X, 1e-3f, 1f * steering.sensibility);

        // A full push holds the keys' whole reach, which lies within the drag's range.
        Input.SetAxis("Horizontal", 1f);
        Step(16);
        Assert.Equal(keys.Reach, Steering.X, 2);
        Assert.True(keys.Reach <= steering.maxMagnitude);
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
    public void A_key_that_the_window_also_reports_on_the_stick_axis_counts_once_and_two_keys_steer_diagonally_as_far_as_one()
    {
        LoadSteering();
        Hold(Key.Right);
        Input.SetAxis("Horizontal", 1f);
        Step(16);
        Assert.Equal(40f, Steering.X, 3);

        Input.SetAxis("Horizontal", 0f);
        Hold(Key.Left, Key.Up);
        Step(16);
        Assert.Equal(40f, new Vector2(Steering.X, Steering.Y).Length(), 3);
        Assert.True(Steering.X < 0f && Steering.Y > 0f);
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
        // An eighth of a second, diagonally: the whole reach of 40 split between right and up.
        float side = steers ? 40f / MathF.Sqrt(2f) : 0f;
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
        Assert.Equal(5f * DragPerPixel, Steering.X, 3);
    }
}

/*
 * Drives a live InputManager with made-up pointer frames and checks the steering vector
 * GetDirection returns. The constructor puts the component in a scene, raises the initialise event
 * and sets the playing phase, so a test starts centred at (0, 0, 1). Frame then places the pointer
 * and steps the runtime once; a drag needs two such frames, because the first one held only sets
 * the starting point. Tests that change the window height, the sensitivity or the phase do so
 * before the frame meant to feel it.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Controls;

public sealed class InputManagerTests : GameTest
{
    // Steering units per pixel on the 720-pixel-high window the tests start with: full lock (70) over a fifth of it.
    private const float S = 70f / 144f;

    private readonly InputManager input;

    /// <summary>
    /// The component must be in a scene before Instance is read. The phase is set to Playing
    /// because a drag steers nothing in the introduction, game-over and finish phases.
    /// </summary>
    public InputManagerTests()
    {
        SceneManager.CreateScene("input", s => s.Create("InputManager").AddComponent<InputManager>());
        input = InputManager.Instance!;
        EventManager.RaiseOnInitialize();
        GameManager.gamePhase = GamePhase.Playing;
    }

    /// <summary>
    /// The pointer is set before the step, so that step already sees this position and button.
    /// </summary>
    private static void Frame(float x, float y, bool held)
    {
        Input.SetPointer(new Vector2(x, y), held);
        Runtime.Step(1f / 60f);
    }

    [Fact]
    public void A_drag_adds_the_distance_the_pointer_travelled_and_stays_after_release()
    {
        Assert.Equal(new Vector3(0f, 0f, 1f), input.GetDirection());
        Frame(100, 100, true);
        Frame(135, 100, true);
        AssertSteering(new Vector3(35f * S, 0f, 1f));
        Frame(135, 110, true);
        // The release frame lands 365 pixels further right, yet X stays at 35 * S: movement counts
        // only while the button is held.
        Frame(500, 500, false);
        AssertSteering(new Vector3(35f * S, 10f * S, 1f));

        // A new press starts from where it lands, not from where the last drag ended.
        Frame(20, 20, true);
        Frame(20, 20, false);
        AssertSteering(new Vector3(35f * S, 10f * S, 1f));
    }

    private sealed class GivenSteering : ISteeringSource
    {
        public Vector3? Steering { get; set; }
    }

    [Fact]
    public void A_source_giving_a_steering_overrides_the_drag_and_the_steering_stays_where_it_left_it()
    {
        var source = new GivenSteering();
        input.Source = source;
        Frame(100, 100, true);
        Frame(135, 100, true);
        AssertSteering(new Vector3(35f * S, 0f, 1f));

        // The source's vector is taken whole, its z of 0 included, and the 35 pixels dragged in
        // the same frame add nothing.
        source.Steering = new Vector3(-20f, 5f, 0f);
        Frame(170, 100, true);
        AssertSteering(new Vector3(-20f, 5f, 0f));

        source.Steering = null;
        Frame(170, 100, false);
        AssertSteering(new Vector3(-20f, 5f, 0f));
        // The player's drag counts on from there.
        Frame(180, 100, true);
        // Ten pixels add 10 * S = 4.86, so X goes from -20 to about -15.14 while z stays at the
        // source's 0.
        Frame(190, 100, true);
        AssertSteering(new Vector3(-20f + 10f * S, 5f, 0f));
    }

    private void AssertSteering(Vector3 expected)
    {
        var d = input.GetDirection();
        Assert.Equal(expected.X, d.X, 4);
        Assert.Equal(expected.Y, d.Y, 4);
        Assert.Equal(expected.Z, d.Z, 4);
    }

    [Fact]
    public void A_long_drag_keeps_its_direction_and_is_held_to_length_70()
    {
        Frame(0, 0, true);
        Frame(200, 0, true);
        // 200 pixels ask for 97.2, past the limit, so the whole vector is shortened, z included: X
        // ends near 69.996 and Z near 0.72.
        var expected = Vector3.Normalize(new Vector3(200f * S, 0f, 1f)) * 70f;
        var d = input.GetDirection();
        Assert.Equal(70f, d.Length(), 4);
        Assert.Equal(expected.X, d.X, 4);
        Assert.Equal(expected.Z, d.Z, 4);

        Frame(200, 500, true);
        Assert.Equal(70f, input.GetDirection().Length(), 4);
    }

    [Theory]
    [InlineData(GamePhase.Introduction)]
    [InlineData(GamePhase.GameOver)]
    [InlineData(GamePhase.Finish)]
    public void Outside_waiting_and_racing_a_press_is_recorded_but_steers_nothing(GamePhase phase)
    {
        GameManager.gamePhase = phase;
        Frame(100, 100, true);
        Frame(160, 100, true);
        Assert.Equal(new Vector3(0f, 0f, 1f), input.GetDirection());
        Assert.Equal(new Vector3(100f, 100f, 0f), input.lastMousePosition);

        // Held on into the waiting phase, it steers from the position of the frame before.
        GameManager.gamePhase = GamePhase.Waiting;
        // The 50 pixels are 150 less the 100 recorded at the press; the frame at 160 left
        // lastMousePosition as it was.
        Frame(150, 100, true);
        AssertSteering(new Vector3(50f * S, 0f, 1f));
    }

    [Fact]
    public void SetDirection_drops_z_scales_by_70_and_logs_both_vectors()
    {
        // The unit vector's y is 0.2 / sqrt(1.04) = 0.196, which times 70 gives 13.73.
        input.SetDirection(VectorMath.Normalize(new Vector3(0f, 0.2f, 1f)));

        var d = input.GetDirection();
        Assert.Equal(0f, d.X);
        Assert.Equal(13.73f, d.Y, 2);
        Assert.Equal(0f, d.Z);
        Assert.Equal(new[] { "old dir (0.0, 0.0, 1.0) new dir (0.0, 13.7, 0.0)" }, Messages(LogLevel.Info));
    }

    [Fact]
    public void A_new_level_centres_the_steering()
    {
        Frame(0, 0, true);
        Frame(-40, 25, true);
        Assert.NotEqual(new Vector3(0f, 0f, 1f), input.GetDirection());
        EventManager.RaiseOnInitialize();
        Assert.Equal(new Vector3(0f, 0f, 1f), input.GetDirection());
    }

    /// <summary>
    /// The pixels are height / 5 * 100 / percent: 600 high at 150 % gives 120 / 1.5 = 80.
    /// </summary>
    [Theory]
    // Full lock takes a fifth of the window's height at 100 %, less at a higher sensitivity.
    [InlineData(720, 100, 144f)]
    [InlineData(600, 100, 120f)]
    [InlineData(1080, 100, 216f)]
    [InlineData(720, 200, 72f)]
    [InlineData(720, 50, 288f)]
    [InlineData(600, 150, 80f)]
    public void Full_lock_takes_a_fifth_of_the_windows_height_divided_by_the_sensitivity(int height, int percent, float pixels)
    {
        Screen.Height = height;
        SteeringSensitivity.Percent = percent;

        // Nine tenths of the way steers nine tenths of the length; the whole way is full lock.
        Frame(300, 200, true);
        Frame(300 + 0.9f * pixels, 200, true);
        Assert.Equal(0.9f * 70f, input.GetDirection().X, 3);
        Frame(300 + pixels, 200, true);
        Assert.Equal(70f, input.GetDirection().Length(), 3);
        // The z of 1 takes a sliver of the length: (70, 0, 1) shortened to 70 leaves X at 69.993,
        // hence one decimal.
        Assert.Equal(70f, input.GetDirection().X, 1);
    }

    [Fact]
    public void A_window_resized_during_a_drag_steers_the_next_pixels_at_its_own_scale()
    {
        Frame(300, 200, true);
        Frame(372, 200, true);
        Assert.Equal(35f, input.GetDirection().X, 3);

        // Half as high: half the pixels for the same steering.
        Screen.Height = 360;
        // Full lock now takes 72 pixels, so these 18 add 17.5 to the 35 already there, which is
        // not rescaled.
        Frame(390, 200, true);
        Assert.Equal(52.5f, input.GetDirection().X, 3);

        // Minimised (no height): the drag keeps the last scale rather than steering without limit.
        Screen.Height = 0;
        // 3.6 pixels at the scale of the 360-high window add 3.5.
        Frame(393.6f, 200, true);
        Assert.Equal(56f, input.GetDirection().X, 3);
    }

    [Theory]
    [InlineData(10, 50)]
    [InlineData(50, 50)]
    [InlineData(130, 130)]
    [InlineData(200, 200)]
    [InlineData(1000, 200)]
    public void The_sensitivity_is_kept_between_50_and_200_when_read_and_when_written(int value, int expected)
    {
        Prefs.SetInt(SteeringSensitivity.SaveSensitivity, value);
        Assert.Equal(expected, SteeringSensitivity.Percent);

        // Without the delete, a value already in range would still be stored from above and the
        // check would pass even if the setter wrote nothing.
        Prefs.DeleteKey(SteeringSensitivity.SaveSensitivity);
        SteeringSensitivity.Percent = value;
        Assert.Equal(expected, Prefs.GetInt(SteeringSensitivity.SaveSensitivity));
    }
}

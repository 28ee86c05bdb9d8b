/*
 * Checks how InputManager turns pointer movement into a steering vector that rests at (0, 0, 1).
 * The constructor builds a scene holding one InputManager, raises the initialize event and sets
 * the phase to Playing. Each test then feeds pointer samples through Frame and reads GetDirection,
 * so the order of the samples matters: every result depends on the frames before it.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Game.Controls;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Controls;

public sealed class InputManagerTests : GameTest
{
    private readonly InputManager input;

    public InputManagerTests()
    {
        SceneManager.CreateScene("input", s => s.Create("InputManager").AddComponent<InputManager>());
        input = InputManager.Instance!;
        EventManager.RaiseOnInitialize();
        GameManager.gamePhase = GamePhase.Playing;
    }

    /// <summary>
    /// Sets the pointer before stepping, so the step sees this sample; one call is one frame of
    /// 1/60 second.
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
        Assert.Equal(new Vector3(35f, 0f, 1f), input.GetDirection());
        Frame(135, 110, true);
        Frame(500, 500, false);
        Assert.Equal(new Vector3(35f, 10f, 1f), input.GetDirection());

        // A new press starts from where it lands, not from where the last drag ended.
        Frame(20, 20, true);
        Frame(20, 20, false);
        Assert.Equal(new Vector3(35f, 10f, 1f), input.GetDirection());
    }

    [Fact]
    public void A_long_drag_keeps_its_direction_and_is_held_to_length_70()
    {
        Frame(0, 0, true);
        Frame(100, 0, true);
        // The limit scales the whole vector, z included: (100, 0, 1) is about 100.005 long and
        // becomes roughly (69.997, 0, 0.7).
        var expected = Vector3.Normalize(new Vector3(100f, 0f, 1f)) * 70f;
        var d = input.GetDirection();
        Assert.Equal(70f, d.Length(), 4);
        Assert.Equal(expected.X, d.X, 4);
        Assert.Equal(expected.Z, d.Z, 4);

        Frame(100, 500, true);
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
        // The recorded point is where the press landed; the move to 160 did not update it. That is
        // why the frame at 150 below steers by 150 - 100 = 50.
        Assert.Equal(new Vector3(100f, 100f, 0f), input.lastMousePosition);

        // Held on into the waiting phase, it steers from the position of the frame before.
        GameManager.gamePhase = GamePhase.Waiting;
        Frame(150, 100, true);
        Assert.Equal(new Vector3(50f, 0f, 1f), input.GetDirection());
    }

    [Fact]
    public void SetDirection_drops_z_scales_by_70_and_logs_both_vectors()
    {
        input.SetDirection(VectorMath.Normalize(new Vector3(0f, 0.2f, 1f)));

        var d = input.GetDirection();
        Assert.Equal(0f, d.X);
        // The input normalizes to y = 0.2 / 1.0198 = 0.196, and times 70 that is 13.73. Dropping z
        // leaves the vector shorter than 70.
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
}

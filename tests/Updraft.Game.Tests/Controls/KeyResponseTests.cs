/*
 * Measures steering lag on the glider itself instead of on the steering vector. The key is held
 * for 32 frames in all, with the sideways distance checked after the first and third, then
 * released for 12 frames.
 */
using Updraft.Engine.Input;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Controls;

public sealed class KeyResponseTests : PlayTest
{
    [Fact]
    public void A_key_moves_the_glider_in_the_frame_it_goes_down_and_letting_go_flies_it_straight_within_a_fifth_of_a_second()
    {
        LoadGame();
        StartRace();
        var human = GamePlayerManager.Instance!.GetMainPlayer();
        float x0 = human.Transform.Position.X;

        Hold(Key.Right);
        Step();
        Assert.True(human.Transform.Position.X - x0 > 0.05f, "after one frame: " + (human.Transform.Position.X - x0));
        Step(2);
        // Three frames: about as far as a quick 20-pixel drag would have taken it.
        Assert.True(human.Transform.Position.X - x0 > 0.4f, "after three frames: " + (human.Transform.Position.X - x0));
        Step(29);

        Hold();
        Step(12);
        Assert.Equal(0f, human.direction.X, 3);
        float x1 = human.Transform.Position.X;
        // A direction of zero could still leave sideways drift, so the position must also hold for
        // 30 more frames.
        Step(30);
        Assert.Equal(x1, human.Transform.Position.X, 3);
    }
}

using System.Numerics;
using Updraft.Engine.Input;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Track;

public sealed class UpperBoundTests : PlayTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_glider_that_keeps_climbing_crashes_into_the_storm_and_never_flies_above_it(bool holdW)
    {
        LoadGame();
        StartRace();
        var human = GamePlayerManager.Instance!.GetMainPlayer();
        if (holdW) Hold(Key.W);
        // Otherwise a small upward drag, left where it is: the drag never springs back.
        else InputManager.Instance!.AddDirection(new Vector3(0f, 12f, 0f));

        float highest = float.MinValue;
        for (int frame = 0; frame < 64 * 20 && GameManager.gamePhase == GamePhase.Playing; frame++)
        {
            Step();
            if (human.SceneObject.ActiveSelf) highest = MathF.Max(highest, human.Transform.Position.Y);
        }
        Hold();

        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);
        // It went up to the storm's underside, not over the course into empty sky.
        Assert.InRange(highest, StormLayer.Bottom - 1.5f, StormLayer.Bottom + 1f);
    }
}

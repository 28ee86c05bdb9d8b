using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Tests.Content;

public sealed class GameScenesTests : GameTest
{
    [Fact]
    public void The_game_scene_starts_its_first_level_on_the_first_frame()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal(200f, camera.FarClipPlane);
        Assert.NotNull(camera.Transform.Parent);
        Assert.NotNull(IncrementalManager.Instance);
        Assert.Equal(400UL, IncrementalManager.Instance.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Assert.Equal(GamePhase.Introduction, GameManager.gamePhase);

        Runtime.Step(1f / 60f);

        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        // Once from the game manager, once more when the tester panel applies its stored overrides.
        Assert.Equal(2, CapturedLog.Count("OnInitialize"));
        // The frame-time overlay is a testing aid: off for players.
        Assert.Empty(Runtime.Gui.Labels);
    }
}

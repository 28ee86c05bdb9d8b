using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Presentation;

public sealed class AutoplayTests : GameTest
{
    [Fact]
    public void The_autopilot_plays_level_after_level_through_the_popup_and_the_money_grows()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Autopilot.Enabled = true;
        // The first frame starts the level twice (the game manager, then the tester panel applying its
        // stored overrides); count only the levels that follow a collect.
        Runtime.Step(1f / 60f);

        int collects = 0;
        EventManager.OnInitialize += () => collects++;
        ulong moneyBefore = 0;
        var growth = new List<ulong>();
        for (int frame = 0; frame < 60 * 240 && collects < 4; frame++)
        {
            int before = collects;
            Runtime.Step(1f / 60f);
            if (collects != before)
            {
                growth.Add(SaveManager.GetMoney() - moneyBefore);
                moneyBefore = SaveManager.GetMoney();
            }
        }

        Assert.True(collects >= 4, "levels started: " + collects);
        Assert.All(growth, g => Assert.True(g >= 1));
    }
}

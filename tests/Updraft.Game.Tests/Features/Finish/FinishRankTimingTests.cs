using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Finish;
using Updraft.Game.Race;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.Finish;

public sealed class FinishRankTimingTests : HudTest
{
    [Theory]
    // The player passes the whole field in the finishing frame: paid and shown as the winner.
    [InlineData(7, 0, 10UL)]
    // Passed in the finishing frame: paid as the place it finished in.
    [InlineData(0, 7, 1UL)]
    [InlineData(3, 1, 5UL)]
    public void The_payout_and_the_highlighted_row_use_the_rank_at_the_finish_not_the_last_shown(int shown, int atFinish, ulong factor)
    {
        StartRace();
        NearMiss(7);
        Race.mainPlayerRank = shown;
        Step();
        Assert.Equal(shown, Ui.lastRank);

        // The race manager re-ranks, then finds the finish, in one frame.
        var order = new List<Player>(Racers);
        order.Remove(Racers[0]);
        order.Insert(atFinish, Racers[0]);
        Race.players = order;
        Race.mainPlayerRank = atFinish;
        EventManager.RaiseOnFinishGame();

        for (int i = 0; i < Ui.finishRankList.Length; i++)
            Assert.Equal(i == atFinish, Ui.finishRankList[i].GetComponent<Image>()!.Color == FinishScreen.PlayerRow);
        Ui.ShowEarnedFinish();
        Assert.Equal(Money(7UL * factor), Ui.earnedmoney_earn.Value);
    }
}

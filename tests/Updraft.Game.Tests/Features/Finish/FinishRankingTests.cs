/*
 * Checks the finish ranking at two levels: single FinishRank rows built by hand, and the whole
 * finish screen after a simulated race. The row tests call Init directly and compare colours and
 * texts. The screen test fixes the order and scores of the racers, raises the finish event twice
 * with a new level start between, and reads the amounts back from the row texts.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Finish;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.Finish;

public sealed class FinishRankingTests : HudTest
{
    private static readonly Color even = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly Color odd = new(0.4f, 0.5f, 0.6f, 1f);
    private static readonly Color mine = new(1f, 0.8f, 0f, 1f);

    [Fact]
    public void Rows_alternate_from_the_odd_colour_at_the_top_and_the_player_keeps_its_own()
    {
        var rows = Enumerable.Range(0, 4).Select(_ => Row(withExtra: true)).ToArray();
        rows[0].Init(false, 1, "A", "$1");
        rows[1].Init(true, 2, "You", "$2");
        rows[2].Init(false, 3, "C", "$3");
        rows[3].Init(false, 4, "D", "$4");

        // Odd ranks take color2 and even ranks color1, so ranks 1, 3 and 4 give odd, odd, even.
        // Rank 2 would be even, but the player's colour wins.
        Assert.Equal(new[] { odd, mine, odd, even }, rows.Select(r => r.GetComponent<Image>()!.Color));
        Assert.Equal(new[] { odd, mine, odd, even }, rows.Select(r => r.colorizedList[0].Color));
        Assert.Equal("3", rows[2].finish_rank.Value);
        Assert.Equal("C", rows[2].finish_name.Value);
        Assert.Equal("$3", rows[2].finish_money.Value);
    }

    [Fact]
    public void A_row_without_further_images_tints_only_its_own()
    {
        var row = Row(withExtra: false);
        row.Init(false, 2, "B", "$0");
        Assert.Equal(even, row.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_finish_screen_lists_the_racers_in_order_with_the_player_exact_and_rivals_drawn_afresh()
    {
        StartRace();
        // Ranks count from zero, so 2 is third place and must agree with the index of Racers[0] in
        // the list set below.
        Race.mainPlayerRank = 2;
        Step();
        for (int i = 0; i < Racers.Count; i++) Racers[i].score = 100UL * (ulong)(i + 1);
        // The race manager's list is in rank order: the player is third.
        Race.players = new List<Player> { Racers[1], Racers[2], Racers[0], Racers[3], Racers[4], Racers[5], Racers[6], Racers[7] };
        Prefs.SetInt(Constants.save_actualLevel, 4);

        EventManager.RaiseOnFinishGame();
        Assert.True(Ui.panel_finish.ActiveSelf);
        Assert.False(Ui.panel_ingame.ActiveSelf);
        Assert.Equal("race 4", Ui.finish_raceNumber.Value);
        Assert.Equal(8, Ui.finishRankList.Length);
        var first = Amounts();

        for (int i = 0; i < 8; i++)
        {
            var row = Ui.finishRankList[i];
            var racer = Race.players[i];
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.finish_rank.Value);
            Assert.Equal(racer.playerName, row.finish_name.Value);
            if (i == 2)
            {
                Assert.Equal(Money(racer.score), row.finish_money.Value);
                Assert.Equal(FinishScreen.PlayerRow, row.GetComponent<Image>()!.Color);
            }
            else
            {
                // A rival's shown money is drawn from half to one and a half times its score.
                // Racers[1] with 200 may show anything from 100 to 300.
                Assert.InRange(first[i], racer.score / 2, racer.score * 3 / 2);
            }
        }

        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnStartGame();
        Step();
        EventManager.RaiseOnFinishGame();
        var second = Amounts();
        Assert.Equal(first[2], second[2]);
        // Scores and order are the same in both races, so a difference can only come from a new
        // draw. The sequences are compared as a whole, and one changed rival is enough.
        Assert.NotEqual(first.Where((_, i) => i != 2), second.Where((_, i) => i != 2));
    }

    /// <summary>
    /// Turns the displayed texts back into numbers. The parse uses the game's own culture because
    /// the group separators in the text follow it.
    /// </summary>
    private ulong[] Amounts() => Ui.finishRankList
        .Select(r => ulong.Parse(r.finish_money.Value.Replace("$", ""), System.Globalization.NumberStyles.Number, Strings.Culture))
        .ToArray();

    private static FinishRank Row(bool withExtra)
    {
        var obj = new SceneObject("Row");
        obj.AddComponent<Image>();
        var row = obj.AddComponent(new FinishRank
        {
            finish_rank = obj.CreateChild("Rank").AddComponent<Text>(),
            finish_name = obj.CreateChild("Name").AddComponent<Text>(),
            finish_money = obj.CreateChild("Money").AddComponent<Text>(),
            color1 = even,
            color2 = odd,
            colorMainPlayer = mine,
        });
        // Without the extra image colorizedList keeps its default, which is the case where Init
        // has only the row's own image to tint.
        if (withExtra) row.colorizedList = new[] { obj.CreateChild("Badge").AddComponent<Image>() };
        return row;
    }
}

/*
 * Plays the same short party races twice through PartyRunner, each time from reset statics, and
 * requires identical results. Run boots the game with autoplay and returns the result lines, the
 * races, the saved level and the money. The statics belong to the whole process, so the class
 * joins the "Game runs" collection, whose tests xUnit does not run in parallel.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Sim.Tests;

[Collection("Game runs")]
public sealed class PartyRunnerTests
{
    private static (List<string> lines, List<PartyRaceResult> races, int level, string money) Run(int players, int races)
    {
        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        try
        {
            GameStart.Start(new GameStartOptions(GameScenes.BootIndex, Autoplay: true, Players: players));
            var results = PartyRunner.Play(players, races, Console.Error);
            Assert.NotNull(results);
            return (results!.Select(r => r.ToLine()).ToList(), results!, SaveManager.GetActualLevel(), Prefs.GetString(Constants.save_actualMoney, "0"));
        }
        finally
        {
            // Runs even when a race throws; level and money were read into the tuple before this
            // wipes them.
            GameStatics.Reset();
        }
    }

    [Fact]
    public void The_same_party_races_come_out_of_every_run_and_pay_nothing()
    {
        var first = Run(3, 2);
        var second = Run(3, 2);
        Assert.Equal(first.lines, second.lines);
        Assert.Equal((1, "0"), (first.level, first.money));
        foreach (var race in first.races)
        {
            Assert.Equal(new[] { 1, 2, 3 }, race.Places.Select(p => p.Player).Order());
            Assert.Equal(3, race.Places.Select(p => p.Place).Distinct().Count());
            // Frames become seconds at 60 a second, plus three frames of slack: 600 frames allow
            // times up to 10.05.
            Assert.All(race.Places, p => Assert.InRange(p.Time, 1f, race.Frames / 60f + 0.05f));
            // In finishing order.
            Assert.Equal(race.Places.Select(p => p.Time).Order(), race.Places.Select(p => p.Time));
        }
    }
}

/*
 * Pins the balance of upgrade prices and bonuses, so that a change to the curves which upsets the
 * pacing fails here. Starting prices are read through a live IncrementalManager, while the longer
 * runs of levels evaluate the price and percent curves directly.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Game.Content;
using Updraft.Game.Economy;

namespace Updraft.Game.Tests.Content;

public sealed class EconomyCurvesTests : GameTest
{
    private static IncrementalManager Manager()
    {
        // The component has to be added to a scene first, as Instance is read straight afterwards.
        SceneManager.CreateScene("t", s => s.Create("m").AddComponent<IncrementalManager>());
        return IncrementalManager.Instance!;
    }

    [Fact]
    public void The_first_purchases_cost_a_race_or_two()
    {
        var m = Manager();
        Assert.Equal(400UL, m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Assert.Equal(600UL, m.GetIncrementalPrice(IncrementalItem.Acceleration, 1));
        Assert.Equal(1000UL, m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 1));
    }

    [Fact]
    public void Every_level_up_to_100_costs_more_than_the_one_before_by_a_steady_factor()
    {
        var price = EconomyCurves.CreatePriceCurve();
        for (int level = 2; level <= 100; level++)
        {
            // Prices are compared after money rounding, so rounding must not flatten a step: after
            // a price of 400 the next must lie between 420 and 580.
            double ratio = VectorMath.RoundToMoney(price.Evaluate(level)) / (double)VectorMath.RoundToMoney(price.Evaluate(level - 1));
            Assert.InRange(ratio, 1.05, 1.45);
        }
    }

    [Fact]
    public void The_bonus_grows_by_about_one_step_a_level_early_and_never_falls()
    {
        var percent = EconomyCurves.CreatePercentCurve();
        Assert.Equal(0f, percent.Evaluate(1f));
        // Nine steps from 0 put the bonus at level 10 between 8.1 and 10.35.
        for (int level = 2; level <= 10; level++)
            Assert.InRange(percent.Evaluate(level) - percent.Evaluate(level - 1), 0.9f, 1.15f);
        for (int level = 11; level <= 120; level++)
            Assert.True(percent.Evaluate(level) >= percent.Evaluate(level - 1), "level " + level);
        Assert.True(percent.Evaluate(100) - percent.Evaluate(99) < 0.5f);
    }
}

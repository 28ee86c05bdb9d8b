/*
 * Pins UpgradeMath, built on the game's own price and percent curves, to known figures for bonus,
 * force, price, offline rate and near-miss money. The expected floats are compared exactly, so a
 * change in the curves, the tuning or even the order of the arithmetic shows up here. One shared
 * instance serves the tests, which only query it.
 */
using Updraft.Game.Content;
using Updraft.Game.Economy;

namespace Updraft.Game.Tests.Economy;

/// <summary>The upgrades' arithmetic on the game's own curves and tuning, against the figures the game has always shown.</summary>
public sealed class UpgradeMathTests
{
    private static readonly UpgradeMath gameMath = new(EconomyCurves.CreatePriceCurve(), EconomyCurves.CreatePercentCurve(), 70f, 0.006f);

    /// <summary>
    /// Force is the base times one plus the bonus: at level 7, 70 × 1.037 = 72.59 for speed and 10
    /// × 31.83334 = 318.3334 for money. In these rows the prices of the three upgrades stand as 2 :
    /// 3 : 5. At level 150 the curves have levelled off, so the next level has the same force and
    /// price.
    /// </summary>
    [Theory]
    [InlineData(1, IncrementalItem.MaxSpeed, 0f, 70f, 70.425186f, 300UL, 400UL, float.NaN)]
    [InlineData(1, IncrementalItem.Acceleration, 0f, 6f, 6.060741f, 450UL, 600UL, float.NaN)]
    [InlineData(1, IncrementalItem.MoneyEarning, 0f, 10f, 60.61729f, 750UL, 1000UL, 0.29999998f)]
    [InlineData(7, IncrementalItem.MaxSpeed, 0.037000008f, 72.590004f, 73.00352f, 1800UL, 2400UL, float.NaN)]
    [InlineData(7, IncrementalItem.Acceleration, 0.06166668f, 6.37f, 6.4290743f, 2700UL, 3600UL, float.NaN)]
    [InlineData(7, IncrementalItem.MoneyEarning, 30.83334f, 318.3334f, 367.56177f, 4500UL, 6000UL, 9.550002f)]
    [InlineData(25, IncrementalItem.MaxSpeed, 0.1168125f, 78.17687f, 78.4105f, 125040UL, 156000UL, float.NaN)]
    [InlineData(25, IncrementalItem.Acceleration, 0.1946875f, 7.168125f, 7.2015f, 187560UL, 234000UL, float.NaN)]
    [InlineData(25, IncrementalItem.MoneyEarning, 97.34375f, 983.4375f, 1011.25006f, 312600UL, 390000UL, 29.503124f)]
    [InlineData(60, IncrementalItem.MaxSpeed, 0.19566667f, 83.69667f, 83.800804f, 25400000UL, 28396840UL, float.NaN)]
    [InlineData(60, IncrementalItem.Acceleration, 0.3261111f, 7.956667f, 7.9715433f, 38100000UL, 42595260UL, float.NaN)]
    [InlineData(60, IncrementalItem.MoneyEarning, 163.05556f, 1640.5555f, 1652.9531f, 63500000UL, 70992100UL, 49.216663f)]
    [InlineData(150, IncrementalItem.MaxSpeed, 0.249f, 87.43f, 87.43f, 1160000000UL, 1160000000UL, float.NaN)]
    [InlineData(150, IncrementalItem.Acceleration, 0.415f, 8.49f, 8.49f, 1740000000UL, 1740000000UL, float.NaN)]
    [InlineData(150, IncrementalItem.MoneyEarning, 207.5f, 2085f, 2085f, 2900000000UL, 2900000000UL, 62.55f)]
    // The level after the 32-bit limit is the next level up, for the bonus as for the price (never a wrap to level 1's).
    [InlineData(int.MaxValue, IncrementalItem.MaxSpeed, 0.249f, 87.43f, 87.43f, 1160000000UL, 1160000000UL, float.NaN)]
    [InlineData(int.MaxValue, IncrementalItem.Acceleration, 0.415f, 8.49f, 8.49f, 1740000000UL, 1740000000UL, float.NaN)]
    [InlineData(int.MaxValue, IncrementalItem.MoneyEarning, 207.5f, 2085f, 2085f, 2900000000UL, 2900000000UL, 62.55f)]
    public void Bonus_force_and_price_at_a_level_and_the_next(int level, IncrementalItem id, float percent, float force, float nextForce, ulong price, ulong nextPrice, float offline)
    {
        Assert.Equal(percent, gameMath.Percent(id, level, 0));
        Assert.Equal(force, gameMath.Force(id, level, 0));
        Assert.Equal(nextForce, gameMath.Force(id, level, 1));
        Assert.Equal(price, gameMath.Price(id, level, 0));
        Assert.Equal(nextPrice, gameMath.Price(id, level, 1));
        Assert.True(gameMath.IsUpgrade(id));
        // NaN marks the rows with no offline figure. For money earning it is the force times 0.03,
        // so 318.3334 gives 9.55 a second.
        if (!float.IsNaN(offline)) Assert.Equal(offline, gameMath.OfflineMoneyPerSecond(level));
    }

    /// <summary>
    /// At level 1 the force is 10, so luck 0.85 gives 8.5, rounded to 8, and 1.15 gives 11.5,
    /// rounded to 12. Both are halves only in single precision: in double, 0.85f × 10 is just over
    /// 8.5 and would give 9.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 10UL)]
    [InlineData(1, 0.85f, 8UL)]
    [InlineData(1, 1.15f, 12UL)]
    [InlineData(150, 1.2f, 2502UL)]
    public void A_near_miss_pays_the_money_force_times_the_luck_rounded_halves_to_even(int level, float luck, ulong money) =>
        Assert.Equal(money, gameMath.NearMissMoney(level, luck));

    /// <summary>
    /// A cast accepts any number, so such ids can reach the class without an exception. Their price
    /// of 0 doesn't mean free; IsUpgrade is what tells them apart.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_id_has_no_price_no_force_and_cannot_be_bought(int id)
    {
        Assert.Equal(0f, gameMath.Force((IncrementalItem)id, 5, 1));
        Assert.Equal(0UL, gameMath.Price((IncrementalItem)id, 5, 1));
        Assert.False(gameMath.IsUpgrade((IncrementalItem)id));
    }
}

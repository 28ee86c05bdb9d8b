/*
 * Pins the arithmetic of IncrementalManager: force, percent, price, affordability and earnings for
 * the three upgrades. Levels and money come from Prefs, while the price and percent curves can be
 * replaced with simple ones so that the expected numbers can be worked out by hand. With no stored
 * level an upgrade counts as level 1. Tests may change Prefs after the manager exists, because
 * results must follow the stored values at the next call.
 */
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Tests.Economy;

public sealed class IncrementalManagerTests : GameTest
{
    /// <summary>
    /// Curves are assigned inside the scene callback, before the instance is first looked up. A
    /// null argument leaves the component's own curve in place.
    /// </summary>
    private static IncrementalManager Manager(AnimationCurve? price = null, AnimationCurve? percent = null)
    {
        SceneManager.CreateScene("t", s =>
        {
            var m = s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            if (price != null) m.incremental_Price = price;
            if (percent != null) m.incremental_Percent = percent;
        });
        return IncrementalManager.Instance!;
    }

    /// <summary>
    /// A single key gives the same value at any level, which takes the level out of the
    /// calculation.
    /// </summary>
    private static AnimationCurve Flat(float value) => new(new Keyframe(0f, value));

    /// <summary>A curve whose value at a level is the level itself.</summary>
    private static AnimationCurve Identity() => AnimationCurve.Linear(0f, 0f, 1000f, 1000f);

    [Fact]
    public void A_fresh_install_plays_with_the_base_forces()
    {
        var m = Manager();
        // Compared without tolerance. Together with the next line it requires the default percent
        // curve to add nothing at level 1.
        Assert.Equal(70f * (1f + 0.006f * m.incremental_Percent.Evaluate(1f)), m.GetIncrementalForce(IncrementalItem.MaxSpeed));
        Assert.Equal(70f, m.GetIncrementalForce(IncrementalItem.MaxSpeed));
        Assert.Equal(6f, m.GetIncrementalForce(IncrementalItem.Acceleration));
        Assert.Equal(10f, m.GetIncrementalForce(IncrementalItem.MoneyEarning));
    }

    [Theory]
    [InlineData(IncrementalItem.MaxSpeed, 0.06f, 74.2f)]
    [InlineData(IncrementalItem.Acceleration, 0.1f, 6.6f)]
    [InlineData(IncrementalItem.MoneyEarning, 50f, 510f)]
    [InlineData((IncrementalItem)3, 10f, 0f)]
    [InlineData((IncrementalItem)(-1), 10f, 0f)]
    public void Force_is_base_plus_the_bonus_fraction_of_base(IncrementalItem id, float percent, float force)
    {
        // With the curve at 10, max speed gets 0.006 × 10 = 0.06 and 70 × 1.06 = 74.2,
        // acceleration 0.01 × 10 = 0.1 and 6 × 1.1 = 6.6, money earning 5 × 10 = 50 and 10 × 51 =
        // 510. An id outside the three returns the bare curve value as its percent and a force of
        // 0.
        var m = Manager(percent: Flat(10f));
        Assert.Equal(percent, m.GetIncrementalPercent(id, 0), 5);
        Assert.Equal(force, m.GetIncrementalForce(id), 3);
    }

    [Fact]
    public void Percent_and_price_read_the_curves_at_the_stored_level_plus_the_added_levels()
    {
        Prefs.SetInt("incremental0", 3);
        Prefs.SetInt("incremental2", 5);
        var m = Manager(price: Identity(), percent: Identity());

        // Price is the curve at stored plus added levels, times 20, 30 or 50 by upgrade. Max speed
        // at level 3 costs 3 × 20 = 60, money earning at 5 + 2 costs 7 × 50 = 350. Acceleration
        // has nothing stored, so 1 + 1 gives 2 × 30 = 60.
        Assert.Equal(60UL, m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 0));
        Assert.Equal(80UL, m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Assert.Equal(60UL, m.GetIncrementalPrice(IncrementalItem.Acceleration, 1));
        Assert.Equal(350UL, m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 2));
        Assert.Equal(0.006f * 4f, m.GetIncrementalPercent(IncrementalItem.MaxSpeed, 1), 6);
        Assert.Equal(5f * 5f, m.GetIncrementalPercent(IncrementalItem.MoneyEarning, 0), 4);
    }

    [Theory]
    [InlineData(2.5f, 2UL)]
    [InlineData(3.5f, 4UL)]
    [InlineData(0.5f, 0UL)]
    [InlineData(1.5f, 2UL)]
    [InlineData(2.49f, 2UL)]
    [InlineData(2.51f, 3UL)]
    [InlineData(-4f, 0UL)]
    public void The_price_rounds_the_curve_to_the_nearest_whole_number_halves_to_even(float curve, ulong multiplier)
    {
        // Rounding comes before the multiplication: a curve value of 2.5 becomes 2 and costs 40
        // for max speed, where rounding afterwards would give 50. A negative curve value gives a
        // price of 0, and so does an unknown upgrade.
        var m = Manager(price: Flat(curve));
        Assert.Equal(multiplier * 20, m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Assert.Equal(multiplier * 30, m.GetIncrementalPrice(IncrementalItem.Acceleration, 1));
        Assert.Equal(multiplier * 50, m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 1));
        Assert.Equal(0UL, m.GetIncrementalPrice((IncrementalItem)3, 1));
    }

    [Theory]
    [InlineData(1e18f)]
    [InlineData(1e30f)]
    public void A_price_past_the_largest_balance_stays_at_the_largest_balance(float curve)
    {
        // 1e18 fits in a ulong but 50 times it does not, so the product must be capped; 1e30 is
        // already too large before multiplying. A wrapped result could make a very dear upgrade
        // cheap.
        var m = Manager(price: Flat(curve));
        Assert.Equal(ulong.MaxValue, m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 1));
    }

    [Fact]
    public void CanBuy_compares_the_money_with_the_price_of_the_next_level()
    {
        Prefs.SetInt("incremental1", 2);
        var m = Manager(price: Identity());
        // Level 2 → the next purchase is priced at level 3: 3 × 30.
        Prefs.SetString("money", "89");
        Assert.False(m.CanBuy(IncrementalItem.Acceleration));
        Prefs.SetString("money", "90");
        Assert.True(m.CanBuy(IncrementalItem.Acceleration));
        // Money earning is still at level 1, so its next level costs 2 × 50 = 100, more than the
        // 90 held.
        Assert.False(m.CanBuy(IncrementalItem.MoneyEarning));
    }

    [Fact]
    public void A_level_at_the_32_bit_limit_is_not_offered_and_stays_dear()
    {
        Prefs.SetInt("incremental1", int.MaxValue);
        // The largest ulong, so the refusal below cannot come from a lack of money.
        Prefs.SetString("money", "18446744073709551615");
        var m = Manager(price: Identity());

        Assert.False(m.CanBuy(IncrementalItem.Acceleration));
        // Adding at the limit must leave the level where it is; wrapping would store a negative
        // level.
        SaveManager.AddIncrementalLevel(1);
        Assert.Equal(int.MaxValue, SaveManager.GetIncrementalLevel(1));
        // The added level must not overflow either, or the curve would be read at a negative level
        // and the price would fall.
        Assert.True(m.GetIncrementalPrice(IncrementalItem.Acceleration, 1) >= m.GetIncrementalPrice(IncrementalItem.Acceleration, 0));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Only_the_three_upgrades_can_be_bought(int id)
    {
        var m = Manager();
        // An unknown upgrade can have a price of 0, so comparing money with price would let it
        // through; CanBuy has to refuse the id itself.
        Prefs.SetString("money", "18446744073709551615");
        Assert.False(m.CanBuy((IncrementalItem)id));
    }

    [Fact]
    public void A_purchase_shows_in_the_very_next_call()
    {
        var m = Manager(price: Identity(), percent: Identity());
        float before = m.GetIncrementalForce(IncrementalItem.MaxSpeed);
        ulong priceBefore = m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1);

        // The purchase goes from level 1 to 2 and costs 2 × 20 = 40, leaving 60 of the 100. The
        // level after that costs 3 × 20 = 60, which is the 20 more expected below.
        Prefs.SetString("money", "100");
        SaveManager.SubMoney(priceBefore);
        SaveManager.AddIncrementalLevel((int)IncrementalItem.MaxSpeed);

        Assert.Equal(70f * (1f + 0.006f * 2f), m.GetIncrementalForce(IncrementalItem.MaxSpeed), 4);
        Assert.True(m.GetIncrementalForce(IncrementalItem.MaxSpeed) > before);
        Assert.Equal(priceBefore + 20, m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Assert.Equal(100UL - priceBefore, SaveManager.GetMoney());
    }

    [Fact]
    public void A_near_miss_pays_8_to_12_at_a_money_earning_force_of_10()
    {
        var m = Manager();
        Assert.Equal(10f, m.GetIncrementalForce(IncrementalItem.MoneyEarning));
        var seen = new HashSet<ulong>();
        // The earning is random, so many draws are collected in a set. The sorted set must equal
        // the five values, which checks both that each one turns up and that nothing falls outside
        // 8 to 12.
        for (int i = 0; i < 2000; i++) seen.Add(m.GetIncrementalEarning());
        Assert.Equal(new ulong[] { 8, 9, 10, 11, 12 }, seen.Order());
    }

    [Fact]
    public void The_offline_rate_is_the_money_earning_force_times_0_03()
    {
        var m = Manager();
        Assert.Equal(0.3f, m.GetIncrementalOfflineEarning(), 6);
        // Changed after the manager was created, so the second check also needs the rate to follow
        // the stored level.
        Prefs.SetInt("incremental2", 2);
        Assert.Equal(m.GetIncrementalForce(IncrementalItem.MoneyEarning) * 0.03f, m.GetIncrementalOfflineEarning());
    }
}

/*
 * Pins saturating addition and multiplication of money: a result beyond ulong.MaxValue stays there
 * instead of wrapping, and each pair is tried in both orders.
 */
using Updraft.Game.Economy;

namespace Updraft.Game.Tests.Economy;

public sealed class MoneyMathTests
{
    private const ulong Max = ulong.MaxValue;

    [Theory]
    [InlineData(0UL, 0UL, 0UL)]
    [InlineData(5UL, 7UL, 12UL)]
    [InlineData(Max - 1, 1UL, Max)]
    [InlineData(Max - 1, 2UL, Max)]
    [InlineData(Max, Max, Max)]
    [InlineData(1UL, Max, Max)]
    public void Sums_stop_at_the_largest_balance(ulong a, ulong b, ulong sum)
    {
        Assert.Equal(sum, MoneyMath.SaturatingAdd(a, b));
        Assert.Equal(sum, MoneyMath.SaturatingAdd(b, a));
    }

    /// <summary>
    /// 4294967295 × 4294967297 is exactly 2^64 - 1, so it reaches Max without overflowing, while
    /// 4294967296 squared is 2^64, one too many. Max / 2 × 2 gives Max - 1 because the division
    /// drops the odd one.
    /// </summary>
    [Theory]
    [InlineData(0UL, Max, 0UL)]
    [InlineData(3UL, 7UL, 21UL)]
    [InlineData(Max / 2, 2UL, Max - 1)]
    [InlineData(Max / 2 + 1, 2UL, Max)]
    [InlineData(Max, 2UL, Max)]
    [InlineData(4294967296UL, 4294967296UL, Max)]
    [InlineData(4294967295UL, 4294967297UL, Max)]
    [InlineData(1UL, Max, Max)]
    public void Products_stop_at_the_largest_balance(ulong a, ulong b, ulong product)
    {
        Assert.Equal(product, MoneyMath.SaturatingMul(a, b));
        Assert.Equal(product, MoneyMath.SaturatingMul(b, a));
    }
}

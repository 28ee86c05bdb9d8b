namespace Updraft.Game.Economy;

/// <summary>
/// Money sums and products that never wrap around: a balance is an unsigned 64-bit count, and a result
/// past the largest balance stays at the largest balance instead of starting again from 0.
/// </summary>
public static class MoneyMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, or <see cref="ulong.MaxValue"/> when the sum does not fit.</summary>
    public static ulong SaturatingAdd(ulong a, ulong b)
    {
        ulong sum = a + b;
        return sum < a ? ulong.MaxValue : sum;
    }

    /// <summary><paramref name="a"/> × <paramref name="b"/>, or <see cref="ulong.MaxValue"/> when the product does not fit.</summary>
    public static ulong SaturatingMul(ulong a, ulong b)
    {
        if (a == 0 || b == 0) return 0;
        return a > ulong.MaxValue / b ? ulong.MaxValue : a * b;
    }
}

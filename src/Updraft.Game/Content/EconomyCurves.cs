using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The two curves of the upgrade model, shared by every upgrade.
///
/// What a race pays at the start: a near miss pays the money-earning force, 10 (8–12); a race has
/// some 10–40 near misses, so 100–400 of race money, times 10, 5, 2 or 1 for the finishing rank.
///
/// Price curve (level → price multiplier; the price is the rounded value times 20, 30 or 50):
///   level:  1   2   3   4   5   6   7   8    9   10   12   14    16    18    20    22    24     26     28     30
///   value: 15  20  27  36  49  66  90  120  160  220  370  630  1100  1800  3000  5100  8700  15000  25000  42000
///   level:     35      40      45       50       55        60        70        80         90        100
///   value: 100000  260000  650000  1600000  4000000  10000000  31000000  96000000  300000000  930000000
/// Each key grows by ×1.35 a level up to level 10, ×1.30 a level to 30, ×1.2 to 60 and ×1.12 to 100;
/// the slopes at the keys follow that growth, so the levels between keys lie on it too. The first
/// purchases cost 400 (top speed), 600 (acceleration) and 1000 (money earning): one or two races each.
/// The money-earning upgrade then multiplies what a race pays (×6 at its level 2), so prices have to
/// climb fast: by level 20 a level costs 78 000–195 000 and takes several races, and beyond level 30
/// progress slows to many races a level. Past level 100 (thousands of races) the price stays flat.
///
/// Percent curve (level → multiple of the upgrade's bonus step):
///   level:  1   10    20    40    100
///   value:  0    9  16.5  26.5   41.5
/// A fresh install plays with the base forces (value 0 at level 1). The value rises by 1 a level to
/// level 10, then by 0.75, 0.5 and 0.25 a level: top speed +0.6 % a level early (70 → 73.8 at level 10,
/// 76.9 at 20, 87.4 at 100), acceleration +1 % a level (6 → 8.5 at 100), and money per near miss
/// 10 → 60 at level 2, 460 at 10, 835 at 20, 2085 at 100. Flattening keeps the top speed near what
/// the tracks are built for and lets the price curve, not the bonus, set the pace later on.
/// </summary>
public static class EconomyCurves
{
    private static readonly (float Level, float Value)[] priceKeys =
    {
        (1, 15), (2, 20), (3, 27), (4, 36), (5, 49), (6, 66), (7, 90), (8, 120), (9, 160), (10, 220),
        (12, 370), (14, 630), (16, 1100), (18, 1800), (20, 3000), (22, 5100), (24, 8700), (26, 15000),
        (28, 25000), (30, 42000), (35, 100000), (40, 260000), (45, 650000), (50, 1600000), (55, 4000000),
        (60, 10000000), (70, 31000000), (80, 96000000), (90, 300000000), (100, 930000000),
    };

    private static readonly (float Level, float Value)[] percentKeys =
    {
        (1, 0), (10, 9), (20, 16.5f), (40, 26.5f), (100, 41.5f),
    };

    /// <summary>A fresh copy of the price curve (level → price multiplier).</summary>
    public static AnimationCurve CreatePriceCurve() => new(Keys(priceKeys, growth: true));

    /// <summary>A fresh copy of the percent curve (level → multiple of the bonus step).</summary>
    public static AnimationCurve CreatePercentCurve() => new(Keys(percentKeys, growth: false));

    /// <summary>
    /// Keys through the points with slopes from the neighbouring segments: for a growth curve the
    /// slope is value × the mean logarithmic growth rate (so the segments follow a steady growth per
    /// level), otherwise the mean of the two straight-line slopes.
    /// </summary>
    private static Keyframe[] Keys((float Level, float Value)[] p, bool growth)
    {
        var keys = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float left = i > 0 ? Rate(p[i - 1], p[i], growth) : Rate(p[i], p[i + 1], growth);
            float right = i < p.Length - 1 ? Rate(p[i], p[i + 1], growth) : left;
            float slope = (left + right) / 2f;
            if (growth) slope *= p[i].Value;
            keys[i] = new Keyframe(p[i].Level, p[i].Value, slope, slope);
        }
        return keys;
    }

    private static float Rate((float Level, float Value) a, (float Level, float Value) b, bool growth)
        => growth ? MathF.Log(b.Value / a.Value) / (b.Level - a.Level) : (b.Value - a.Value) / (b.Level - a.Level);
}

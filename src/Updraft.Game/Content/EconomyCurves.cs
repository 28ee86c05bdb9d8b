using Updraft.Engine.Animation;

namespace Updraft.Game.Content;

/// <summary>
/// The two curves of the upgrade model, shared by every upgrade.
///
/// What a race pays at the start: a near miss pays the money-earning force, 10 (8–12); a race has
/// some 10–40 near misses, so 100–400 of race money, times 10, 5, 2 or 1 for the finishing rank.
///
/// Price curve (level → price multiplier; the price is the rounded value times 20, 30 or 50):
///   level:  1   2   3   4   5   6   7   8    9   10   12   14   16    18    20    22    24    26     28     30
///   value: 15  20  27  36  49  66  90  120  160  220  340  540  840  1300  2000  3200  5000  7800  12000  19000
///   level:    35     40      45      50      55       60       70       80        90        100
///   value: 38000  77000  155000  310000  630000  1270000  3300000  8500000  22000000  58000000
/// Each key grows by ×1.35 a level up to level 10, ×1.25 a level to 30, ×1.15 to 60 and ×1.1 to 100;
/// the slopes at the keys follow that growth, so the levels between keys lie on it too. The first
/// purchases cost 400 (top speed), 600 (acceleration) and 1000 (money earning): two or three races
/// each at a middling finish. The money-earning upgrade then multiplies what a race pays (×6 at its
/// level 2), so prices have to climb fast; but the bonus flattens (below), so a steeper climb after
/// level 10 stops progress in a wall. Measured with the self-playing runner, made invincible with the
/// tester's override so that it finishes every race, at a middling rank (about 5th, so mostly ×1),
/// buying one level before each race: races 1–25 buy
/// nine or ten levels, races 26–100 a level every race or two, and races 100–200 one every five to
/// ten (levels about 29/26/24 after 200 races, a race paying some 28 000 against prices near 300 000;
/// a winner's ×10 makes that a level every race or two). With ×1.3 and ×1.2 in the middle the same
/// run stalled at about 26/25/23, buying one level in ten races from race 90 on. Past level 100
/// (thousands of races) the price stays flat.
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
        (12, 340), (14, 540), (16, 840), (18, 1300), (20, 2000), (22, 3200), (24, 5000), (26, 7800),
        (28, 12000), (30, 19000), (35, 38000), (40, 77000), (45, 155000), (50, 310000), (55, 630000),
        (60, 1270000), (70, 3300000), (80, 8500000), (90, 22000000), (100, 58000000),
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

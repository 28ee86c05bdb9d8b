using Updraft.Engine.Animation;
using Updraft.Engine.Mathx;
using Updraft.Game.Core;

namespace Updraft.Game.Economy;

/// <summary>
/// The upgrades' price and force arithmetic on given levels and tuning: no stored state, no scene. The
/// <see cref="IncrementalManager"/> builds one from its curves and the tester panel's top-speed tuning
/// on each call (a value, so nothing is allocated) and hands it the stored levels and money.
/// </summary>
public readonly struct UpgradeMath
{
    private readonly AnimationCurve priceCurve;
    private readonly AnimationCurve percentCurve;
    private readonly float maxSpeedForceBase;
    private readonly float maxSpeedForceAdd;

    /// <param name="priceCurve">Level → price multiplier.</param>
    /// <param name="percentCurve">Level → multiplier of an upgrade's bonus step.</param>
    /// <param name="maxSpeedForceBase">Top speed before any upgrade.</param>
    /// <param name="maxSpeedForceAdd">Top speed's bonus step.</param>
    public UpgradeMath(AnimationCurve priceCurve, AnimationCurve percentCurve, float maxSpeedForceBase, float maxSpeedForceAdd)
    {
        this.priceCurve = priceCurve;
        this.percentCurve = percentCurve;
        this.maxSpeedForceBase = maxSpeedForceBase;
        this.maxSpeedForceAdd = maxSpeedForceAdd;
    }

    /// <summary>Bonus fraction of upgrade <paramref name="id"/> at <paramref name="level"/> plus <paramref name="addLvl"/>.</summary>
    public float Percent(IncrementalItem id, int level, int addLvl)
    {
        float step = id switch
        {
            IncrementalItem.MaxSpeed => maxSpeedForceAdd,
            IncrementalItem.Acceleration => Constants.incremental_accelerationForceAdd,
            IncrementalItem.MoneyEarning => Constants.incremental_moneyEarningForceAdd,
            _ => 1f,
        };
        return step * percentCurve.Evaluate(LevelAt(level, addLvl));
    }

    /// <summary>Force of upgrade <paramref name="id"/> at <paramref name="level"/> plus <paramref name="addLvl"/>: base × (1 + bonus fraction); 0 for an unknown id.</summary>
    public float Force(IncrementalItem id, int level, int addLvl)
    {
        float force = BaseForce(id);
        if (force == 0f) return 0f;
        return force + Percent(id, level, addLvl) * force;
    }

    /// <summary>
    /// Price of upgrade <paramref name="id"/> at <paramref name="level"/> plus <paramref name="addLvl"/>: the
    /// price curve rounded to a whole number (halves to even) times the upgrade's price factor. 0 for an
    /// unknown id; a product past the largest balance stays at the largest balance.
    /// </summary>
    public ulong Price(IncrementalItem id, int level, int addLvl)
    {
        ulong factor = BasePrice(id);
        if (factor == 0) return 0;
        ulong multiplier = VectorMath.RoundToMoney(priceCurve.Evaluate(LevelAt(level, addLvl)));
        return MoneyMath.SaturatingMul(multiplier, factor);
    }

    /// <summary>True for the three upgrades that can be bought; other ids have no price.</summary>
    public bool IsUpgrade(IncrementalItem id) => BasePrice(id) != 0;

    /// <summary>Money for one near miss at money-earning level <paramref name="level"/>, given the random 0.8–1.2 factor <paramref name="luck"/>, rounded halves to even.</summary>
    public ulong NearMissMoney(int level, float luck) => VectorMath.RoundToMoney(Force(IncrementalItem.MoneyEarning, level, 0) * luck);

    /// <summary>Money per second away at money-earning level <paramref name="level"/>.</summary>
    public float OfflineMoneyPerSecond(int level) => Force(IncrementalItem.MoneyEarning, level, 0) * Constants.incremental_offlineEarning;

    // Added in 64 bits, for the price and the bonus alike: the next level of one at the 32-bit limit must
    // not wrap to a negative one, which would read as a cheap price or no bonus at all.
    private static float LevelAt(int level, int addLvl) => (float)((long)level + addLvl);

    private float BaseForce(IncrementalItem id) => id switch
    {
        IncrementalItem.MaxSpeed => maxSpeedForceBase,
        IncrementalItem.Acceleration => Constants.incremental_accelerationForceBase,
        IncrementalItem.MoneyEarning => Constants.incremental_moneyEarningForceBase,
        _ => 0f,
    };

    private static ulong BasePrice(IncrementalItem id) => id switch
    {
        IncrementalItem.MaxSpeed => Constants.incremental_maxspeedPrice,
        IncrementalItem.Acceleration => Constants.incremental_accelerationPrice,
        IncrementalItem.MoneyEarning => Constants.incremental_moneyEarningPrice,
        _ => 0,
    };
}

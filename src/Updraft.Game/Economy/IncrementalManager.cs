using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The upgrade model: turns the stored level of each upgrade into its price and its force, the value
/// the rest of the game uses in place of a fixed number (top speed and track length, ring boost,
/// money per near miss and per second away). Nothing is cached: every call reads the stored levels
/// and money anew, so a purchase takes effect on the very next call.
/// </summary>
public class IncrementalManager : Component
{
    /// <summary>Level → price multiplier.</summary>
    public AnimationCurve incremental_Price;
    /// <summary>Level → multiplier of the upgrade's bonus step.</summary>
    public AnimationCurve incremental_Percent;

    /// <summary>The manager of the scene, set on creation.</summary>
    public static IncrementalManager? Instance;

    public IncrementalManager()
    {
        incremental_Price = EconomyCurves.CreatePriceCurve();
        incremental_Percent = EconomyCurves.CreatePercentCurve();
    }

    protected override void OnCreate()
    {
        Instance = this;
    }

    /// <summary>Bonus fraction of upgrade <paramref name="id"/> at its stored level plus <paramref name="addLvl"/>.</summary>
    public float GetIncrementalPercent(IncrementalItem id, int addLvl)
    {
        float step = id switch
        {
            IncrementalItem.MaxSpeed => Constants.incremental_maxspeedForceAdd,
            IncrementalItem.Acceleration => Constants.incremental_accelerationForceAdd,
            IncrementalItem.MoneyEarning => Constants.incremental_moneyEarningForceAdd,
            _ => 1f,
        };
        return step * incremental_Percent.Evaluate(LevelOf(id) + addLvl);
    }

    /// <summary>Force of upgrade <paramref name="id"/> at its stored level: base × (1 + bonus fraction); 0 for an unknown id.</summary>
    public float GetIncrementalForce(IncrementalItem id)
    {
        float force = BaseForce(id);
        if (force == 0f) return 0f;
        return force + GetIncrementalPercent(id, 0) * force;
    }

    /// <summary>
    /// Price of upgrade <paramref name="id"/> at its stored level plus <paramref name="addLvl"/>: the price
    /// curve rounded to a whole number (halves to even) times the upgrade's price factor. The next
    /// purchase costs <c>GetIncrementalPrice(id, 1)</c>. 0 for an unknown id; a product past the largest
    /// balance stays at the largest balance.
    /// </summary>
    public ulong GetIncrementalPrice(IncrementalItem id, int addLvl)
    {
        ulong factor = BasePrice(id);
        if (factor == 0) return 0;
        ulong multiplier = VectorMath.RoundToMoney(incremental_Price.Evaluate(LevelOf(id) + addLvl));
        return multiplier > ulong.MaxValue / factor ? ulong.MaxValue : multiplier * factor;
    }

    /// <summary>True when the stored money covers the next level of a known upgrade.</summary>
    public bool CanBuy(IncrementalItem id)
    {
        // Only the three upgrades can be bought: an unknown id has price 0, which any balance "covers".
        if (BasePrice(id) == 0) return false;
        return SaveManager.GetMoney() >= GetIncrementalPrice(id, 1);
    }

    /// <summary>Money for one near miss: the money-earning force times a random 0.8–1.2, rounded halves to even.</summary>
    public ulong GetIncrementalEarning()
    {
        float u = Rng.Range(0.8f, 1.2f);
        return VectorMath.RoundToMoney(GetIncrementalForce(IncrementalItem.MoneyEarning) * u);
    }

    /// <summary>Money per second while the game is away.</summary>
    public float GetIncrementalOfflineEarning() => GetIncrementalForce(IncrementalItem.MoneyEarning) * Constants.incremental_offlineEarning;

    private static int LevelOf(IncrementalItem id) => SaveManager.GetIncrementalLevel((int)id);

    private static float BaseForce(IncrementalItem id) => id switch
    {
        IncrementalItem.MaxSpeed => Constants.incremental_maxspeedForceBase,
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

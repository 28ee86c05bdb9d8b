namespace Updraft.Game.Core;

/// <summary>
/// The numbers that tune the race and the economy, the names of the stored-progress keys, and six debug
/// override flags. The numbers and names never change while the game runs; the flags are written only
/// by the hidden tester panel and are neutral until it is used.
/// </summary>
public static class Constants
{
    /// <summary>A racer's x position is kept within ±this after every move.</summary>
    public const float limitSide = 150f;

    public const string save_actualMoney = "money";
    /// <summary>Prefix of the upgrade level keys; the upgrade's number follows.</summary>
    public const string save_incrementalLvl = "incremental";
    public const string save_actualLevel = "actualLevel";
    public const string save_vibration = "vibration";
    public const string save_actualLeague = "league";
    public const string save_lastRoad = "lastRoad";

    /// <summary>Price factors of the upgrades: each multiplies the price curve's value.</summary>
    public const ulong incremental_maxspeedPrice = 20;
    public const ulong incremental_accelerationPrice = 30;
    public const ulong incremental_moneyEarningPrice = 50;

    /// <summary>Base top speed; set at start.</summary>
    public static float incremental_maxspeedForceBase = StartMaxspeedForceBase;
    public const float incremental_accelerationForceBase = 6f;
    public const float incremental_moneyEarningForceBase = 10f;
    /// <summary>Money per second away per unit of the money-earning force.</summary>
    public const float incremental_offlineEarning = 0.03f;
    /// <summary>Bonus step of the top speed per unit of the percent curve; set at start.</summary>
    public static float incremental_maxspeedForceAdd = StartMaxspeedForceAdd;
    public const float incremental_accelerationForceAdd = 0.01f;
    public const float incremental_moneyEarningForceAdd = 5f;

    /// <summary>Lengthwise distance a computer-driven racer keeps around its target ring.</summary>
    public const float aiDecale = 3f;

    // Debug overrides, written only by the tester panel.
    public static bool force_invinsible;
    public static int force_selectLevel;
    public static int force_selectSpeed;
    public static bool force_backgroundColor;
    public static bool force_alwaysFirst;
    public static bool force_showUI = true;

    private const float StartMaxspeedForceBase = 70f;
    private const float StartMaxspeedForceAdd = 0.006f;

    /// <summary>Puts every mutable member back to its start value (the game's reset point).</summary>
    internal static void ResetToStartValues()
    {
        incremental_maxspeedForceBase = StartMaxspeedForceBase;
        incremental_maxspeedForceAdd = StartMaxspeedForceAdd;
        force_invinsible = false;
        force_selectLevel = 0;
        force_selectSpeed = 0;
        force_backgroundColor = false;
        force_alwaysFirst = false;
        force_showUI = true;
    }
}

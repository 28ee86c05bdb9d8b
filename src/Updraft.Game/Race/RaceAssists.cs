using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Race;

/// <summary>
/// Help a player can ask for in the options, kept under keys of our own beside the other options.
/// "Rival pace" ("assist_rivalPace": 100, 97, 94 or 77 percent, 100 by default) holds the computer-driven
/// racers' top speed back; the player's own glider is never affected. 77 % is the tester panel's slower
/// opponents (their force divided by 1.3), which earlier builds offered as the on/off "Gentle rivals"
/// ("assist_gentleRivals"): a choice stored that way still counts until the player picks a pace.
/// </summary>
public static class RaceAssists
{
    public const string SaveRivalPace = "assist_rivalPace";
    /// <summary>The earlier on/off switch: 1 read as 77 %, 0 or absent as 100 %, while no pace is stored.</summary>
    public const string SaveGentleRivals = "assist_gentleRivals";

    /// <summary>The full race, nothing held back.</summary>
    public const int FullPace = 100;
    /// <summary>The slowest pace: the rivals' force divided by <see cref="GentlestDivisor"/>.</summary>
    public const int GentlestPace = 77;
    /// <summary>The slower opponents' divisor, the tester panel's as well.</summary>
    public const float GentlestDivisor = 1.3f;

    /// <summary>The paces offered, fastest first.</summary>
    public static ReadOnlySpan<int> Paces => [FullPace, 97, 94, GentlestPace];

    // A pace that cannot be a stored number: tells "no pace stored" from any value a file may hold.
    private const int NotStored = int.MinValue;

    /// <summary>
    /// The rivals' pace in percent, one of <see cref="Paces"/>: a stored value off the list reads as the
    /// nearest one, and one set off the list is stored as the nearest. Setting it writes our key and drops
    /// the earlier switch, so the two never disagree.
    /// </summary>
    public static int RivalPace
    {
        get
        {
            int stored = Prefs.GetInt(SaveRivalPace, NotStored);
            if (stored != NotStored) return NearestPace(stored);
            return Prefs.GetInt(SaveGentleRivals, 0) != 0 ? GentlestPace : FullPace;
        }
        set
        {
            SaveManager.StoreIfChanged(SaveRivalPace, NearestPace(value));
            if (Prefs.HasKey(SaveGentleRivals)) Prefs.DeleteKey(SaveGentleRivals);
        }
    }

    /// <summary>The offered pace nearest to <paramref name="percent"/>; a tie goes to the faster one.</summary>
    public static int NearestPace(int percent)
    {
        int best = FullPace;
        long bestGap = long.MaxValue;
        foreach (int pace in Paces)
        {
            long gap = Math.Abs((long)percent - pace);
            if (gap < bestGap)
            {
                best = pace;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>
    /// A rival's force at <paramref name="pace"/> (one of <see cref="Paces"/>, as <see cref="RivalPace"/>
    /// gives it): unchanged at full pace, divided by 1.3 at the gentlest (exactly as the slower opponents
    /// always were), otherwise scaled by the percentage.
    /// </summary>
    public static float RivalForce(float force, int pace) => pace switch
    {
        FullPace => force,
        GentlestPace => force / GentlestDivisor,
        int p => force * (p / 100f),
    };
}

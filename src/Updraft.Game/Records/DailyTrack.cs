using System.Globalization;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content.Roads;

namespace Updraft.Game.Records;

/// <summary>
/// The track of the day: one track for everyone, drawn from the UTC date alone by fixed integer
/// arithmetic, so every machine races the same code, with the same top-speed and boost levels, on the
/// same day. Its best time, ghost and medals are its own; the days in a row it was flown are counted.
/// </summary>
public static class DailyTrack
{
    /// <summary>Settings keys: the last day flown (yyyymmdd) and the days in a row up to it.</summary>
    public const string SaveLastDay = "daily_lastDay";
    public const string SaveStreak = "daily_streak";

    // The levels a day's track is drawn from: past the first few, where every track is a straight line.
    private const int FirstLevel = 4, Levels = 40;

    /// <summary>The UTC date of <paramref name="clock"/>; null (and said in the log) when the clock cannot be read.</summary>
    public static DateOnly? Today(Func<DateTime> clock)
    {
        DateTime now;
        try
        {
            now = clock();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The clock cannot be read, so there is no track of the day: " + e.Message);
            return null;
        }
        var utc = now.Kind == DateTimeKind.Utc ? now : now.ToUniversalTime();
        // A clock at the edge of time is no date anyone races on.
        if (utc.Year < 2000 || utc.Year > 9000)
        {
            Log.Warning("The clock reads " + utc.ToString("u", CultureInfo.InvariantCulture) + ", so there is no track of the day");
            return null;
        }
        return DateOnly.FromDateTime(utc);
    }

    /// <summary>The day as its records key: 20270102.</summary>
    public static int KeyOf(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>"2027-01-02".</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The track of <paramref name="day"/>.</summary>
    public static TrackCode CodeOf(DateOnly day)
    {
        ulong h = Mix((ulong)day.DayNumber);
        int level = FirstLevel + (int)(h % Levels);
        int road = (int)((h >> 16) % (RoadCatalogue.RoadCount + 1)) - 1;
        int lineup = (int)((h >> 32) % TrackCode.Lineups);
        return new TrackCode(level, road, TrackCode.NoForcedRoad, SpeedLevelOf(level), lineup);
    }

    /// <summary>The top-speed level of a day's track: the pace a player who reached its level flies at.</summary>
    public static int SpeedLevelOf(int level) => 1 + level / 3;

    /// <summary>The boost level everyone flies the day's track with, so its times compare between players.</summary>
    public static int AccelerationLevelOf(TrackCode code) => 1 + code.Level / 3;

    /// <summary>Days in a row the track of the day was flown, counting <paramref name="today"/> or the day before; 0 when the run is broken.</summary>
    public static int StreakOn(DateOnly today)
    {
        int last = Prefs.GetInt(SaveLastDay, 0);
        if (last != KeyOf(today) && last != KeyOf(today.AddDays(-1))) return 0;
        return Math.Max(0, Prefs.GetInt(SaveStreak, 0));
    }

    /// <summary>The track of <paramref name="day"/> was finished: the run of days grows by one, once a day.</summary>
    public static int Flown(DateOnly day)
    {
        int last = Prefs.GetInt(SaveLastDay, 0);
        int key = KeyOf(day);
        if (last == key) return Math.Max(1, Prefs.GetInt(SaveStreak, 1));
        // A day before the last one (a clock set back) starts no new run and breaks none.
        if (last > key) return Math.Max(1, Prefs.GetInt(SaveStreak, 1));
        int streak = last == KeyOf(day.AddDays(-1)) ? Math.Max(0, Prefs.GetInt(SaveStreak, 0)) + 1 : 1;
        Prefs.SetInt(SaveLastDay, key);
        Prefs.SetInt(SaveStreak, streak);
        return streak;
    }

    // A fixed 64-bit mix of the day number: neighbouring days get unrelated tracks.
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}

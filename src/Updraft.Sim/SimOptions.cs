using System.Globalization;
using Updraft.Game.Content;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;

namespace Updraft.Sim;

/// <summary>What the runner is asked to do.</summary>
public enum SimMode
{
    /// <summary>Play levels and print figures.</summary>
    Run,

    /// <summary>Play a recorded race from a file.</summary>
    Replay,

    /// <summary>Record an autopilot race and check that it replays the same.</summary>
    ReplayCheck,

    /// <summary>Fly a time trial of one level.</summary>
    Trial,

    /// <summary>Fly the track of one day.</summary>
    Daily,

    /// <summary>Print the usage text.</summary>
    Help,

    /// <summary>Print the version.</summary>
    Version,
}

/// <summary>A command line the runner cannot act on; its message says why, in one line.</summary>
public sealed class SimOptionsException(string message) : Exception(message);

/// <summary>The runner's command line, read as the window reads its own: every option known, every value checked.</summary>
public sealed record SimOptions
{
    public SimMode Mode { get; init; } = SimMode.Run;
    public int Levels { get; init; } = 10;
    public int? Finishes { get; init; }
    public int? StartLevel { get; init; }
    public int? RivalPace { get; init; }
    public string? SettingsDir { get; init; }
    public bool Json { get; init; }
    public int? Road { get; init; }
    public Pilot Pilot { get; init; } = Pilot.Auto;
    public bool Verbose { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    /// <summary>The level of <c>--trial</c>.</summary>
    public int? TrialLevel { get; init; }
    /// <summary>The day of <c>--daily</c>.</summary>
    public DateOnly? Day { get; init; }
    /// <summary>2 to 4: party races of that many players, each flown by its own autopilot; none for the single race.</summary>
    public int? Players { get; init; }

    // What still applies to a single time trial or track of the day.
    private static readonly HashSet<string> trialOptions = new(StringComparer.Ordinal) { "--settings-dir", "--json", "--pilot", "--rival-pace", "--verbose" };

    public const string Usage =
        "Usage: Updraft.Sim [--levels N | --finishes N] [--start-level L] [--settings-dir DIR] [--json] [--road N] [--pilot auto|ideal|good|casual|late] [--rival-pace 100|97|94|77] [--verbose] [--record FILE]\n" +
        "       Updraft.Sim --players N [--levels N] [--start-level L] [--settings-dir DIR] [--json] [--road N] [--rival-pace 100|97|94|77]\n" +
        "       Updraft.Sim --trial LEVEL | --daily YYYY-MM-DD [--pilot P] [--rival-pace P] [--settings-dir DIR] [--json]: one time trial, its track code, finish time and medal times\n" +
        "       Updraft.Sim --replay FILE | --replay-check | --version | --help\n" +
        "Exit codes: 0 done (a damaged store recovered is a warning; a replay that matches its recording), 1 errors, a stuck level or a replay that differs, " +
        "2 bad command line or an unusable recording, 5 the settings folder is in use.";

    /// <summary>Reads the command line; throws <see cref="SimOptionsException"/> for anything it does not understand.</summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        // Options that shape a run of levels; a replay plays its recording alone, so they would be silently lost there.
        string? runOption = null;
        string? modeOption = null;
        // Of those, the ones a time trial cannot take either.
        string? levelsOption = null;
        void Mode(SimMode mode, string name)
        {
            if (modeOption != null && modeOption != name) throw new SimOptionsException($"{name} cannot be used with {modeOption}.");
            modeOption = name;
            o = o with { Mode = mode };
        }
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    return new SimOptions { Mode = SimMode.Help };
                case "--version":
                    return new SimOptions { Mode = SimMode.Version };
                case "--replay":
                    o = o with { ReplayFile = Name(args, ref i, "a file name") };
                    Mode(SimMode.Replay, a);
                    continue;
                case "--replay-check":
                    Mode(SimMode.ReplayCheck, a);
                    continue;
                case "--trial":
                    o = o with { TrialLevel = Number(args, ref i, 1, 1_000_000) };
                    Mode(SimMode.Trial, a);
                    continue;
                case "--daily":
                    string dayText = Value(args, ref i);
                    o = o with
                    {
                        Day = DateOnly.TryParseExact(dayText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) && day.Year >= 2000
                            ? day : throw new SimOptionsException($"--daily needs a date from 2000-01-01 on as YYYY-MM-DD, not \"{dayText}\"."),
                    };
                    Mode(SimMode.Daily, a);
                    continue;
                case "--levels":
                    o = o with { Levels = Number(args, ref i, 1, int.MaxValue) };
                    break;
                case "--finishes":
                    o = o with { Finishes = Number(args, ref i, 1, int.MaxValue) };
                    break;
                case "--start-level":
                    o = o with { StartLevel = Number(args, ref i, 1, int.MaxValue) };
                    break;
                case "--rival-pace":
                    string pace = Value(args, ref i);
                    o = o with
                    {
                        RivalPace = pace is "100" or "97" or "94" or "77" ? int.Parse(pace, CultureInfo.InvariantCulture)
                            : throw new SimOptionsException($"--rival-pace must be 100, 97, 94 or 77, not \"{pace}\"."),
                    };
                    break;
                case "--settings-dir":
                    o = o with { SettingsDir = Name(args, ref i, "a folder name") };
                    break;
                case "--json":
                    o = o with { Json = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--road":
                    o = o with { Road = Number(args, ref i, 0, RoadCatalogue.RoadCount - 1) };
                    break;
                case "--pilot":
                    string pilot = Value(args, ref i);
                    o = o with
                    {
                        Pilot = pilot switch
                        {
                            "auto" => Pilot.Auto,
                            "ideal" => Pilot.Ideal,
                            "good" => Pilot.Good,
                            "casual" => Pilot.Casual,
                            "late" => Pilot.Late,
                            _ => throw new SimOptionsException($"--pilot must be auto, ideal, good, casual or late, not \"{pilot}\"."),
                        },
                    };
                    break;
                case "--record":
                    o = o with { RecordFile = Name(args, ref i, "a file name") };
                    break;
                case "--players":
                    o = o with { Players = Number(args, ref i, 2, 4) };
                    break;
                default:
                    throw new SimOptionsException($"Unknown option: {a}");
            }
            runOption ??= a;
            if (!trialOptions.Contains(a)) levelsOption ??= a;
        }
        if (o.Mode is SimMode.Trial or SimMode.Daily)
        {
            if (levelsOption != null) throw new SimOptionsException($"{levelsOption} does not apply to {modeOption}, which flies one race on its own.");
        }
        else if (modeOption != null && runOption != null)
            throw new SimOptionsException($"{runOption} does not apply to {modeOption}, which plays one race on its own.");
        // A party race pays nothing and keeps no tape, and every player flies by the rivals' rules.
        if (o.Players != null)
        {
            string? single = o.Finishes != null ? "--finishes" : o.RecordFile != null ? "--record" : o.Pilot != Pilot.Auto ? "--pilot" : o.Verbose ? "--verbose" : null;
            if (single != null) throw new SimOptionsException($"{single} does not apply to --players: a party race's players each fly by their own autopilot and keep no record.");
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new SimOptionsException($"{name} needs a value.");
        return args[++i];
    }

    // A folder or file name: an empty one would name the working folder or nothing at all.
    private static string Name(IReadOnlyList<string> args, ref int i, string what)
    {
        string name = args[i];
        string value = Value(args, ref i);
        if (string.IsNullOrWhiteSpace(value)) throw new SimOptionsException($"{name} needs {what}, not an empty one.");
        return value;
    }

    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        string name = args[i];
        string text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new SimOptionsException(max == int.MaxValue
                ? $"{name} needs a whole number from {min} up, not \"{text}\"."
                : $"{name} needs a whole number from {min} to {max}, not \"{text}\".");
        return n;
    }
}

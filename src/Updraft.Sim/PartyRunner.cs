using System.Diagnostics;
using System.Globalization;
using System.Text;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Party;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Sim;

/// <summary>One human's race in a party: their place among the eight, their time and their crashes.</summary>
public readonly record struct PartyPlace(int Player, int Place, float Time, int Crashes);

/// <summary>One party race: the level and road it was flown on, its frames and how every human did, in finishing order.</summary>
public sealed record PartyRaceResult(int Race, int Level, string Road, int Frames, IReadOnlyList<PartyPlace> Places)
{
    public string ToLine()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"party race {Race,3}  level {Level,3}  {Road,-10} {Frames,6} frames ");
        foreach (var p in Places)
            line.Append(CultureInfo.InvariantCulture, $" | P{p.Player} {LevelPlace(p.Place)} {p.Time:F2} s {p.Crashes} crash{(p.Crashes == 1 ? "" : "es")}");
        return line.ToString();
    }

    private static string LevelPlace(int place) => Game.Records.LevelRecord.FormatRank(place);
}

/// <summary>
/// The runner's <c>--players N</c>: party races of N humans on the real game scene, each flown by its own
/// autopilot (the rivals' rules at the human's speed), at a fixed 1/60 s, so the same command gives the
/// same races. A party race pays nothing and changes no progress: the runner says so from the store.
/// </summary>
public static class PartyRunner
{
    private const float FrameDt = 1f / 60f;
    private const int MaxFramesPerRace = 60 * 600;

    /// <summary>Plays <paramref name="races"/> party races of <paramref name="players"/> in the game already prepared; null when one makes no end.</summary>
    public static List<PartyRaceResult>? Play(int players, int races, TextWriter errors, Action<PartyRaceResult>? each = null)
    {
        var results = new List<PartyRaceResult>();
        int frames = 0;
        bool running = false, wasActive = false;
        while (results.Count < races)
        {
            if (GameManager.gamePhase == GamePhase.Waiting && !running && PartyRace.Requested == 0 && PartyLobby.Instance is { } lobby && !lobby.Busy)
                PartyRace.Requested = players;
            Runtime.Step(FrameDt);
            frames++;
            if (PartyRace.Active && !wasActive)
            {
                running = true;
                frames = 0;
            }
            wasActive = PartyRace.Active;
            if (running && PartyRace.Over)
            {
                var places = PartyRace.Racers.OrderBy(r => r.FinishOrder)
                    .Select(r => new PartyPlace(r.Seat.Number, r.Place, r.Time, r.Crashes)).ToList();
                var result = new PartyRaceResult(results.Count + 1, SaveManager.GetActualLevel(), RoadName(), frames, places);
                results.Add(result);
                each?.Invoke(result);
                running = false;
            }
            if (frames > MaxFramesPerRace)
            {
                errors.WriteLine($"updraft-sim: party race {results.Count + 1} made no end in {MaxFramesPerRace} frames (phase {GameManager.gamePhase})");
                return null;
            }
        }
        // Out of the last results, as the players would leave them.
        for (int i = 0; i < 600 && PartyRace.Active; i++) Runtime.Step(FrameDt);
        return results;
    }

    /// <summary>The whole <c>--players</c> run: exit code 0 done, 1 a race made no end or the party changed the progress, 5 the folder is in use.</summary>
    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        int players = options.Players!.Value;
        GameStatics.Reset();
        using var settings = options.SettingsDir != null ? SettingsFolder.Open(options.SettingsDir, SaveKinds.All, withLogFile: false) : null;
        if (settings != null)
        {
            if (settings.HeldByAnotherCopy)
            {
                errors.WriteLine("updraft-sim: Updraft is already running with the settings folder " + options.SettingsDir);
                return 5;
            }
            if (settings.Notice != null) errors.WriteLine("updraft-sim: " + settings.Notice);
        }
        var start = new GameStartOptions(GameScenes.BootIndex, Autoplay: true, Road: options.Road, Players: players);
        GameStart.Use(new GameServices(Store: settings?.Store));
        if (options.StartLevel is int first) Prefs.SetInt(Constants.save_actualLevel, first);
        GameStart.Prepare(start);
        if (options.RivalPace is int pace) RaceAssists.RivalPace = pace;
        GameStart.LoadFirstScene(start);
        // The first level stands before anything is counted.
        for (int i = 0; i < 3; i++) Runtime.Step(FrameDt);
        int levelBefore = SaveManager.GetActualLevel();
        string moneyBefore = Prefs.GetString(Constants.save_actualMoney, "0");

        var watch = Stopwatch.StartNew();
        var results = Play(players, options.Levels, errors, r => { if (!options.Json) output.WriteLine(r.ToLine()); });
        watch.Stop();
        if (results == null) return 1;

        int levelAfter = SaveManager.GetActualLevel();
        string moneyAfter = Prefs.GetString(Constants.save_actualMoney, "0");
        bool unchanged = levelAfter == levelBefore && moneyAfter == moneyBefore;
        long frames = results.Sum(r => (long)r.Frames);
        double microsPerFrame = frames > 0 ? watch.Elapsed.TotalMicroseconds / frames : 0;
        if (options.Json) output.WriteLine(Json(players, results, unchanged, microsPerFrame));
        else
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{results.Count} party races of {players} players, {frames} race frames, {microsPerFrame:F1} µs a frame; progress {(unchanged ? "unchanged" : "CHANGED")} (level {levelAfter}, money {moneyAfter})"));
        }
        if (!unchanged) errors.WriteLine("updraft-sim: a party race changed the progress");
        return unchanged ? 0 : 1;
    }

    private static string Json(int players, List<PartyRaceResult> results, bool unchanged, double microsPerFrame)
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"{{\"players\":{players},\"races\":{results.Count},\"progressUnchanged\":{(unchanged ? "true" : "false")},\"simMicrosPerFrame\":{microsPerFrame:F2},\"results\":[");
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            if (i > 0) s.Append(',');
            s.Append(c, $"{{\"race\":{r.Race},\"level\":{r.Level},\"road\":\"{r.Road}\",\"frames\":{r.Frames},\"places\":[");
            for (int k = 0; k < r.Places.Count; k++)
            {
                var p = r.Places[k];
                if (k > 0) s.Append(',');
                s.Append(c, $"{{\"player\":{p.Player},\"place\":{p.Place},\"time\":{p.Time:F3},\"crashes\":{p.Crashes}}}");
            }
            s.Append("]}");
        }
        s.Append("]}");
        return s.ToString();
    }

    // The road whose begin block starts the laid-out track.
    private static string RoadName()
    {
        var ground = GroundManager.Instance;
        if (ground == null || ground.grounds.Count == 0) return "-";
        string? begin = ground.grounds[0].TemplateName;
        foreach (var road in ground.roads)
            if (road.beginSceneObject != null && road.beginSceneObject.Name == begin) return road.Name;
        return begin ?? "-";
    }
}

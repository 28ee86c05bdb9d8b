/*
 * Checks the analytics file of the desktop layer: which events are written, what fields they
 * carry, and what happens when an event cannot be written. Calls go through the static Quindle
 * front, and the tests then read back the file or the captured log. Analytics must be initialised
 * before events are accepted.
 */
using System.Text.Json;
using QuindleServices;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class AnalyticsTests : QuindleTest
{
    /// <summary>
    /// Parses each line as a document of its own, so an event spread over several lines or a blank
    /// line makes the read throw.
    /// </summary>
    private List<JsonElement> ReadLines(DesktopLayer layer) =>
        File.ReadAllLines(layer.AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Initialisation_and_progression_events_are_json_lines_with_the_cohort()
    {
        // Set before the layer is made, because the cohort is read when a layer starts and not on
        // each event.
        Prefs.SetString("Quindle_Cohort", "B");
        var layer = UseDesktop();

        Q.InitializeAnalytics();
        // The repeated call must add nothing: the expected list below has a single "initialize".
        Q.InitializeAnalytics();
        Q.TrackProgression(ProgressionStatus.Start, "game", null);
        Q.TrackProgression(ProgressionStatus.Complete, "game", 42);
        Q.OnGameStarted();
        Q.OnGameFinished(true, 0f, new Dictionary<string, object> { ["level"] = 3, ["road"] = "Canyon" });

        Assert.Equal(Path.Combine(TempDir, "analytics.jsonl"), layer.AnalyticsFile);
        var lines = ReadLines(layer);
        Assert.Equal(new[] { "initialize", "progression", "progression", "game_started", "game_finished" },
            lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l =>
        {
            Assert.Equal("B", l.GetProperty("cohort").GetString());
            Assert.True(DateTimeOffset.TryParse(l.GetProperty("timestamp").GetString(), out _));
        });
        Assert.Equal("Start", lines[1].GetProperty("status").GetString());
        Assert.Equal("game", lines[1].GetProperty("name").GetString());
        // A missing score is written as an explicit null. GetProperty would throw if the field
        // were left out.
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("score").ValueKind);
        Assert.Equal("Complete", lines[2].GetProperty("status").GetString());
        Assert.Equal(42, lines[2].GetProperty("score").GetInt32());
        Assert.True(lines[4].GetProperty("level_complete").GetBoolean());
        Assert.Equal(3, lines[4].GetProperty("properties").GetProperty("level").GetInt32());
        Assert.Equal("Canyon", lines[4].GetProperty("properties").GetProperty("road").GetString());
    }

    [Fact]
    public void Events_before_initialisation_are_dropped_with_a_warning()
    {
        var layer = UseDesktop();

        Q.TrackProgression(ProgressionStatus.Start, "game", null);
        Q.OnGameStarted();

        // Dropped events do not even create the file, so nothing is kept back for a later
        // initialisation to write.
        Assert.False(File.Exists(layer.AnalyticsFile));
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("analytics not initialised"));
    }

    [Fact]
    public void An_unwritable_folder_costs_a_warning_not_the_game()
    {
        Directory.CreateDirectory(TempDir);
        // A plain file stands where the folder should be, so the layer can neither create the
        // folder nor write inside it.
        var blocked = Path.Combine(TempDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        Q.Use(new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = blocked }));

        Q.InitializeAnalytics();
        Q.TrackProgression(ProgressionStatus.Fail, "game", 1);

        // Two events are attempted but exactly one warning is expected, so the log is not filled
        // with a line per lost event.
        Assert.Equal(1, CapturedLog.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Quindle: analytics event not written", StringComparison.Ordinal)));
    }
}

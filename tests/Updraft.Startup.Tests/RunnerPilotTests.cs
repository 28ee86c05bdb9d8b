/*
 * Runs the headless runner as a child process with each pilot and checks that its JSON report
 * agrees with itself, the histogram of places against the list of results. Every test case works
 * in its own temporary settings folder, made in the constructor and deleted in Dispose, so no
 * saved progress passes between runs.
 */
using System.Text.Json;

namespace Updraft.Startup.Tests;

/// <summary>The runner's pilots and its places per rank.</summary>
public sealed class RunnerPilotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-pilot-" + Guid.NewGuid().ToString("N"));

    public RunnerPilotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException while deleting is swallowed, so a file still in use leaves the folder
        // behind instead of failing the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static (int Code, string Out, string Err) Run(params string[] args) => RunnerProcess.Run(args);

    [Theory]
    [InlineData("ideal")]
    [InlineData("auto")]
    public void Each_pilot_reports_its_finishes_per_place(string pilot)
    {
        var (code, output, err) = Run("--levels", "4", "--pilot", pilot, "--json", "--settings-dir", folder);

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        var places = root.GetProperty("rankHistogram").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(8, places.Length);
        Assert.Equal(root.GetProperty("finishes").GetInt32(), places.Sum());
        var finishRanks = root.GetProperty("results").EnumerateArray()
            .Where(r => r.GetProperty("result").GetString() == "finish")
            .Select(r => r.GetProperty("rank").GetInt32()).ToArray();
        // Ranks count from 1 and the array from 0: finishes with rank 3 are expected in places[2].
        for (int rank = 1; rank <= 8; rank++) Assert.Equal(finishRanks.Count(r => r == rank), places[rank - 1]);
        // Through every ring and past every obstacle: the ideal line never crashes.
        if (pilot == "ideal") Assert.Equal(0, root.GetProperty("gameOvers").GetInt32());
    }

    [Fact]
    public void An_unknown_pilot_is_refused_with_the_usage()
    {
        var (code, _, err) = Run("--pilot", "wild", "--settings-dir", folder);
        Assert.Equal(2, code);
        Assert.Contains("--pilot auto|ideal", err);
    }
}

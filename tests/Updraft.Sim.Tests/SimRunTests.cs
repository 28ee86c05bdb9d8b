using System.Text.Json;

namespace Updraft.Sim.Tests;

/// <summary>The runner as the command line starts it: what it prints and the exit code it ends with.</summary>
// The runs share the game's statics with the party runs: one at a time.
[Collection("Game runs")]
public sealed class SimRunTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimRun.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_run_plays_the_levels_asked_for_and_prints_one_json_object_with_a_result_each()
    {
        var (code, output, _) = Run("--levels", "2", "--json");

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("levels").GetInt32());
        var results = root.GetProperty("results");
        Assert.Equal(2, results.GetArrayLength());
        Assert.Equal(1, results[0].GetProperty("level").GetInt32());
        // A finish moves the player on a level, a crash leaves the player on it.
        int second = results[0].GetProperty("result").GetString() == "finish" ? 2 : 1;
        Assert.Equal(second, results[1].GetProperty("level").GetInt32());
    }

    [Theory]
    [InlineData("--bogus", 2, "Unknown option: --bogus")]
    [InlineData("--record MISSING/r.rec", 2, "--record MISSING/r.rec: ")]
    public void A_run_that_cannot_start_says_why_and_plays_nothing(string line, int exitCode, string said)
    {
        // A folder nobody has made: a fixed name such as /nonexistent can exist on a shared machine.
        string missing = Path.Combine(Path.GetTempPath(), "updraft-missing-" + Guid.NewGuid().ToString("N"));
        var (code, output, errors) = Run(line.Replace("MISSING", missing, StringComparison.Ordinal).Split(' '));

        Assert.Equal(exitCode, code);
        Assert.StartsWith("updraft-sim: " + said.Replace("MISSING", missing, StringComparison.Ordinal), errors);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--help", "--levels N")]
    [InlineData("--version", "Updraft.Sim ")]
    public void Help_and_version_are_printed_on_the_output(string option, string said)
    {
        var (code, output, errors) = Run(option);

        Assert.Equal(0, code);
        Assert.Contains(said, output);
        Assert.Equal("", errors);
    }
}

/// <summary>How the runner's process is set up to run its frames.</summary>
public sealed class SimRuntimeSetupTests
{
    [Fact]
    public void The_runner_optimises_hot_code_without_waiting_for_compiling_to_stop()
    {
        // Without this a run of levels races most of its frames in unoptimised code, and its timings
        // measure the compiler's waiting rather than the frames.
        string config = Path.ChangeExtension(typeof(SimRun).Assembly.Location, ".runtimeconfig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(config));
        var properties = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.Equal(0, properties.GetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs").GetInt32());
    }
}

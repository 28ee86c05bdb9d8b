/*
 * Starts the built runner and window as child processes through RunnerProcess and judges them by
 * exit code, standard error and standard output. A bad command line must end with code 2 and a
 * readable reason, never a stack trace. The built DLLs must lie beside the test assembly.
 */
namespace Updraft.Startup.Tests;

/// <summary>Command lines the runner and the window refuse at once, as a script would see them.</summary>
public sealed class RunnerCommandLineTests
{
    private static string WindowDll => Path.Combine(AppContext.BaseDirectory, "Updraft.dll");

    /// <summary>
    /// Each line holds the arguments joined by '|'. Split keeps empty entries, so
    /// "--levels|1|--record|" gives four arguments, the last one empty. In the --road case the next
    /// option must not be swallowed as the missing value.
    /// </summary>
    [Theory]
    [InlineData("--levels|1|--record|MISSING/x.rec", "does not exist")]
    [InlineData("--levels|1|--record|", "--record needs a file name")]
    [InlineData("--levels|1|--record|/tmp", "is a folder")]
    [InlineData("--levels|1|--settings-dir|", "--settings-dir needs a folder name")]
    [InlineData("--replay|g.rec|--bogus", "Unknown option: --bogus")]
    [InlineData("--replay-check|--bogus", "Unknown option: --bogus")]
    [InlineData("--road|--settings-dir|d", "--road needs a value")]
    public void A_bad_runner_command_line_ends_at_once_with_one_clear_line(string line, string said)
    {
        // A folder nobody has made: a fixed name such as /nonexistent can exist on a shared machine.
        string missing = Path.Combine(Path.GetTempPath(), "updraft-missing-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = RunnerProcess.Run(line.Replace("MISSING", missing, StringComparison.Ordinal).Split('|'));
        Assert.Equal(2, code);
        Assert.Contains("updraft-sim: ", err);
        Assert.Contains(said, err);
        // .NET starts each stack frame with these characters, so an unhandled exception fails
        // here.
        Assert.DoesNotContain("   at ", err);
        Assert.Equal("", output);
    }

    [Fact]
    public void An_empty_settings_folder_for_the_window_is_a_bad_command_line()
    {
        var (code, _, err) = RunnerProcess.Run(RunnerProcess.StartDll(WindowDll, "--settings-dir", "", "--frames", "1"));
        Assert.Equal(2, code);
        Assert.Contains("--settings-dir needs a folder name", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void The_runner_says_its_version()
    {
        var (code, output, _) = RunnerProcess.Run("--version");
        Assert.Equal(0, code);
        // Anchored only at the start, so a suffix after the third number is allowed.
        Assert.Matches(@"^Updraft\.Sim \d+\.\d+\.\d+", output);
    }
}

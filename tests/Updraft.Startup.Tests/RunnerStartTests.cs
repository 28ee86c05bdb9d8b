/*
 * Starts the runner and the window as whole processes and checks how they cope with damaged
 * settings, an unusable or busy settings folder, a bad road and missing graphics. The exit code
 * tells the outcomes apart: 0 for a good run, 2 for a bad command line, 3 for graphics, 4 for no
 * font and 5 for a folder already in use. Each test case gets its own temporary folder, which is
 * removed afterwards.
 */
using System.Diagnostics;

namespace Updraft.Startup.Tests;

/// <summary>The headless runner started as the player or a script would start it.</summary>
public sealed class RunnerStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-runner-" + Guid.NewGuid().ToString("N"));

    public RunnerStartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException during clean-up is ignored, so a leftover folder does not fail a test
        // that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static string WindowDll => Path.Combine(AppContext.BaseDirectory, "Updraft.dll");

    private static ProcessStartInfo Start(params string[] args) => StartDll(RunnerProcess.RunnerDll, args);

    private static ProcessStartInfo StartDll(string dll, params string[] args) => RunnerProcess.StartDll(dll, args);

    private static (int Code, string Out, string Err) Run(params string[] args) => RunnerProcess.Run(args);

    private static (int Code, string Out, string Err) Run(ProcessStartInfo psi) => RunnerProcess.Run(psi);

    [Fact]
    public void A_recovered_store_is_a_warning_and_the_run_ends_well()
    {
        // The closing brace is missing, so this is not valid JSON, yet its three pairs are whole
        // and can be salvaged.
        const string damaged = "{\"money\": 12345, \"actualLevel\": 1.5, \"incremental0\": 3";
        File.WriteAllText(Path.Combine(folder, "settings.json"), damaged);

        var (code, _, err) = Run("--levels", "1", "--settings-dir", folder);

        Assert.Equal(0, code);
        Assert.Contains("[warn]", err);
        Assert.DoesNotContain("[error]", err);
        // Assert.Single fails on none or on several, so exactly one copy of the damaged file must
        // be kept, with its text unchanged.
        string copy = Assert.Single(Directory.GetFiles(folder, "settings.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        // The value 3 from the damaged text must survive in the rewritten file; starting afresh
        // with defaults would not do.
        Assert.Contains("\"incremental0\": 3", File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("too long")]
    public void A_settings_folder_that_cannot_be_used_plays_without_saving_and_without_a_stack_dump(string form)
    {
        // Two ways to make the folder unusable: a plain file already has its name, or the name has
        // 300 characters, beyond the 255 that common file systems allow.
        string dir = Path.Combine(folder, "settings");
        if (form == "a file") File.WriteAllText(dir, "");
        else dir = Path.Combine(folder, new string('d', 300));

        var (code, _, err) = Run("--levels", "1", "--settings-dir", dir);

        Assert.Equal(0, code);
        Assert.Contains("progress will not be saved", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_second_runner_on_a_folder_in_use_is_refused()
    {
        // Started directly because Run would wait for the end; 100000 levels keep this copy alive
        // while the second one tries.
        using var first = Process.Start(Start("--levels", "100000", "--settings-dir", folder))!;
        try
        {
            // The first copy holds the folder once its store is open, before its first level ends.
            first.StandardOutput.ReadLine();

            var (code, _, err) = Run("--levels", "1", "--settings-dir", folder);

            Assert.Equal(5, code);
            Assert.Contains("already running", err);
        }
        finally
        {
            // Runs even when an assertion fails. Waiting after the kill lets the process let go of
            // the folder before Dispose deletes it.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_road_outside_the_catalogue_is_refused_and_not_stored()
    {
        var (code, _, err) = Run("--road", "999", "--levels", "1", "--settings-dir", folder);

        Assert.Equal(2, code);
        Assert.Contains("--road", err);
        // The settings folder itself is valid, so a missing file shows that the refusal came
        // before anything was saved.
        Assert.False(File.Exists(Path.Combine(folder, "settings.json")));
    }

    /// <summary>The window on a folder another copy holds, and without a display: both said, neither opens a window.</summary>
    [Theory]
    [InlineData("held")]
    [InlineData("no display")]
    public void The_window_says_why_it_does_not_start(string form)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var psi = StartDll(WindowDll, "--frames", "5", "--settings-dir", folder);
        // Environment starts as a copy of this process's variables, so these removals affect only
        // the child.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        Engine.Storage.SingleInstanceGuard? holder = null;
        // Here the test process itself holds the folder. The display is removed in this case too,
        // yet code 5 is expected, so the folder check must come before the display check.
        if (form == "held") Assert.True(Engine.Storage.SingleInstanceGuard.TryAcquire(folder, out holder));
        try
        {
            var (code, _, err) = Run(psi);

            // No font on the machine is its own refusal (exit 4), before either of these.
            if (code == 4) return;
            if (form == "held")
            {
                Assert.Equal(5, code);
                Assert.Contains("Updraft is already running", err);
            }
            else
            {
                Assert.Equal(3, code);
                Assert.Contains("no display", err);
            }
            Assert.DoesNotContain("   at ", err);
        }
        finally
        {
            // Null in the "no display" case, where nothing was acquired.
            holder?.Dispose();
        }
    }

    /// <summary>
    /// A display whose OpenGL driver cannot be loaded: the window's own context fails, and the program
    /// says so plainly with the graphics exit code instead of dying in an X error.
    /// </summary>
    [Fact]
    public void The_window_says_so_when_the_OpenGL_driver_cannot_be_loaded()
    {
        // Needs a real display, because without one the window would stop earlier for another
        // reason.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var psi = StartDll(WindowDll, "--frames", "5", "--settings-dir", folder);
        psi.Environment.Remove("SDL_VIDEODRIVER");
        // Nothing creates this subfolder, so Mesa, which reads both variables, finds no driver in
        // it.
        psi.Environment["LIBGL_DRIVERS_PATH"] = Path.Combine(folder, "no-drivers");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var (code, _, err) = Run(psi);

        if (code == 4) return;
        Assert.Equal(3, code);
        Assert.Contains("updraft: the OpenGL driver cannot be loaded", err);
        Assert.DoesNotContain("X Error", err);
        Assert.DoesNotContain("   at ", err);
    }
}

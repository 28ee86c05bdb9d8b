/*
 * Checks how the game opens its settings folder when the folder is usable, held by another copy,
 * impossible to create or impossible to write to. SettingsFolder.Open first tries to take the
 * single-instance guard and then opens a store; only a guard held elsewhere leaves the result
 * without a store. In the other failing cases the result carries a store that works in memory,
 * together with a notice and a logged warning. The tests need real file system obstacles, so
 * several of them run on Linux only.
 */
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class SettingsFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CapturingLogSink log = new();

    public SettingsFolderTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    /// <summary>Only a copy holding the folder stops the start; every other trouble plays on without saving.</summary>
    [LinuxTheory]
    [InlineData("usable")]
    [InlineData("held")]
    [InlineData("a file")]
    [InlineData("too long")]
    [InlineData("read-only")]
    public void Only_another_running_copy_stops_the_start(string form)
    {
        string dir = folder.File("settings");
        SingleInstanceGuard? holder = null;
        switch (form)
        {
            case "held":
                // Taking the guard here plays the part of the other copy. It must stay held until
                // the checks are done, so it is released in the finally block.
                Assert.True(SingleInstanceGuard.TryAcquire(dir, out holder));
                break;
            case "a file":
                // A file now has the name the folder needs, so the folder cannot be created.
                File.WriteAllText(dir, "");
                break;
            case "too long":
                // 300 characters is over the 255 bytes that common Linux file systems allow for
                // one name.
                dir = Path.Combine(folder.Path, new string('d', 300), "settings");
                break;
            case "read-only":
                // Not even the superuser may make a folder here.
                dir = "/proc/self/updraft-settings";
                break;
        }
        try
        {
            using var opened = SettingsFolder.Open(dir, null);

            Assert.Equal(form == "held", opened.HeldByAnotherCopy);
            if (form == "held")
            {
                Assert.Null(opened.Store);
                // There is no store to test in this case; the finally block still runs and
                // releases the guard.
                return;
            }
            var store = Assert.IsAssignableFrom<ISettingsStore>(opened.Store);
            store.SetInt("actualLevel", 3);
            // Holds for every remaining form: without saving, the value is still kept for the
            // running game.
            Assert.Equal(3, store.GetInt("actualLevel"));
            if (form == "usable")
            {
                Assert.True(opened.IsSaving);
                Assert.Null(opened.Notice);
                Assert.NotNull(opened.LogFile);
                // A separate store reads the value back, which proves that it reached the disk.
                Assert.Equal(3, new FileSettingsStore(dir).GetInt("actualLevel"));
            }
            else
            {
                Assert.False(opened.IsSaving);
                Assert.Equal(SettingsFolder.NotSavingNotice, opened.Notice);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("progress will not be saved", StringComparison.Ordinal));
            }
        }
        finally
        {
            holder?.Dispose();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_guarded_still_reads_the_progress_it_holds()
    {
        File.WriteAllText(folder.File("settings.json"), "{\"actualLevel\": 9}");

        // Used when the guard cannot be taken: it loads the existing file but never writes, so 10
        // is seen in memory while the file keeps its 9.
        var store = FileSettingsStore.OpenWithoutSaving(folder.Path, null);
        store.SetInt("actualLevel", 10);

        Assert.Equal(10, store.GetInt("actualLevel"));
        Assert.Equal("{\"actualLevel\": 9}", File.ReadAllText(folder.File("settings.json")));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
    }

    /// <summary>An immutable folder (chattr +i): nothing in it can be created, not even by the superuser.</summary>
    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_immutable_folder_keeps_its_file_as_it_is_and_plays_on_what_it_holds(bool lockFileThere)
    {
        // The 1.5 is no whole number, so opening finds damage and wants to keep a copy, which this
        // folder cannot take. The two readable values must come through all the same.
        const string content = "{\"actualLevel\": 9, \"money\": \"77\", \"incremental0\": 1.5}";
        File.WriteAllText(folder.File("settings.json"), content);
        // Left by an earlier run: the guard can then still be taken, but nothing else can be written.
        if (lockFileThere) File.WriteAllText(folder.File(SingleInstanceGuard.LockFileName), "");
        if (!Chattr("+i")) return; // the file system or the user cannot set the flag: nothing to show here
        try
        {
            using var opened = SettingsFolder.Open(folder.Path, new Dictionary<string, SettingKind>
            {
                ["actualLevel"] = SettingKind.WholeNumber,
                ["money"] = SettingKind.Text,
                ["incremental0"] = SettingKind.WholeNumber,
            });
            Assert.False(opened.HeldByAnotherCopy);
            Assert.False(opened.IsSaving);
            Assert.Contains("progress will not be saved", opened.Notice);
            // Both good values are read although the damaged one could not be repaired on disk.
            Assert.Equal(9, opened.Store!.GetInt("actualLevel"));
            Assert.Equal("77", opened.Store.GetString("money"));
            // This write and the one to the second store below must stay in memory; the comparison
            // at the end would show either in the file.
            opened.Store.SetInt("actualLevel", 10);

            // Partly damaged and no room for the copy: the file is left exactly as it is.
            var store = new FileSettingsStore(folder.Path, new Dictionary<string, SettingKind> { ["incremental0"] = SettingKind.WholeNumber });
            // Without a copy of the original, a save would destroy the unreadable value for good,
            // so the store gives up saving instead.
            Assert.False(store.IsSaving);
            Assert.Contains("progress will not be saved", store.Notice);
            store.SetInt("actualLevel", 11);
        }
        finally
        {
            // Must run even when a check fails: while the flag is set, nothing in the folder can
            // be deleted, so Dispose could not clear it away.
            Chattr("-i");
        }
        Assert.Equal(content, File.ReadAllText(folder.File("settings.json")));
        // No temporary file or copy may appear, and a lock file only if it was there before.
        Assert.Equal(lockFileThere ? new[] { SingleInstanceGuard.LockFileName, "settings.json" } : new[] { "settings.json" }, folder.FileNames());
    }

    /// <summary>
    /// Sets or clears the flag on the test folder and tells whether that worked. A non-zero exit
    /// code, or a chattr that cannot be started, gives false, and the caller then skips its checks.
    /// </summary>
    private bool Chattr(string flag)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", new[] { flag, folder.Path })
            {
                // Keeps chattr's error text out of the test output; redirecting needs
                // UseShellExecute to be off.
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

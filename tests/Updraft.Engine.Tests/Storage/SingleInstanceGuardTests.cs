/*
 * Checks that one SingleInstanceGuard at a time can hold a folder, against a second guard in this
 * process and against a lock held by another process. Each test works in a TempFolder that is
 * disposed of after it. The attributes set Skip in their constructors, so on other systems their
 * tests are skipped instead of failing.
 */
using System.Diagnostics;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

/// <summary>A fact that needs the flock(1) program of Linux to hold a lock from another process.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "holds the lock from another process with flock(1), a Linux program";
    }
}

/// <summary>A theory that needs Linux (named pipes, /dev/zero, flock(1)).</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux files and programs";
    }
}

[Collection("Engine")]
public sealed class SingleInstanceGuardTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_guard_on_the_same_folder_is_refused_until_the_first_is_released()
    {
        Assert.True(SingleInstanceGuard.TryAcquire(folder.Path, out var first));

        Assert.False(SingleInstanceGuard.TryAcquire(folder.Path, out var second, out var error));
        Assert.Null(second);
        Assert.False(string.IsNullOrEmpty(error));

        // Another folder can be taken while the first is still held, so the lock belongs to the
        // folder and not to the process.
        using var other = new TempFolder();
        Assert.True(SingleInstanceGuard.TryAcquire(other.Path, out var elsewhere));
        elsewhere.Dispose();

        first.Dispose();
        Assert.True(SingleInstanceGuard.TryAcquire(folder.Path, out var again));
        again.Dispose();
    }

    [Fact]
    public void The_guard_does_not_stop_the_settings_store_of_its_own_folder()
    {
        Assert.True(SingleInstanceGuard.TryAcquire(folder.Path, out var guard));
        using (guard)
        {
            var store = new FileSettingsStore(folder.Path);
            store.SetInt("actualLevel", 2);
            // A fresh store has to load the value from the folder, which proves the write got
            // through while the guard was held.
            Assert.Equal(2, new FileSettingsStore(folder.Path).GetInt("actualLevel"));
        }
    }

    [LinuxFact]
    public void A_lock_held_by_another_process_refuses_and_dies_with_that_process()
    {
        string lockFile = folder.File(SingleInstanceGuard.LockFileName);
        // With -n flock gives up at once if the file is locked, and with -o the command does not
        // inherit the lock, so flock itself is the holder.
        var psi = new ProcessStartInfo("flock", new[] { "-n", "-o", lockFile, "-c", "echo locked; exec sleep 60" })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var holder = Process.Start(psi)!;
        try
        {
            // The echo runs only once the lock is held, so waiting for its line rules out a race
            // with TryAcquire.
            Assert.Equal("locked", holder.StandardOutput.ReadLine());

            Assert.False(SingleInstanceGuard.TryAcquire(folder.Path, out _));

            holder.Kill(entireProcessTree: true);
            // The lock goes when its holder ends, so the retry must wait for the exit.
            holder.WaitForExit();
            Assert.True(SingleInstanceGuard.TryAcquire(folder.Path, out var guard));
            guard.Dispose();
        }
        finally
        {
            if (!holder.HasExited) holder.Kill(entireProcessTree: true);
        }
    }
}

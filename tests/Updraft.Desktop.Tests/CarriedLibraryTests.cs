/*
 * Checks that NativeLibraries.Unpack writes an assembly's carried libraries into a private folder,
 * replaces a changed copy, refuses a folder others may write to, and writes nothing when there is
 * nothing to carry. The constructor redirects the environment variables so that only a fresh
 * temporary folder is left to use, and Dispose restores them and deletes it. Unpack returns null
 * when all went well and otherwise a text describing the problem.
 */
using Updraft.Backend.Platform;

namespace Updraft.Desktop.Tests;

/// <summary>The one-file build writes out the libraries it carries itself, into a folder of the user's own, even with no home folder.</summary>
[Collection("Desktop")]
public sealed class CarriedLibraryTests : IDisposable
{
    private static readonly string[] variables = { "DOTNET_BUNDLE_EXTRACT_BASE_DIR", "XDG_CACHE_HOME", "HOME", "TMPDIR" };
    /// <summary>
    /// Field initialisers run before the constructor's body, so these are the values from before
    /// the redirection. An unset variable is kept as null, which unsets it again in Dispose.
    /// </summary>
    private readonly Dictionary<string, string?> saved = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "updraft-carried-" + Guid.NewGuid().ToString("N"));

    public CarriedLibraryTests()
    {
        Directory.CreateDirectory(temp);
        // No home folder at all, nothing else set: only the temporary folder is left.
        Environment.SetEnvironmentVariable("DOTNET_BUNDLE_EXTRACT_BASE_DIR", null);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
        // This folder is never created here, and the first test checks that Unpack does not create
        // it either.
        Environment.SetEnvironmentVariable("HOME", Path.Combine(temp, "no-such-home"));
        Environment.SetEnvironmentVariable("TMPDIR", temp);
    }

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private static byte[] Carried() => File.ReadAllBytes(RepoFiles.PathOf("tests", "Updraft.Desktop.Tests", "carried-library.bin"));

    [Fact]
    public void With_no_home_folder_the_carried_libraries_go_to_a_folder_of_the_users_own_and_a_changed_copy_is_written_again()
    {
        // Unix file modes do not exist on Windows, so there the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        Assert.Null(NativeLibraries.Unpack(typeof(CarriedLibraryTests).Assembly));

        string root = Path.Combine(temp, "updraft-" + Environment.UserName);
        string file = Directory.GetFiles(root, "libupdraft-carried.so", SearchOption.AllDirectories).Single();
        Assert.Equal(Carried(), File.ReadAllBytes(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        Assert.False(Directory.Exists(Path.Combine(temp, "no-such-home")));

        // The file still exists under its name, so only a check of its content can notice the
        // change.
        File.WriteAllText(file, "something else");
        Assert.Null(NativeLibraries.Unpack(typeof(CarriedLibraryTests).Assembly));
        Assert.Equal(Carried(), File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_others_may_write_to_is_not_used_and_with_none_left_the_player_is_told_why()
    {
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(temp, "updraft-" + Environment.UserName);
        Directory.CreateDirectory(root);
        // Sets all nine permission bits explicitly, because the process's umask may have removed
        // some when the folder was created.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);

        string? problem = NativeLibraries.Unpack(typeof(CarriedLibraryTests).Assembly);

        Assert.NotNull(problem);
        Assert.Contains("could not be written out", problem);
        Assert.Contains(root, problem);
        Assert.Contains("DOTNET_BUNDLE_EXTRACT_BASE_DIR", problem);
        // The refused folder must stay empty, without even a partial file.
        Assert.Empty(Directory.GetFileSystemEntries(root));
    }

    [Fact]
    public void A_program_that_carries_no_libraries_writes_nothing()
    {
        Assert.Null(NativeLibraries.Unpack(typeof(NativeLibraries).Assembly));
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}

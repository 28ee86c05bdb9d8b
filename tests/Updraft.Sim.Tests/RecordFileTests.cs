/*
 * Checks RecordFile against real files. Problem is asked before a run and returns null or a text
 * saying why the path cannot take a recording; Write reports a failure through its return value
 * and an error writer. xUnit builds a new instance for each test case, so each gets its own temp
 * folder, made in the constructor and deleted with its contents in Dispose.
 */
namespace Updraft.Sim.Tests;

public sealed class RecordFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-record-" + Guid.NewGuid().ToString("N"));

    public RecordFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("", "no file named")]
    [InlineData("FOLDER-missing/x.rec", "does not exist")]
    [InlineData("FOLDER", "is a folder")]
    [InlineData("/proc/version", "cannot be written")]
    [InlineData("FOLDER/missing/x.rec", "does not exist")]
    public void A_file_that_cannot_take_a_recording_is_found_before_the_run(string path, string said)
    {
        // Where the system has no /proc/version, the case passes without checking anything.
        if (path.StartsWith("/proc", StringComparison.Ordinal) && !File.Exists(path)) return;
        // Attribute arguments must be constants, so FOLDER stands for the temp path;
        // "FOLDER-missing/x.rec" becomes a path beside that folder, not inside it.
        string? problem = RecordFile.Problem(path.Replace("FOLDER", folder, StringComparison.Ordinal));
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_can_take_one_passes_and_is_left_as_it_was(bool exists)
    {
        string path = Path.Combine(folder, "x.rec");
        if (exists) File.WriteAllText(path, "old");
        Assert.Null(RecordFile.Problem(path));
        // Catches a check that creates the file to try it and leaves it behind.
        Assert.Equal(exists ? new[] { path } : Array.Empty<string>(), Directory.GetFiles(folder));
        if (exists) Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void A_failed_write_is_said_and_does_not_throw()
    {
        // The subfolder "gone" is never created, so opening the file has to fail.
        string path = Path.Combine(folder, "gone", "x.rec");
        var errors = new StringWriter();
        Assert.False(RecordFile.Write(path, new byte[] { 1, 2, 3 }, errors));
        Assert.Contains("could not write the recording to " + path, errors.ToString());
        Assert.False(RecordFile.Write("", new byte[] { 1 }, errors));
    }

    [Fact]
    public void A_write_keeps_the_bytes()
    {
        string path = Path.Combine(folder, "x.rec");
        var errors = new StringWriter();
        Assert.True(RecordFile.Write(path, new byte[] { 1, 2, 3 }, errors));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal("", errors.ToString());
    }
}

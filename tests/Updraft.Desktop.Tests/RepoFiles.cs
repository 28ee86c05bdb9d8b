/*
 * Climbs from the test's output folder to the first folder holding both marker files, once per
 * process, and builds paths from there.
 */
namespace Updraft.Desktop.Tests;

/// <summary>Files of the source tree, found from the test's folder upwards.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(params string[] parts) => Path.Combine(new[] { Root }.Concat(parts).ToArray());

    private static string FindRoot()
    {
        // Both files must be present, so a nested folder with just a readme is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && File.Exists(Path.Combine(dir.FullName, "README.md")))
                return dir.FullName;
        throw new InvalidOperationException("The source tree was not found above " + AppContext.BaseDirectory);
    }
}

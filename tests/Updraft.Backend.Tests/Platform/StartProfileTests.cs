/*
 * Checks where StartProfile puts its files, how it names them and which ones it prunes. The folder
 * tests hand in the system, the environment lookup and the existence check, so the rows for every
 * system run on any machine without reading its real environment. Only the pruning test touches
 * the disk, in a temporary folder of its own that it removes afterwards.
 */
using Updraft.Backend.Platform;

namespace Updraft.Backend.Tests.Platform;

public sealed class StartProfileTests
{
    /// <summary>
    /// A null folder means that no profile is kept. XDG_CACHE_HOME counts on Linux but not on
    /// MacOS, and on Windows a home without LOCALAPPDATA is not enough.
    /// </summary>
    public static TheoryData<StartProfile.HostOs, string?, string?, string?, bool, string?> Folders => new()
    {
        // os, XDG_CACHE_HOME, HOME, LOCALAPPDATA, home exists, folder
        { StartProfile.HostOs.Linux, "/xdg", "/home/p", null, true, "/xdg/Updraft" },
        // A relative XDG_CACHE_HOME is not one (the XDG rules): the home's .cache instead.
        { StartProfile.HostOs.Linux, "cache", "/home/p", null, true, "/home/p/.cache/Updraft" },
        { StartProfile.HostOs.Linux, null, "/home/p", null, true, "/home/p/.cache/Updraft" },
        // A home folder that is missing is never made: no profile at all.
        { StartProfile.HostOs.Linux, null, "/home/gone", null, false, null },
        { StartProfile.HostOs.Linux, null, null, null, true, null },
        { StartProfile.HostOs.MacOS, "/xdg", "/Users/p", null, true, "/Users/p/Library/Caches/Updraft" },
        { StartProfile.HostOs.MacOS, null, "/Users/gone", null, false, null },
        { StartProfile.HostOs.Windows, null, null, "/local", true, "/local/Updraft" },
        { StartProfile.HostOs.Windows, null, "/home/p", null, true, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_profile_lives_in_the_user_s_cache_folder_and_never_makes_a_missing_home(
        StartProfile.HostOs os, string? xdg, string? home, string? local, bool homeExists, string? expected)
    {
        // Any other variable reads as unset, so a lookup outside these three could not bring in a
        // value from the machine.
        string? Env(string name) => name switch
        {
            "XDG_CACHE_HOME" => xdg,
            "HOME" => home,
            "LOCALAPPDATA" => local,
            _ => null,
        };
        // Collects each path whose existence is asked about, for the last check. It may stay
        // empty, since a folder can be settled without looking at the home.
        var asked = new List<string>();
        bool Exists(string path)
        {
            asked.Add(path);
            return homeExists;
        }

        string? folder = StartProfile.Folder(os, Env, Exists);

        // Separators are made alike on both sides, because joined paths take the separator of the
        // machine running the test, not of the system in the row.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), folder?.Replace('/', Path.DirectorySeparatorChar));
        // Only the home folder itself is looked at, never a folder under it that would then be made.
        Assert.All(asked, p => Assert.Equal(home, p));
    }

    [Fact]
    public void Each_build_keeps_a_profile_of_its_own()
    {
        // The three names after the first each change one input: the first version, the second
        // version, or the first digit of the build's Guid. All four must differ.
        var build = Guid.Parse("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0");
        var names = new[]
        {
            StartProfile.FileName(new Version(1, 0, 0), new Version(10, 0, 12), build),
            StartProfile.FileName(new Version(1, 0, 1), new Version(10, 0, 12), build),
            StartProfile.FileName(new Version(1, 0, 0), new Version(10, 0, 13), build),
            StartProfile.FileName(new Version(1, 0, 0), new Version(10, 0, 12), Guid.Parse("1f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0")),
        };

        Assert.Equal(names.Length, names.Distinct().Count());
        // A name that GetFileName returns unchanged has no folder part, so it cannot point outside
        // the profile folder.
        Assert.All(names, n => Assert.Equal(n, Path.GetFileName(n)));
        Assert.All(names, n => Assert.Matches(@"^start-.*\.jitprofile$", n));
        Assert.Equal(names[0], StartProfile.FileName(new Version(1, 0, 0, 7), new Version(10, 0, 12), build));
    }

    [Fact]
    public void Only_the_most_recently_used_profiles_of_other_builds_are_kept_beside_this_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), "updraft-profiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Taken once, so that all file ages are measured from the same moment and their order
            // is exact.
            var now = DateTime.UtcNow;
            string own = "start-1.0.0-net10.0.12-aaaaaaaaaaaa.jitprofile";
            // This build's own profile is the oldest file of all, and still kept.
            File.WriteAllText(Path.Combine(folder, own), "");
            File.SetLastWriteTimeUtc(Path.Combine(folder, own), now.AddDays(-30));
            // Makes two files more than the limit. The index is also the age in hours, so 0 is the
            // newest and the two highest indexes are the ones to go.
            for (int i = 0; i < StartProfile.OtherBuildsKept + 2; i++)
            {
                string other = Path.Combine(folder, $"start-1.0.0-net10.0.12-{i:D12}.jitprofile");
                File.WriteAllText(other, "");
                File.SetLastWriteTimeUtc(other, now.AddHours(-i));
            }
            // Does not match the profile naming, so pruning must leave it alone.
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a profile");

            StartProfile.Prune(folder, own);

            var kept = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            // The own profile comes on top of OtherBuildsKept and does not use up one of its
            // places.
            var expected = new[] { "notes.txt", own }
                .Concat(Enumerable.Range(0, StartProfile.OtherBuildsKept).Select(i => $"start-1.0.0-net10.0.12-{i:D12}.jitprofile"))
                .Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(expected, kept);
        }
        finally
        {
            // Runs even when an assertion fails, so no test folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}

using Updraft.Backend.Platform;

namespace Updraft.Backend.Tests.Platform;

public sealed class StartProfileTests
{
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
        string? Env(string name) => name switch
        {
            "XDG_CACHE_HOME" => xdg,
            "HOME" => home,
            "LOCALAPPDATA" => local,
            _ => null,
        };
        var asked = new List<string>();
        bool Exists(string path)
        {
            asked.Add(path);
            return homeExists;
        }

        string? folder = StartProfile.Folder(os, Env, Exists);

        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), folder?.Replace('/', Path.DirectorySeparatorChar));
        // Only the home folder itself is looked at, never a folder under it that would then be made.
        Assert.All(asked, p => Assert.Equal(home, p));
    }

    [Fact]
    public void Each_game_and_runtime_version_keeps_a_profile_of_its_own()
    {
        var names = new[]
        {
            StartProfile.FileName(new Version(1, 0, 0), new Version(10, 0, 12)),
            StartProfile.FileName(new Version(1, 0, 1), new Version(10, 0, 12)),
            StartProfile.FileName(new Version(1, 0, 0), new Version(10, 0, 13)),
        };

        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Equal(n, Path.GetFileName(n)));
        Assert.Equal(names[0], StartProfile.FileName(new Version(1, 0, 0, 7), new Version(10, 0, 12)));
    }
}

/*
 * Checks which settings folder SettingsLocation picks on each host system, passing Resolve a
 * made-up environment and fixed home and app-data folders so the machine running the tests has no
 * say.
 */
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

public sealed class SettingsLocationTests
{
    /// <summary>
    /// An empty or relative XDG_CONFIG_HOME falls back to .config under the home folder, and MacOS
    /// ignores the variable even when it is set.
    /// </summary>
    [Theory]
    [InlineData("Linux", "XDG_CONFIG_HOME", "/cfg", "/cfg/Updraft")]
    [InlineData("Linux", "XDG_CONFIG_HOME", "", "/home/pat/.config/Updraft")]
    [InlineData("Linux", "XDG_CONFIG_HOME", "relative/cfg", "/home/pat/.config/Updraft")]
    [InlineData("Linux", "UNRELATED", "x", "/home/pat/.config/Updraft")]
    [InlineData("MacOS", "XDG_CONFIG_HOME", "/cfg", "/home/pat/Library/Application Support/Updraft")]
    [InlineData("Windows", "APPDATA", "/roaming", "/roaming/Updraft")]
    [InlineData("Windows", "UNRELATED", "x", "/appdata/Updraft")]
    public void Each_system_has_its_usual_config_folder(string os, string variable, string value, string expected)
    {
        // Other names read as null, so the UNRELATED rows test an unset variable.
        string? Env(string name) => name == variable ? value : null;

        string folder = SettingsLocation.Resolve("Updraft", Enum.Parse<SettingsLocation.HostOs>(os), Env, "/home/pat", "/appdata");

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_default_folder_ends_with_the_game_name()
    {
        Assert.Equal("Updraft", Path.GetFileName(SettingsLocation.Default("Updraft")));
    }
}

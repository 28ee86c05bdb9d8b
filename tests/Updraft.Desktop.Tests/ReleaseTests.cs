/*
 * Checks what a release must keep in step: the version shown against the build properties, the
 * readme against the help text, where analytics are written, and how a missing native library is
 * recognised. The first two read the source tree, so they fail when only one side is edited. The
 * analytics test writes to a temporary folder of its own.
 */
using System.Text.RegularExpressions;
using QuindleServices;
using Updraft.Backend.Platform;
using Updraft.Desktop.Publisher;
using Updraft.Game.Core;
using Updraft.Game.Features.Options;

namespace Updraft.Desktop.Tests;

[Collection("Desktop")]
public sealed class ReleaseTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The analytics layer is static, so it is reset before its folder is deleted.
        Quindle.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void The_version_shown_is_the_one_set_in_Directory_Build_props()
    {
        var props = File.ReadAllText(RepoFiles.PathOf("Directory.Build.props"));
        // Without a version element the group is empty, which the NotEmpty check catches.
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;

        Assert.NotEmpty(version);
        Assert.Equal(version, GameVersion.Text);
        Assert.Equal("Version " + version, VersionLabel.Caption);
    }

    [Fact]
    public void The_readme_lists_the_command_line_options_exactly_as_help_prints_them()
    {
        var readme = File.ReadAllText(RepoFiles.PathOf("README.md")).ReplaceLineEndings("\n");
        // The readme holds the usage indented by four spaces, blank lines included, so the spacing
        // has to match too.
        var indented = string.Join("\n", HostOptions.Usage.Split('\n').Select(l => "    " + l));

        Assert.Contains(indented, readme);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Analytics_go_into_the_games_one_folder(bool noAds)
    {
        Quindle.Use(QuindleHost.CreateLayer(new HostOptions(NoAds: noAds), folder));
        Quindle.InitializeAnalytics();

        // Single also fails on a second line, so initialising must log exactly one event.
        var line = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName)).Single();
        Assert.Contains("\"event\":\"initialize\"", line);
    }

    /// <summary>
    /// A type initializer failure counts by what it wraps: a library load error is a missing
    /// library, an ArgumentException is not.
    /// </summary>
    public static TheoryData<Exception, bool> LoadFailures => new()
    {
        { new TypeInitializationException("Sdl", new Exception("Failed to load library: libSDL2-2.0.so.0")), true },
        { new DllNotFoundException("openal"), true },
        { new InvalidOperationException("no device"), false },
        { new TypeInitializationException("Other", new ArgumentException("bad")), false },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_window_library_that_cannot_be_loaded_is_told_apart_from_other_failures(Exception e, bool missing)
    {
        Assert.Equal(missing, NativeLibraries.IsMissingLibrary(e));
        if (missing) Assert.DoesNotContain("type initializer", NativeLibraries.Describe(e), StringComparison.OrdinalIgnoreCase);
    }
}

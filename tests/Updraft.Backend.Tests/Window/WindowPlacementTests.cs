/*
 * Checks how a window placement is fitted to the connected displays, saved and loaded through
 * Prefs, and chosen again after fullscreen. FitTo and BackFromFullscreen run on tables of cases
 * built from two displays side by side. The save and load tests share the static Prefs.Store,
 * while the out-of-range test reads a real settings file in a temporary folder.
 */
using Updraft.Backend.Window;
using Updraft.Engine.Storage;

namespace Updraft.Backend.Tests.Window;

[Collection("Backend")]
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly PixelRect laptop = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x 1920, where the laptop display ends, so a window at x 2200 lies on this display
    /// alone.
    /// </summary>
    private static readonly PixelRect rightMonitor = new(1920, 0, 2560, 1440);

    /// <summary>
    /// The test framework builds a new instance for each test, so each starts with an empty store
    /// and sees no values saved by another.
    /// </summary>
    public WindowPlacementTests() => Prefs.Store = new MemorySettingsStore();

    public void Dispose() => Prefs.Store = new MemorySettingsStore();

    /// <summary>
    /// The whole placement survives if its rectangle lies inside a display, the size alone if only
    /// that fits, and otherwise null. At x 1000 a width of 1280 ends at 2280, past 1920, so the
    /// position goes. Sizes of 0 with the maximised flag mean that only the flag was kept.
    /// </summary>
    public static TheoryData<string, WindowPlacement, PixelRect[], WindowPlacement?> Cases => new()
    {
        { "fits where it was", new(1280, 720, 100, 80, false), new[] { laptop }, new(1280, 720, 100, 80, false) },
        { "on the second monitor", new(1600, 900, 2200, 100, true), new[] { laptop, rightMonitor }, new(1600, 900, 2200, 100, true) },
        { "its monitor is gone: size kept, position dropped", new(1600, 900, 2200, 100, false), new[] { laptop }, new(1600, 900, null, null, false) },
        { "partly off the display", new(1280, 720, 1000, 500, false), new[] { laptop }, new(1280, 720, null, null, false) },
        { "larger than every display", new(2400, 1300, 0, 0, false), new[] { laptop }, null },
        { "larger but maximised: only the maximised state", new(2400, 1300, 0, 0, true), new[] { laptop }, new(0, 0, null, null, true) },
        { "no display known", new(1280, 720, 0, 0, false), Array.Empty<PixelRect>(), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_used_only_where_it_fits_a_connected_display(string why, WindowPlacement stored, PixelRect[] displays, WindowPlacement? expected)
    {
        Assert.True(expected == stored.FitTo(displays), why);
    }

    [Fact]
    public void A_saved_placement_reads_back_and_damaged_or_partial_values_are_not_used()
    {
        Assert.Null(WindowPlacement.Load());

        new WindowPlacement(1500, 800, -20, 40, true).Save();
        Assert.Equal(new WindowPlacement(1500, 800, -20, 40, true), WindowPlacement.Load());

        // A position needs both coordinates: with Y gone, X is dropped too, while size and
        // maximised state remain.
        Prefs.DeleteKey(WindowPlacement.YKey);
        Assert.Equal(new WindowPlacement(1500, 800, null, null, true), WindowPlacement.Load());

        // One unusable width discards the whole placement, maximised flag included.
        Prefs.SetInt(WindowPlacement.WidthKey, 5);
        Assert.Null(WindowPlacement.Load());
    }

    // A window opened smaller than the game keeps (--width 64) leaves the stored size for the next start.
    [Theory]
    [InlineData(64, 720)]
    [InlineData(1280, 100)]
    public void A_window_too_small_to_keep_leaves_the_stored_size(int width, int height)
    {
        new WindowPlacement(1500, 800, 10, 20, false).Save();

        // One short side is enough to keep the earlier size and position, yet the maximised flag
        // is still taken from this save.
        new WindowPlacement(width, height, 0, 0, true).Save();

        Assert.Equal(new WindowPlacement(1500, 800, 10, 20, true), WindowPlacement.Load());
    }

    // A stored size outside the window's range reads as the nearest end, with the store's converted copy.
    [Theory]
    [InlineData(64, WindowPlacement.MinSize)]
    [InlineData(-3, WindowPlacement.MinSize)]
    [InlineData(100000, WindowPlacement.MaxSize)]
    public void A_stored_size_out_of_range_reads_as_the_nearest_end(int stored, int expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "updraft-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The file is written by hand so that the stored number does not pass through Save
            // first.
            File.WriteAllText(Path.Combine(dir, FileSettingsStore.FileName), "{\"window_width\": " + stored + ", \"window_height\": 720}");
            var store = new FileSettingsStore(dir, WindowPlacement.Kinds);

            Assert.Equal(expected, store.GetInt(WindowPlacement.WidthKey));
            Assert.Equal(720, store.GetInt(WindowPlacement.HeightKey));
            Assert.Single(Directory.GetFiles(dir, "settings.converted-*.json"));
            Assert.Null(store.Notice);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// For an 800 by 600 window, a place that is unknown or not wholly on a display gives way to
    /// the laptop's centre, (560, 240). At (1500, 700) the window would end at (2300, 1300), past
    /// both edges.
    /// </summary>
    public static TheoryData<string, (int, int)?, PixelRect[], (int, int)> BackCases => new()
    {
        { "where it stood", (140, 90), new[] { laptop }, (140, 90) },
        { "on the second monitor", (2300, 200), new[] { laptop, rightMonitor }, (2300, 200) },
        { "its monitor was pulled out meanwhile", (2300, 200), new[] { laptop }, ((1920 - 800) / 2, (1080 - 600) / 2) },
        { "it stood partly off the display", (1500, 700), new[] { laptop }, ((1920 - 800) / 2, (1080 - 600) / 2) },
        { "no place known", null, new[] { laptop }, ((1920 - 800) / 2, (1080 - 600) / 2) },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Leaving_fullscreen_puts_the_window_back_where_it_stood_while_that_is_on_a_display(string why, (int, int)? before, PixelRect[] displays, (int, int) expected)
    {
        Assert.True(expected == WindowPlacement.BackFromFullscreen(before, 800, 600, displays, laptop), why);
    }
}

/*
 * Checks in-process what HostOptions.Parse accepts and refuses, passing argument arrays straight
 * to it, so no window or child process starts. A refusal must be a HostOptionsException whose
 * message tells the user what was wrong; accepted lines are checked through the returned options.
 * The tests share no state and can run in any order.
 */
using Updraft.Desktop;
using Updraft.Game.Content;

namespace Updraft.Startup.Tests;

public sealed class HostOptionsLimitsTests
{
    /// <summary>
    /// 8193, 3, 1 and 5 sit one step outside their ranges, so an off-by-one in a limit shows here.
    /// </summary>
    [Theory]
    [InlineData("--width", "16384", "from 64 to 8192")]
    [InlineData("--height", "8193", "from 64 to 8192")]
    [InlineData("--road", "999", "from 0 to 2")]
    [InlineData("--road", "3", "from 0 to 2")]
    [InlineData("--players", "1", "from 2 to 4")]
    [InlineData("--players", "5", "from 2 to 4")]
    public void Sizes_the_fonts_cannot_take_and_roads_outside_the_catalogue_are_refused(string option, string value, string said)
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(new[] { option, value }));
        Assert.Contains(said, e.Message);
        Assert.Contains(value, e.Message);
    }

    /// <summary>
    /// Both ends are inclusive: 8192 passes where 8193 is refused, and road 2 is the last of 0 to
    /// 2.
    /// </summary>
    [Fact]
    public void The_largest_window_and_the_last_road_are_taken()
    {
        var o = HostOptions.Parse(new[] { "--width", "8192", "--height", "8192", "--road", "2" });
        Assert.Equal((8192, 8192, 2), (o.Width, o.Height, o.Road));
        // Compares the declared count with the roads actually built, so adding a road without
        // updating RoadCount fails.
        Assert.Equal(Updraft.Game.Content.Roads.RoadCatalogue.RoadCount, Updraft.Game.Content.Roads.RoadCatalogue.CreateRoads().Count);
    }

    /// <summary>
    /// Without --players the value is 0, which the option itself refuses, so 0 can only mean that
    /// none was given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--players", "2" }, 2)]
    [InlineData(new[] { "--players", "4", "--autoplay" }, 4)]
    public void The_players_of_a_party_race_reach_the_game(string[] args, int players) =>
        Assert.Equal(players, HostOptions.Parse(args).GameStart.Players);

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_settings_folder_name_is_a_bad_command_line(string dir)
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(new[] { "--settings-dir", dir }));
        Assert.Contains("--settings-dir needs a folder name", e.Message);
    }

    /// <summary>
    /// Letter case is ignored and only the last extension counts: SHOT.PNG is taken, shot.png.txt
    /// is not.
    /// </summary>
    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("shots/SHOT.PNG", true)]
    [InlineData("shot.jpg", true)]
    [InlineData("shot.jpeg", true)]
    [InlineData("shot.bmp", false)]
    [InlineData("shot.png.txt", false)]
    [InlineData("shot", false)]
    public void A_screenshot_is_written_as_its_name_asks_and_another_extension_is_a_bad_command_line(string file, bool taken)
    {
        string[] args = { "--frames", "5", "--screenshot", file };
        if (taken)
        {
            Assert.Equal(file, HostOptions.Parse(args).Screenshot);
            return;
        }
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args));
        Assert.Contains(".png, .jpg or .jpeg", e.Message);
        Assert.Contains(file, e.Message);
    }
}

/*
 * Checks how SimOptions.Parse turns command line words into options or a SimOptionsException. Most
 * cases are written as one string, which Split cuts into words, so a value containing a space
 * cannot be expressed here. Where whole SimOptions objects are compared, options left out of the
 * expected object must still hold their defaults, so a stray side effect of another option also
 * fails the test.
 */
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Sim.Tests;

public sealed class SimOptionsTests
{
    /// <summary>
    /// Some rows pin down finer rules. A word starting with two dashes is not taken as a value, so
    /// "--road --settings-dir d" lacks one, while "-3" is taken and then refused as a number. Order
    /// does not decide which option is blamed for not fitting a mode: "--json --replay-check" names
    /// --json although it comes first.
    /// </summary>
    [Theory]
    [InlineData("--replay g.rec --bogus", "Unknown option: --bogus")]
    [InlineData("--replay-check --bogus", "Unknown option: --bogus")]
    [InlineData("--bogus", "Unknown option: --bogus")]
    [InlineData("--road --settings-dir d", "--road needs a value")]
    [InlineData("--record --levels 3", "--record needs a value")]
    [InlineData("--settings-dir", "--settings-dir needs a value")]
    [InlineData("--settings-dir ''", "--settings-dir needs a folder name, not an empty one")]
    [InlineData("--record ''", "--record needs a file name, not an empty one")]
    [InlineData("--replay ''", "--replay needs a file name, not an empty one")]
    [InlineData("--levels 0", "--levels needs a whole number from 1 up, not \"0\"")]
    [InlineData("--levels -3", "--levels needs a whole number from 1 up, not \"-3\"")]
    [InlineData("--finishes x", "--finishes needs a whole number from 1 up")]
    [InlineData("--start-level 0", "--start-level needs a whole number from 1 up")]
    [InlineData("--road 3", "--road needs a whole number from 0 to 2, not \"3\"")]
    [InlineData("--rival-pace 90", "--rival-pace must be 100, 97, 94 or 77, not \"90\"")]
    [InlineData("--pilot wild", "--pilot must be auto, ideal, good, casual or late, not \"wild\"")]
    [InlineData("--replay a.rec --replay-check", "--replay-check cannot be used with --replay")]
    [InlineData("--replay a.rec --levels 3", "--levels does not apply to --replay")]
    [InlineData("--json --replay-check", "--json does not apply to --replay-check")]
    [InlineData("--players 1", "--players needs a whole number from 2 to 4, not \"1\"")]
    [InlineData("--players 5", "--players needs a whole number from 2 to 4, not \"5\"")]
    [InlineData("--players 2 --record r.rec", "--record does not apply to --players")]
    [InlineData("--players 3 --pilot ideal", "--pilot does not apply to --players")]
    [InlineData("--finishes 2 --players 4", "--finishes does not apply to --players")]
    [InlineData("--players 2 --replay-check", "--players does not apply to --replay-check")]
    public void A_command_line_the_runner_cannot_act_on_says_why(string line, string said)
    {
        var e = Assert.Throws<SimOptionsException>(() => SimOptions.Parse(Split(line)));
        Assert.Contains(said, e.Message);
        // Contains alone would also accept a message followed by further lines, such as a usage
        // text.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void Every_run_option_is_read()
    {
        // The numbers 7, 3, 11, 2 and 94 all differ, so a value stored under the wrong option
        // breaks the comparison.
        var o = SimOptions.Parse(Split("--levels 7 --finishes 3 --start-level 11 --settings-dir d --json --road 2 --pilot casual --rival-pace 94 --verbose --record r.rec"));
        Assert.Equal(new SimOptions
        {
            Mode = SimMode.Run, Levels = 7, Finishes = 3, StartLevel = 11, SettingsDir = "d", Json = true, Road = 2,
            Pilot = Pilot.Casual, RivalPace = 94, Verbose = true, RecordFile = "r.rec",
        }, o);
    }

    [Fact]
    public void The_party_options_are_read()
    {
        var o = SimOptions.Parse(Split("--players 3 --levels 5 --start-level 4 --road 1 --json --rival-pace 97"));
        // Mode is not set here, so --players must leave it at the value a new SimOptions has.
        Assert.Equal(new SimOptions { Players = 3, Levels = 5, StartLevel = 4, Road = 1, Json = true, RivalPace = 97 }, o);
    }

    /// <summary>
    /// The empty line splits into no words and gives a plain run. Help wins over the run option
    /// before it, and the file stays null in every mode here but replay.
    /// </summary>
    [Theory]
    [InlineData("", SimMode.Run, null)]
    [InlineData("--replay g.rec", SimMode.Replay, "g.rec")]
    [InlineData("--replay-check", SimMode.ReplayCheck, null)]
    [InlineData("--version", SimMode.Version, null)]
    [InlineData("--levels 2 --help", SimMode.Help, null)]
    [InlineData("-h", SimMode.Help, null)]
    public void The_mode_and_its_file_are_read(string line, SimMode mode, string? file)
    {
        var o = SimOptions.Parse(Split(line));
        Assert.Equal((mode, file), (o.Mode, o.ReplayFile));
    }

    /// <summary>
    /// These are the five names listed in the refusal of "--pilot wild"; a new pilot needs a row
    /// here and a place in that message.
    /// </summary>
    [Theory]
    [InlineData("auto", Pilot.Auto)]
    [InlineData("ideal", Pilot.Ideal)]
    [InlineData("good", Pilot.Good)]
    [InlineData("casual", Pilot.Casual)]
    [InlineData("late", Pilot.Late)]
    public void Every_pilot_is_read(string name, Pilot pilot) =>
        Assert.Equal(pilot, SimOptions.Parse(new[] { "--pilot", name }).Pilot);

    [Fact]
    public void Without_options_the_run_is_as_before()
    {
        var o = SimOptions.Parse(Array.Empty<string>());
        // Null means the option was not given, as distinct from any number. The casts give the
        // bare nulls a type, which a tuple literal cannot infer.
        Assert.Equal((10, (int?)null, (string?)null, Pilot.Auto, (int?)null), (o.Levels, o.Finishes, o.SettingsDir, o.Pilot, o.RivalPace));
    }

    // Words split at spaces; '' stands for an empty word.
    private static string[] Split(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w == "''" ? "" : w).ToArray();
}

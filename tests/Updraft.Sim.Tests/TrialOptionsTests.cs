/*
 * Checks the two single-race modes, --trial with a level number and --daily with a date. The
 * parsing tests stop at SimOptions.Parse, while the others go through SimRun.Run and read the JSON
 * it prints, so they play whole races. Daily runs one date with the ideal pilot and returns the
 * JSON root, which lets a test compare several runs. Those races use the game's statics, hence the
 * shared "Game runs" collection.
 */
using System.Text.Json;
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Sim.Tests;

/// <summary><c>--trial</c> and <c>--daily</c>: what they take, what they refuse, and what the runner prints for them.</summary>
[Collection("Game runs")]
public sealed class TrialOptionsTests
{
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("--trial 7 --pilot good --json --settings-dir d --rival-pace 94", SimMode.Trial, 7, null)]
    [InlineData("--pilot ideal --daily 2027-01-02", SimMode.Daily, null, "2027-01-02")]
    public void A_trial_or_a_day_is_read_with_the_options_that_shape_one_race(string line, SimMode mode, int? level, string? day)
    {
        var o = SimOptions.Parse(Split(line));
        Assert.Equal(mode, o.Mode);
        Assert.Equal(level, o.TrialLevel);
        // With --trial the day is null, so the chain yields null and matches the row. The
        // invariant culture keeps the year at 2027 on machines whose own calendar counts
        // differently.
        Assert.Equal(day, o.Day?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        // Auto is the default, so this fails if --pilot is lost, whether it stands before or after
        // the mode option.
        Assert.NotEqual(Pilot.Auto, o.Pilot);
    }

    /// <summary>
    /// The dates fail for different reasons: 2027-13-01 has the right shape but no such month,
    /// 02/01/2027 has the wrong shape, and 1999-12-31 is a real day just before the first one
    /// accepted. Where two modes meet, the message blames the second.
    /// </summary>
    [Theory]
    [InlineData("--trial 0", "--trial needs a whole number from 1 to 1000000, not \"0\"")]
    [InlineData("--trial", "--trial needs a value")]
    [InlineData("--daily 2027-13-01", "--daily needs a date from 2000-01-01 on as YYYY-MM-DD, not \"2027-13-01\"")]
    [InlineData("--daily 02/01/2027", "--daily needs a date")]
    [InlineData("--daily 1999-12-31", "--daily needs a date")]
    [InlineData("--trial 3 --levels 4", "--levels does not apply to --trial")]
    [InlineData("--record r.rec --daily 2027-01-02", "--record does not apply to --daily")]
    [InlineData("--trial 3 --daily 2027-01-02", "--daily cannot be used with --trial")]
    [InlineData("--replay a.rec --trial 3", "--trial cannot be used with --replay")]
    [InlineData("--replay-check --json", "--json does not apply to --replay-check")]
    public void A_trial_command_line_the_runner_cannot_act_on_says_why(string line, string said)
    {
        var e = Assert.Throws<SimOptionsException>(() => SimOptions.Parse(Split(line)));
        Assert.Contains(said, e.Message);
    }

    private static JsonElement Daily(string day)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimRun.Run(new[] { "--daily", day, "--pilot", "ideal", "--json" }, output, errors);
        // Passing the error text as the message shows why the runner stopped, which a bare
        // comparison of exit codes would not.
        Assert.True(code == 0, errors.ToString());
        // Clone copies the element out of its JsonDocument, so results kept for comparison do not
        // depend on that document's lifetime.
        return JsonDocument.Parse(output.ToString()).RootElement.Clone();
    }

    [Fact]
    public void The_track_of_a_day_prints_the_same_code_and_medal_times_every_run_another_code_the_next_day_and_the_ideal_pilot_takes_gold()
    {
        var first = Daily("2027-01-02");
        var again = Daily("2027-01-02");
        var next = Daily("2027-01-03");

        Assert.Equal(first.GetProperty("code").GetString(), again.GetProperty("code").GetString());
        // Raw text is stricter than comparing values: the order of the medals and the way the
        // numbers are written must match too.
        Assert.Equal(first.GetProperty("medal_times").GetRawText(), again.GetProperty("medal_times").GetRawText());
        Assert.NotEqual(first.GetProperty("code").GetString(), next.GetProperty("code").GetString());
        foreach (var run in new[] { first, next })
        {
            Assert.Equal("finish", run.GetProperty("result").GetString());
            Assert.Equal("gold", run.GetProperty("medal").GetString());
            Assert.True(run.GetProperty("progress_kept").GetBoolean());
            var times = run.GetProperty("medal_times");
            double ideal = run.GetProperty("ideal_time").GetDouble();
            // Together with the next two checks this demands 0 < ideal < gold < silver < bronze,
            // so two equal limits fail as well.
            Assert.True(ideal > 0 && ideal < times.GetProperty("gold").GetDouble());
            Assert.True(times.GetProperty("gold").GetDouble() < times.GetProperty("silver").GetDouble());
            Assert.True(times.GetProperty("silver").GetDouble() < times.GetProperty("bronze").GetDouble());
        }
    }

    [Fact]
    public void A_trial_of_a_level_flies_that_level_and_pays_nothing()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimRun.Run(new[] { "--trial", "5", "--pilot", "good", "--json" }, output, errors);

        Assert.True(code == 0, errors.ToString());
        var run = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal(("trial", 5), (run.GetProperty("mode").GetString(), run.GetProperty("level").GetInt32()));
        Assert.NotEqual("none", run.GetProperty("medal").GetString());
        Assert.Equal(0UL, run.GetProperty("money_after").GetUInt64());
        // The race is on level 5, yet the saved level must still be 1: a trial neither jumps the
        // player to its level nor moves them on.
        Assert.Equal(1, run.GetProperty("level_after").GetInt32());
    }
}


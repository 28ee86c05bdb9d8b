using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Race;

public sealed class RivalPaceTests : RaceTest
{
    [Theory]
    // A second of racing at F = 70: the rivals' own pace is 0.7 × 70 / 2 × (1 + 0.07 bonus) = 26.215,
    // scaled by the pace (the bonus keeps its full-pace value), against the player's unchanged 24.5.
    [InlineData(100, false, 26.215f)]
    [InlineData(97, false, 25.4286f)]  // 24.5 × 0.97 × 1.07
    [InlineData(94, false, 24.6421f)]  // 24.5 × 0.94 × 1.07
    [InlineData(77, false, 20.1654f)]  // 24.5 / 1.3 × 1.07: the gentle rivals of earlier builds
    // The tester panel's slower opponents stay as they are, whatever pace the player chose.
    [InlineData(100, true, 20.1654f)]
    [InlineData(94, true, 20.1654f)]
    public void The_pace_scales_the_rivals_and_never_the_player(int pace, bool slowerOpponents, float rival)
    {
        RaceAssists.RivalPace = pace;
        Constants.force_alwaysFirst = slowerOpponents;
        BuildRace();
        var rivalRacer = Players[1];
        rivalRacer.randomSpeed = 1f;
        StartRace();
        float rivalZ = rivalRacer.Transform.Position.Z, playerZ = Human.Transform.Position.Z;

        Runtime.Step(60, Dt);

        Assert.Equal(rival, rivalRacer.Transform.Position.Z - rivalZ, 0.01);
        Assert.Equal(24.5f, Human.Transform.Position.Z - playerZ, 0.01);
        // The tester panel's flag is its own: the pace does not write it.
        Assert.Equal(slowerOpponents, Constants.force_alwaysFirst);
    }

    [Fact]
    public void The_gentlest_pace_is_exactly_the_slower_opponents_division()
    {
        foreach (float force in new[] { 70f, 71.3f, 123.456f })
        {
            Assert.Equal(force / 1.3f, RaceAssists.RivalForce(force, 77));
            Assert.Equal(force, RaceAssists.RivalForce(force, 100));
        }
    }

    [Theory]
    // Nothing stored: the full race.
    [InlineData(null, null, 100)]
    // The earlier switch counts while no pace is stored: on is the gentlest pace, off the full one.
    [InlineData(null, 1, 77)]
    [InlineData(null, 2, 77)]
    [InlineData(null, 0, 100)]
    // A stored pace wins over the earlier switch.
    [InlineData(100, 1, 100)]
    [InlineData(94, 0, 94)]
    [InlineData(97, null, 97)]
    // Off the list or out of range: the nearest pace.
    [InlineData(95, null, 94)]
    [InlineData(86, null, 94)]
    [InlineData(85, null, 77)]
    [InlineData(10, null, 77)]
    [InlineData(int.MinValue + 1, null, 77)]
    [InlineData(int.MaxValue, null, 100)]
    // A pace that is not a number reads as not stored.
    [InlineData("fast", 1, 77)]
    [InlineData("fast", null, 100)]
    public void The_stored_pace_reads_as_one_of_the_four(object? pace, int? gentleSwitch, int expected)
    {
        if (pace is int p) Prefs.SetInt(RaceAssists.SaveRivalPace, p);
        if (pace is string text) Prefs.SetString(RaceAssists.SaveRivalPace, text);
        if (gentleSwitch is int g) Prefs.SetInt(RaceAssists.SaveGentleRivals, g);

        Assert.Equal(expected, RaceAssists.RivalPace);
    }

    [Theory]
    [InlineData(94, 94)]
    [InlineData(96, 97)]
    [InlineData(0, 77)]
    [InlineData(250, 100)]
    public void Setting_a_pace_stores_the_nearest_one_and_drops_the_earlier_switch(int set, int stored)
    {
        Prefs.SetInt(RaceAssists.SaveGentleRivals, 1);

        RaceAssists.RivalPace = set;

        Assert.Equal(stored, Prefs.GetInt(RaceAssists.SaveRivalPace));
        Assert.False(Prefs.HasKey(RaceAssists.SaveGentleRivals));
        Assert.Equal(stored, RaceAssists.RivalPace);
    }
}

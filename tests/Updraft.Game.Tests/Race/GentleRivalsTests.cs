using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Race;

public sealed class GentleRivalsTests : RaceTest
{
    [Theory]
    // Off (the default): the rivals' own pace, 0.7 × 70 / 2 × 1.07, against the player's 24.5.
    [InlineData(null, 26.215f, 24.5f)]
    [InlineData(0, 26.215f, 24.5f)]
    // On: the slower-opponents factor, 0.7 × 70 / 1.3 / 2 × 1.07; the player's glider keeps its pace.
    [InlineData(1, 20.1715f, 24.5f)]
    [InlineData(2, 20.1715f, 24.5f)]
    public void Gentle_rivals_holds_the_rivals_back_by_the_slower_opponents_factor_and_never_the_player(int? stored, float rival, float player)
    {
        if (stored is int value) Prefs.SetInt(RaceAssists.SaveGentleRivals, value);
        BuildRace();
        var rivalRacer = Players[1];
        rivalRacer.randomSpeed = 1f;
        StartRace();
        float rivalZ = rivalRacer.Transform.Position.Z, playerZ = Human.Transform.Position.Z;

        Runtime.Step(60, Dt);

        Assert.Equal(rival, rivalRacer.Transform.Position.Z - rivalZ, 0.01);
        Assert.Equal(player, Human.Transform.Position.Z - playerZ, 0.01);
        // The tester panel's flag is its own: the assist does not write it.
        Assert.False(Constants.force_alwaysFirst);
    }
}

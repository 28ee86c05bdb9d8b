/*
 * Checks the gentle rivals switch in the options menu: flipping it writes its preference at once,
 * RaceAssists reads it back, and the settings snapshot includes its key.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Options;

public sealed class GentleRivalsOptionTests : PlayTest
{
    [Fact]
    public void The_options_switch_starts_off_stores_its_own_key_and_is_kept_with_the_players_settings()
    {
        LoadGame();
        var options = OptionsMenu.Instance!;
        options.Open();
        Step();
        Assert.False(options.GentleRivalsToggle.IsOn);
        // Opening the menu must not write the default, so the key stays absent until the player
        // flips the switch.
        Assert.False(Prefs.HasKey(RaceAssists.SaveGentleRivals));

        options.GentleRivalsToggle.IsOn = true;
        Assert.Equal(1, Prefs.GetInt(RaceAssists.SaveGentleRivals));
        Assert.True(RaceAssists.GentleRivals);
        Assert.Contains(RaceAssists.SaveGentleRivals, PlayerSettings.Snapshot().Keys);

        // Reopening shows whether the switch takes its state from the stored value.
        options.Close();
        options.Open();
        Assert.True(options.GentleRivalsToggle.IsOn);
        options.GentleRivalsToggle.IsOn = false;
        Assert.Equal(0, Prefs.GetInt(RaceAssists.SaveGentleRivals));
    }
}

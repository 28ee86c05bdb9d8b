/*
 * Checks the tester panel, whose overrides are read from the store on the first frame, copied into
 * the static Constants, and then stored, applied and followed by a level restart on every change.
 * Start builds the scene, runs that first frame and clears the restart counter, so a test counts
 * only the restarts it causes. The store holds list entries, while the road flag is the entry
 * minus two: entry 0 gives -2 for no forced road, entry 1 gives -1 for the debug road, and entry 2
 * gives road 0. Other tests open the panel by quick taps and press its buttons.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Tests.Publisher;

namespace Updraft.Game.Tests.Features.TesterPanel;

public sealed class ABTestManagerTests : GameTest
{
    private const float Dt = 1f / 60f;
    private static readonly string[] roads = { "Canyon", "Glacier", "Dunes" };
    /// <summary>
    /// Kept in a field because one test reads its recorded calls and another hands the same layer
    /// to Quindle again after a reset.
    /// </summary>
    private readonly FaultyLayer layer = new();
    private ABTestManager manager = null!;
    private int restarts;
    private int earned;

    public ABTestManagerTests()
    {
        // The layer is in place and the handler subscribed before any scene exists, so the restart
        // raised by the first frame is counted too.
        Quindle.Use(layer);
        EventManager.OnInitialize += () => restarts++;
    }

    /// <summary>The panel's scene on its first frame, with the restart count back at zero afterwards.</summary>
    private void Start()
    {
        SceneManager.CreateScene("t", s => manager = TesterPanelScreen.Build(s, () => roads, () => earned++));
        Runtime.Step(Dt);
        restarts = 0;
    }

    private bool PanelOpen => manager.abtestPanel.ActiveSelf;

    /// <summary>
    /// Builds the scene without Start, because Start clears the counter and this test has to see
    /// the single restart of the first frame.
    /// </summary>
    [Fact]
    public void A_fresh_install_applies_neutral_overrides_once_at_start()
    {
        SceneManager.CreateScene("t", s => manager = TesterPanelScreen.Build(s, () => roads, () => earned++));
        Assert.False(PanelOpen);
        // Set to the opposite of the neutral value, so the True expected below proves that the
        // first frame wrote it.
        Constants.force_showUI = false;

        Runtime.Step(Dt);

        Assert.Equal(1, restarts);
        Assert.False(manager.force_invinsible.IsOn);
        Assert.False(manager.force_backgroundColor.IsOn);
        Assert.False(manager.force_alwaysFirst.IsOn);
        Assert.True(manager.force_showUI.IsOn);
        Assert.Equal(0, manager.force_selectLevel.Value);
        Assert.Equal(0, manager.force_selectSpeed.Value);
        Assert.False(Constants.force_invinsible);
        Assert.Equal(-2, Constants.force_selectLevel);
        Assert.Equal(0, Constants.force_selectSpeed);
        Assert.False(Constants.force_backgroundColor);
        Assert.False(Constants.force_alwaysFirst);
        Assert.True(Constants.force_showUI);
        // Loading writes nothing.
        Assert.DoesNotContain(Store.Snapshot().Keys, k => k.StartsWith("force_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_road_choice_lists_the_normal_choice_the_debug_road_then_every_road_in_order()
    {
        Start();
        Assert.Equal(new[] { "Normal road choice", "Debug road", "Canyon", "Glacier", "Dunes" }, manager.force_selectLevel.Options);
        Assert.Equal(new[] { "Speed x1.0", "Speed x0.5", "Speed x1.5", "Speed x2.0" }, manager.force_selectSpeed.Options);
    }

    [Fact]
    public void Stored_overrides_are_loaded_and_only_a_stored_1_turns_a_toggle_on()
    {
        // Only invinsible holds a 1; the 2 and the -1 both read as off. The stored 2 for showUI
        // matters most: with nothing stored that toggle is on, so here the stored value turns it
        // off.
        Store.SetInt("force_invinsible", 1);
        Store.SetInt("force_backgroundColor", 2);
        Store.SetInt("force_alwaysFirst", -1);
        Store.SetInt("force_showUI", 2);
        Store.SetInt("force_selectLevel", 3);
        Store.SetInt("force_selectSpeed", 2);

        Start();

        Assert.True(Constants.force_invinsible);
        Assert.False(Constants.force_backgroundColor);
        Assert.False(Constants.force_alwaysFirst);
        Assert.False(Constants.force_showUI);
        // Entry 3 minus the two fixed entries is road 1, Glacier. The speed below has no such
        // offset.
        Assert.Equal(1, Constants.force_selectLevel);
        Assert.Equal(2, Constants.force_selectSpeed);
        Assert.Equal("Glacier", manager.force_selectLevel.CaptionText!.Value);
    }

    /// <summary>
    /// With three roads the list holds entries 0 to 4, so one value lies above it and one below.
    /// Both fall back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(-3)]
    public void A_stored_road_choice_outside_the_list_forces_no_road(int stored)
    {
        Store.SetInt("force_selectLevel", stored);

        Start();

        Assert.Equal(-2, Constants.force_selectLevel);
        Assert.Equal("Normal road choice", manager.force_selectLevel.CaptionText!.Value);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Stored road choice", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four taps are too few and the fifth opens the panel. With the pause, four frames of 0.1 s
    /// pass after the second tap and the series starts again, so the three taps that follow do not
    /// reach five.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    public void A_quick_series_of_logo_taps_beyond_the_threshold_opens_the_panel(int taps, bool pauseAfterSecond, bool opens)
    {
        Start();
        var logo = Runtime.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Name == "Logo");
        for (int i = 0; i < taps; i++)
        {
            Assert.True(logo.Press());
            // A pause is longer than the allowed gap plus one frame.
            Runtime.Step(pauseAfterSecond && i == 1 ? 4 : 1, 0.1f);
        }
        Assert.Equal(opens, PanelOpen);
    }

    [Fact]
    public void The_A_key_counts_as_a_tap_and_opening_hides_the_cross_promotion()
    {
        Start();
        for (int i = 0; i < 5; i++)
        {
            // Checked before each press, so the panel must still be closed after four and open
            // only on the fifth. The 0.15 s between presses stays within the allowed gap.
            Assert.False(PanelOpen);
            Input.Press(Key.A);
            Runtime.Step(0.15f);
        }
        Assert.True(PanelOpen);
        Assert.Equal("HideCrossPromo", layer.Calls[^1]);
        // Opening the panel is no change of an override, so it restarts nothing.
        Assert.Equal(0, restarts);

        // Later taps of the same series change nothing; the close control hides the panel.
        manager.TouchLogo();
        Assert.True(PanelOpen);
        var close = manager.abtestPanel.GetComponentsInChildren<Button>().Single(b => b.Name == "Close");
        Assert.True(close.Press());
        Assert.False(PanelOpen);
    }

    [Fact]
    public void Every_change_is_stored_applied_and_restarts_the_level_also_mid_race()
    {
        Start();
        // A single tap leaves the panel closed; the controls are set in code below and act all the
        // same.
        manager.TouchLogo();
        EventManager.RaiseOnStartGame();

        manager.force_invinsible.IsOn = true;
        manager.force_backgroundColor.IsOn = true;
        manager.force_alwaysFirst.IsOn = true;
        manager.force_showUI.IsOn = false;
        manager.force_selectLevel.Value = 1;
        manager.force_selectSpeed.Value = 3;

        // Six controls were changed, with one restart for each, even though a race has started.
        Assert.Equal(6, restarts);
        Assert.Equal(1, CapturedLog.Count("SetInvinsible"));
        Assert.True(Constants.force_invinsible);
        Assert.True(Constants.force_backgroundColor);
        Assert.True(Constants.force_alwaysFirst);
        Assert.False(Constants.force_showUI);
        Assert.Equal(-1, Constants.force_selectLevel);
        Assert.Equal(3, Constants.force_selectSpeed);
        // The fallback -99 is a value that no control was given, so a key that was never written
        // fails the comparison.
        foreach (var (key, value) in new[] { ("force_invinsible", 1), ("force_backgroundColor", 1), ("force_alwaysFirst", 1),
                     ("force_showUI", 0), ("force_selectLevel", 1), ("force_selectSpeed", 3) })
            Assert.Equal(value, Store.GetInt(key, -99));

        // Back to a road by index: entry 4 is road 2.
        manager.force_selectLevel.Value = 4;
        Assert.Equal(2, Constants.force_selectLevel);
        Assert.Equal(7, restarts);
    }

    [Fact]
    public void The_overrides_survive_a_restart_of_the_game()
    {
        Start();
        manager.force_alwaysFirst.IsOn = true;
        manager.force_selectSpeed.Value = 1;
        // The store is held aside across the reset and put back, playing the part of the settings
        // that outlive the process.
        var store = Store;

        GameStatics.Reset();
        Prefs.Store = store;
        Quindle.Use(layer);
        Start();

        Assert.True(manager.force_alwaysFirst.IsOn);
        Assert.True(Constants.force_alwaysFirst);
        Assert.Equal(1, Constants.force_selectSpeed);
    }

    [Theory]
    [InlineData("B", "B")]
    [InlineData("", null)]
    public void A_cohort_button_stores_or_deletes_the_forced_cohort_then_quits(string cohort, string? stored)
    {
        // Gives the "B" case a value to overwrite and the empty case one to delete.
        Store.SetString("Quindle_Cohort", "old");
        Start();
        var label = cohort.Length == 0 ? "Cohort none" : "Cohort " + cohort;
        // The panel is still closed here, so the search has to include inactive objects.
        var button = manager.abtestPanel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == label);
        manager.TouchLogo();
        // With the tap above this makes six, and no frame passes between them, so they count as
        // one series and open the panel.
        for (int i = 0; i < 5; i++) manager.TouchLogo();

        Assert.True(button.Press());

        Assert.Equal(stored != null, Store.HasKey("Quindle_Cohort"));
        if (stored != null) Assert.Equal(stored, Store.GetString("Quindle_Cohort"));
        Assert.Equal(1, CapturedLog.Count("setstring " + cohort));
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void The_money_control_runs_the_HUD_money_shortcut()
    {
        Start();
        for (int i = 0; i < 5; i++) manager.TouchLogo();
        // Searches active objects only, so the five taps that open the panel must come first.
        var earn = manager.abtestPanel.GetComponentsInChildren<Button>().Single(b => b.Name == "EarnMoney");
        Assert.True(earn.Press());
        Assert.Equal(1, earned);
    }
}

/*
 * Checks where a layer's cohort comes from and how long it holds. A forced cohort in
 * Quindle_Cohort wins over the one a layer assigns and stores in Quindle_AssignedCohort. Both
 * layers must follow the same rules, so most cases run once per kind.
 */
using QuindleServices;
using Updraft.Engine.Storage;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class CohortTests : QuindleTest
{
    private IQuindleLayer Make(string kind) =>
        kind == "desktop" ? new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = TempDir }) : new NoAdsLayer();

    [Theory]
    [InlineData("desktop")]
    [InlineData("noads")]
    public void A_forced_cohort_wins_and_is_never_overwritten(string kind)
    {
        Prefs.SetString("Quindle_Cohort", "Gliders_Fast");
        Q.Use(Make(kind));

        Assert.Equal("Gliders_Fast", Q.Cohort);
        Assert.Equal("Gliders_Fast", Prefs.GetString("Quindle_Cohort"));
        // With a forced cohort nothing is assigned, so no assigned key appears that could outlast
        // the forced one.
        Assert.False(Prefs.HasKey("Quindle_AssignedCohort"));
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("noads")]
    public void Without_a_forced_cohort_the_layer_assigns_one_and_keeps_it_across_starts(string kind)
    {
        Q.Use(Make(kind));
        var assigned = Q.Cohort;

        Assert.Contains(assigned, CohortAssignment.Cohorts);
        Assert.Equal(assigned, Prefs.GetString("Quindle_AssignedCohort"));
        Assert.False(Prefs.HasKey("Quindle_Cohort"));

        // Each new layer stands for a new start of the game and must take the stored cohort
        // instead of choosing again.
        for (int i = 0; i < 10; i++) Assert.Equal(assigned, Make(kind).Cohort);

        // The tester panel forces a cohort, then clears it again: the player returns to the assigned one.
        Prefs.SetString("Quindle_Cohort", "Z");
        Assert.Equal("Z", Make(kind).Cohort);
        Prefs.DeleteKey("Quindle_Cohort");
        Assert.Equal(assigned, Make(kind).Cohort);
    }

    [Fact]
    public void The_cohort_is_read_at_start_not_on_every_ask()
    {
        Q.Use(Make("desktop"));
        var atStart = Q.Cohort;

        // The layer in use keeps the value it read when it was made; a changed key takes effect
        // only with a new layer.
        Prefs.SetString("Quindle_Cohort", "Later");

        Assert.Equal(atStart, Q.Cohort);
    }
}

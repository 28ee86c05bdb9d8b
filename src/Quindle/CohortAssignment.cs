using Updraft.Engine.Storage;

namespace QuindleServices;

/// <summary>
/// Picks the player's test cohort at the layer's start. A cohort forced by the tester panel under
/// <see cref="ForcedKey"/> wins; otherwise the layer's own earlier choice, kept under
/// <see cref="AssignedKey"/> so a player stays in one cohort across runs. The layer never writes the
/// forced key: that one belongs to the tester panel, and deleting it must bring the player back here.
/// </summary>
public static class CohortAssignment
{
    public const string ForcedKey = "Quindle_Cohort";
    public const string AssignedKey = "Quindle_AssignedCohort";

    /// <summary>The cohorts the layer assigns by itself.</summary>
    public static IReadOnlyList<string> Cohorts { get; } = new[] { "A", "B" };

    /// <summary>Reads or assigns the cohort; a new assignment is stored at once.</summary>
    public static string Resolve(Random random)
    {
        var forced = Prefs.GetString(ForcedKey);
        if (forced.Length > 0) return forced;
        var assigned = Prefs.GetString(AssignedKey);
        if (assigned.Length > 0) return assigned;
        assigned = Cohorts[random.Next(Cohorts.Count)];
        Prefs.SetString(AssignedKey, assigned);
        return assigned;
    }
}

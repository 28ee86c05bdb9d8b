namespace QuindleServices;

/// <summary>
/// The display rules of <see cref="DesktopLayer"/>. All times are seconds of unscaled game time as pumped
/// through <see cref="Quindle.Pump"/>. The defaults are what the desktop build ships with.
/// </summary>
public sealed class DesktopLayerOptions
{
    /// <summary>Least time between the close of one interstitial and the next one shown.</summary>
    public float InterstitialCooldown { get; init; } = 60f;

    /// <summary>No interstitial before this much time into the run, so a player's first race after
    /// launching the game is not cut short by an ad.</summary>
    public float InterstitialStartDelay { get; init; } = 60f;

    /// <summary>How long the interstitial stays up before its close control works.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    /// <summary>When the first rewarded video becomes available after start.</summary>
    public float RewardedFirstDelay { get; init; } = 5f;

    /// <summary>After a rewarded video ends, the next one becomes available after a time drawn from
    /// [<see cref="RewardedReloadMin"/>, <see cref="RewardedReloadMax"/>].</summary>
    public float RewardedReloadMin { get; init; } = 20f;

    public float RewardedReloadMax { get; init; } = 30f;

    /// <summary>Length of the rewarded video's countdown; watching all of it earns the reward.</summary>
    public float RewardedLength { get; init; } = 5f;

    /// <summary>How long after the layer's start the consent applicability answer arrives.</summary>
    public float ConsentAnswerDelay { get; init; } = 0.5f;

    /// <summary>The answer given to the applicability request. The desktop build treats every player
    /// as covered by the consent rules, which asks the player rather than assuming.</summary>
    public bool ConsentRulesApply { get; init; } = true;

    /// <summary>Folder of the analytics file; null means the game's default settings folder.</summary>
    public string? AnalyticsDirectory { get; init; }

    /// <summary>Seed of the layer's own draws (cohort, reload times); null seeds from the system.</summary>
    public int? Seed { get; init; }
}

using QuindleServices;

namespace Updraft.Game.Publisher;

/// <summary>
/// The game's two progression events for the analytics service. Nothing in the game sends them yet; they
/// are here for the publisher's dashboards to be wired up without touching the race code.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>A race of the progression "game" began.</summary>
    public static void TrackGameStarted()
    {
        Quindle.TrackProgression(ProgressionStatus.Start, "game", null);
    }

    /// <summary>A race of the progression "game" ended with <paramref name="score"/>.</summary>
    public static void TrackGameCompleted(int score)
    {
        Quindle.TrackProgression(ProgressionStatus.Complete, "game", score);
    }
}

namespace Updraft.Game.Content.Roads;

/// <summary>
/// How the roads get harder: an obstacle comes onto the track at the level that its room beside the
/// ring line allows. The first levels keep only what stands well clear (a player who lets a ring go
/// by a few units still gets through, and one who comes late to a turn has room to swing wide), then
/// obstacles close in on the line.
/// </summary>
public static class Difficulty
{
    /// <summary>Room (units from the ways between rings to the obstacle's surface) and the first level with it, closest last.</summary>
    public static readonly IReadOnlyList<(float Room, int Level)> Steps = new[]
    {
        (11f, 1),
        (8f, 4),
        (6.5f, 10),
        (5.5f, 20),
        (4.8f, 30),
    };

    /// <summary>
    /// Until this level nothing stands within <see cref="StraightOnRoom"/> of the straight lines down a
    /// block (its axis, and the middle of a split): a newcomer who just flies straight on gets through.
    /// </summary>
    public const int StraightOnFrom = 4;

    /// <summary>Room kept beside the straight lines on the first levels.</summary>
    public const float StraightOnRoom = 8f;

    /// <summary>The first level that has an obstacle with this much room, or null when it is too close ever to be fair.</summary>
    public static int? FirstLevel(float room)
    {
        foreach (var (least, level) in Steps)
            if (room >= least) return level;
        return null;
    }
}

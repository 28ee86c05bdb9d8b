using System.Globalization;

namespace Updraft.Sim;

/// <summary>
/// How one race went: its level, the road, finish or crash, the player's place, the race money, its
/// length in frames and how many attempts at this level it was (1 for the first).
/// </summary>
public sealed record LevelResult(int Level, string Road, string Result, int Rank, ulong RaceMoney, int Frames, float TrackLength, int Attempt = 1)
{
    public const string Finish = "finish";
    public const string GameOver = "gameover";

    public string ToLine() => string.Format(CultureInfo.InvariantCulture,
        "level {0,4}  road {1,-14}  {2,-8}  rank {3}  money {4,8}  frames {5,6}  track {6,6:0}", Level, Road, Result, Rank, RaceMoney, Frames, TrackLength);
}

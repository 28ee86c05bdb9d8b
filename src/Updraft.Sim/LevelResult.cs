using System.Globalization;

namespace Updraft.Sim;

/// <summary>How one level went: its number, the road, finish or crash, the player's place, the race money and its length in frames.</summary>
public sealed record LevelResult(int Level, string Road, string Result, int Rank, ulong RaceMoney, int Frames, float TrackLength)
{
    public const string Finish = "finish";
    public const string GameOver = "gameover";

    public string ToLine() => string.Format(CultureInfo.InvariantCulture,
        "level {0,4}  road {1,-14}  {2,-8}  rank {3}  money {4,8}  frames {5,6}  track {6,6:0}", Level, Road, Result, Rank, RaceMoney, Frames, TrackLength);
}

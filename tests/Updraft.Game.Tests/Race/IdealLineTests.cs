using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Tests.Records;

namespace Updraft.Game.Tests.Race;

public sealed class IdealLineTests : RecordsTest
{
    [Fact]
    public void Without_rings_the_line_is_the_distance_at_the_forward_speed_and_each_ring_row_boosts_once()
    {
        // Forward speed 0.7 × F / 2 = 35 a second for F = 100: 350 units take ten seconds, to the frame.
        float plain = IdealLine.Seconds(Array.Empty<float>(), 0f, 350f, 100f, 3f)!.Value;
        Assert.InRange(plain, 10f - IdealLine.FrameDt, 10f + IdealLine.FrameDt);

        float oneRing = IdealLine.Seconds(new[] { 10f }, 0f, 350f, 100f, 3f)!.Value;
        float fork = IdealLine.Seconds(new[] { 10f, 10.5f, 10.2f }, 0f, 350f, 100f, 3f)!.Value;
        float twoRows = IdealLine.Seconds(new[] { 10f, 200f }, 0f, 350f, 100f, 3f)!.Value;
        Assert.True(oneRing < plain);
        // Rings side by side (a fork) are one row: only one of them can be flown through.
        Assert.Equal(oneRing, fork);
        Assert.True(twoRows < oneRing);
        // A ring behind the start is no ring; a racer that cannot move gets nowhere.
        Assert.Equal(plain, IdealLine.Seconds(new[] { -5f }, 0f, 350f, 100f, 3f));
        Assert.Null(IdealLine.Seconds(Array.Empty<float>(), 0f, 350f, 0f, 3f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_ideal_pilot_flies_the_worked_out_line_to_within_a_few_frames(int level)
    {
        Prefs.SetInt(Constants.save_actualLevel, level);
        GameStart.Start(new GameStartOptions(Autoplay: true, Pilot: Pilot.Ideal));
        Engine.Core.Runtime.Step(Dt);
        FlyRace();

        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        var medals = RecordsManager.Instance!.Medals;
        Assert.True(medals.Known);
        float flown = RaceRecorder.LastRace!.FinishTime;
        Assert.InRange(flown, medals.IdealMs / 1000f - 0.1f, medals.IdealMs / 1000f + 0.1f);
        Assert.Equal(Medal.Gold, medals.Of((int)MathF.Round(flown * 1000f)));
    }
}

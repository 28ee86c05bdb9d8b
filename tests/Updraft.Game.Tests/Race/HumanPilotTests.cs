using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Race;

/// <summary>The human-like pilots of the balance runs: late, a little off, letting rings go, by the drag's rules.</summary>
public sealed class HumanPilotTests : RaceTest
{
    private InputManager Steering => InputManager.Instance!;

    private void FlyWith(PilotProfile profile, params Vector3[] rings)
    {
        BuildRace();
        foreach (var at in rings) Ring(at);
        Autopilot.Enabled = true;
        Autopilot.Ideal = true;
        Autopilot.Human = new HumanPilot(profile);
        StartRace();
    }

    [Fact]
    public void A_late_pilot_goes_on_steering_for_where_it_saw_the_glider_until_its_lag_has_passed()
    {
        FlyWith(PilotProfile.Late, new Vector3(10f, 0f, 80f));
        Runtime.Step(30, Dt);
        Assert.True(Steering.direction.X > 0f, "it heads right, for the ring");

        // The glider is thrown far to the right of the ring: what the pilot sees catches up 150 ms later.
        var p = Human.Transform.Position;
        Human.Transform.Position = new Vector3(30f, p.Y, p.Z);
        float before = Steering.direction.X;
        Runtime.Step(6, Dt);
        Assert.True(Steering.direction.X >= before - 0.01f, $"still steering right after 0.1 s: {before} → {Steering.direction.X}");
        Runtime.Step(14, Dt);
        Assert.True(Steering.direction.X < before - 5f, $"back to the left once it has seen: {before} → {Steering.direction.X}");
    }

    [Fact]
    public void A_pilot_draws_from_its_own_generator_and_leaves_the_levels_draws_alone()
    {
        FlyWith(PilotProfile.Casual, new Vector3(4f, 2f, 40f), new Vector3(-4f, 6f, 70f));
        Rng.Seed(7);
        float expected = Rng.Value();
        Rng.Seed(7);
        var pilot = Autopilot.Human!;
        for (int i = 0; i < 200; i++) pilot.Steer(Human, Steering);
        Assert.Equal(expected, Rng.Value());
    }

    public static TheoryData<Pilot, float, float> Shares => new()
    {
        // Share of the rings the perfect pilot takes on the same levels, by the pilot's kind: a good
        // pilot lets one in five go, a casual one three in five (some it still clips), a late one none.
        { Pilot.Good, 0.65f, 0.95f },
        { Pilot.Casual, 0.3f, 0.65f },
        { Pilot.Late, 0.85f, 1.05f },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void On_the_first_levels_each_kind_of_pilot_takes_its_share_of_the_rings_and_finishes(Pilot pilot, float least, float most)
    {
        var (idealRings, idealFinishes) = FlyFirstLevels(Pilot.Ideal);
        Assert.Equal(3, idealFinishes);
        GameStatics.Reset();
        var (rings, finishes) = FlyFirstLevels(pilot);
        Assert.Equal(3, finishes);
        float share = rings / (float)idealRings;
        Assert.InRange(share, least, most);
    }

    // Flies the game from level 1 until three levels are finished (or gives up) and counts the rings the player took.
    private static (int Rings, int Finishes) FlyFirstLevels(Pilot pilot)
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex, Autoplay: true, Pilot: pilot));
        int rings = 0, finishes = 0;
        var previous = GameManager.gamePhase;
        EventManager.OnPlayerSpeedUp += p =>
        {
            if (GameManager.gamePhase == GamePhase.Playing && p == GamePlayerManager.Instance!.GetMainPlayer()) rings++;
        };
        for (int frame = 0; frame < 60 * 600 && finishes < 3; frame++)
        {
            Runtime.Step(Dt);
            if (GameManager.gamePhase == GamePhase.Finish && previous != GamePhase.Finish) finishes++;
            previous = GameManager.gamePhase;
        }
        return (rings, finishes);
    }
}

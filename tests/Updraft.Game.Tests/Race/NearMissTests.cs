/*
 * Checks when the near-miss sensor pays the human racer for flying close to obstacles. Build sets
 * up the sensor, the game phase and a listener that records payouts, and has to come first because
 * Touching uses its scene. Touching then places an object within the sensor's reach, and
 * PayingSteps runs the physics and reports the steps in which money was raised. The count-down
 * lives in the sensor's timer, shared by everything it touches.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Race;

public sealed class NearMissTests : GameTest
{
    private const float Step = 0.02f;
    private readonly List<(Vector3 Position, ulong Money)> paid = new();
    private Scene scene = null!;
    private AddPoint sensor = null!;

    private void Build(GamePhase phase)
    {
        scene = SceneManager.CreateScene("near miss", s => s.Create("IncrementalManager").AddComponent<IncrementalManager>());
        sensor = Runtime.Instantiate(GliderTemplates.NearMissSensor()).GetComponent<AddPoint>()!;
        EventManager.OnMainPlayerCloseOf += (p, m) => paid.Add((p, m));
        GameManager.gamePhase = phase;
    }

    /// <summary>
    /// The object's centre is 2 units to the side of the origin. Its kind decides the tag or
    /// component that the sensor can tell it apart by.
    /// </summary>
    private SceneObject Touching(string kind)
    {
        var o = scene.Create(kind);
        o.Transform.Position = new Vector3(2f, 0f, 0f);
        switch (kind)
        {
            case "ring": o.Tag = Player.CheckpointTag; break;
            // Added before its collider, so the racer does not switch that collider off for the waiting phase.
            case "racer": o.AddComponent(new Player { animator = o.AddComponent<Animator>() }); break;
            case "sensor": o.AddComponent<AddPoint>(); break;
        }
        // Of the kinds used here, obstacles alone get a solid collider; the others are triggers.
        o.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = kind != "obstacle" });
        return o;
    }

    /// <summary>Physics steps (one per 0.02 s frame) in which a payout was raised.</summary>
    private List<int> PayingSteps(int steps)
    {
        var paying = new List<int>();
        for (int i = 1; i <= steps; i++)
        {
            // Steps are numbered from 1, and two payouts within one step give a single entry. A
            // test that cares about the amount of payouts checks paid as well.
            int before = paid.Count;
            Runtime.Step(Step);
            if (paid.Count > before) paying.Add(i);
        }
        return paying;
    }

    [Fact]
    public void A_steady_contact_pays_in_the_first_step_then_every_12_steps()
    {
        Build(GamePhase.Playing);
        Touching("obstacle");

        // The timer starts at 0, so the first contact pays at once; after that 12 steps of 0.02 s
        // make 0.24 s between payouts.
        Assert.Equal(new[] { 1, 13, 25, 37 }, PayingSteps(40));
        Assert.All(paid, p => Assert.InRange(p.Money, 8UL, 12UL));
        Assert.All(paid, p => Assert.InRange(p.Position.X, 1.4f, 2.6f));
    }

    [Fact]
    public void Two_obstacles_share_one_count_down_which_then_runs_twice_as_fast()
    {
        Build(GamePhase.Playing);
        Touching("obstacle");
        var second = Touching("obstacle");
        second.Transform.Position = new Vector3(-2f, 0f, 0f);

        var steps = PayingSteps(14);

        // The first step pays for one of them and counts down for the other.
        Assert.Equal(new[] { 1, 7, 13 }, steps);
        Assert.Equal(3, paid.Count);
    }

    [Theory]
    [InlineData("ring")]
    [InlineData("racer")]
    [InlineData("sensor")]
    public void Rings_racers_and_other_sensors_pay_nothing(string kind)
    {
        Build(GamePhase.Playing);
        Touching(kind);
        Assert.Empty(PayingSteps(30));
        // Ignored objects must not touch the count-down either, or they would change when the next
        // real obstacle pays.
        Assert.Equal(0f, sensor.timer);
    }

    [Theory]
    [InlineData(GamePhase.GameOver)]
    [InlineData(GamePhase.Finish)]
    [InlineData(GamePhase.Waiting)]
    public void Outside_the_race_obstacles_pay_nothing_and_leave_the_count_down_alone(GamePhase phase)
    {
        Build(phase);
        // Short enough to run out within the 20 steps (0.4 s) if it were counting, so both a
        // payout and a changed timer would show.
        sensor.timer = 0.1f;
        Touching("obstacle");
        Assert.Empty(PayingSteps(20));
        Assert.Equal(0.1f, sensor.timer);
    }
}

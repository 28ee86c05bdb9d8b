/*
 * Checks the flow around a race: starting it, moving on after a finish or a crash, and the
 * autopilot's part in it. Each test builds the race first and then adds a RaceFlowStandIn to its
 * scene, since AddFlow needs that scene. From there on, events are raised by hand and steps of Dt
 * let the flow's delays pass. The results are read from the game phase and the saved money and
 * level.
 */
using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game.Tests.Race;

public sealed class RaceFlowTests : RaceTest
{
    private RaceFlowStandIn AddFlow() => scene.Create("RaceFlow").AddComponent<RaceFlowStandIn>();

    [Fact]
    public void A_press_while_waiting_starts_the_race()
    {
        BuildRace();
        AddFlow();
        // Without a press the game keeps waiting, so the start below can only come from the
        // pointer.
        Runtime.Step(30, Dt);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        Input.SetPointer(new Vector2(300, 200), true);
        Runtime.Step(Dt);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }

    [Fact]
    public void Two_seconds_after_a_finish_the_race_money_is_banked_and_the_next_level_begins()
    {
        BuildRace();
        AddFlow();
        StartRace();
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 25);
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 17);
        EventManager.RaiseOnFinishGame();

        // Stops just short of the two seconds: the 25 + 17 earned is not yet saved. The 15 steps
        // that follow cross the limit and bank all 42 at once.
        Runtime.Step(110, Dt);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.Equal(0UL, SaveManager.GetMoney());
        Runtime.Step(15, Dt);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Equal(42UL, SaveManager.GetMoney());
        Assert.Equal(2, SaveManager.GetActualLevel());
    }

    [Fact]
    public void After_a_crash_the_same_level_begins_again_without_money()
    {
        BuildRace();
        AddFlow();
        StartRace();
        EventManager.RaiseOnMainPlayerCloseOf(Vector3.Zero, 25);
        EventManager.RaiseOnPlayerDead(Human);
        // The phase changes during the event itself, with no step in between; only the restart
        // waits.
        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);

        Runtime.Step(125, Dt);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        // The 25 earned before the crash is dropped, and the level stays at 1.
        Assert.Equal(0UL, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetActualLevel());
        Assert.True(Human.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_starts_races_itself_and_flies_the_human_racer_for_a_ring()
    {
        Autopilot.Enabled = true;
        BuildRace();
        var ring = Ring(new Vector3(20f, 6f, 60f));
        AddFlow();
        // No input is given at all: the autopilot still waits after 40 steps and has started the
        // race by 65.
        Runtime.Step(40, Dt);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Runtime.Step(25, Dt);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

        Runtime.Step(30, Dt);
        Assert.Same(ring, Human.targetCheckPoint);
        // The ring lies to the right and above, so both parts of the heading must have grown from
        // straight ahead.
        Assert.True(Human.direction.X > 0.05f && Human.direction.Y > 0.01f);
        // Still the human racer: its drag input is simply not read.
        Assert.Equal(PlayerControl.Manual, Human.playerControl);
        Assert.Equal(new Vector3(0f, 0f, 1f), InputManager.Instance!.GetDirection());
    }
}

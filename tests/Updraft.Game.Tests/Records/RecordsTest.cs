using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Records;

/// <summary>The whole game scene, headless, with helpers to fly races on tape and replay them.</summary>
public abstract class RecordsTest : GameTest
{
    protected const float Dt = 1f / 60f;

    protected static void LoadGame(bool autopilot)
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Autopilot.Enabled = autopilot;
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    protected static GamePlayerManager Manager => GamePlayerManager.Instance!;

    /// <summary>Steps until <paramref name="until"/> holds (at most ten minutes of frames).</summary>
    protected static void StepUntil(Func<bool> until, Action<int>? eachFrame = null)
    {
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            if (until()) return;
            eachFrame?.Invoke(frame);
            Runtime.Step(Dt);
        }
        Assert.Fail("gave up waiting (phase " + GameManager.gamePhase + ")");
    }

    /// <summary>Starts the race of the level laid out now and flies it to its end; <paramref name="steer"/> drags the pointer each frame.</summary>
    protected static void FlyRace(Func<int, Vector2?>? steer = null, Action<int>? eachFrame = null)
    {
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        Runtime.Step(Dt);
        // Started inside a frame, as the start key does it (the autopilot starts its own).
        if (!Autopilot.Enabled) Input.Press(Key.Enter);
        StepUntil(() => GameManager.gamePhase != GamePhase.Waiting);
        StepUntil(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver, frame =>
        {
            var p = steer?.Invoke(frame);
            if (p is Vector2 at) Input.SetPointer(at, true);
            else Input.SetPointer(Vector2.Zero, false);
            eachFrame?.Invoke(frame);
        });
        Input.SetPointer(Vector2.Zero, false);
    }

    /// <summary>
    /// Flies the level until a race of it finishes: the self-flying glider turns a little differently on
    /// every attempt, and whether its first attempt gets through depends on the level's layout.
    /// </summary>
    protected static void FinishRace()
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            FlyRace();
            if (GameManager.gamePhase == GamePhase.Finish) return;
        }
        Assert.Fail("no attempt of the level finished");
    }

    /// <summary>A slow sideways zig-zag of the pointer, so the human racer weaves the whole race.</summary>
    protected static Vector2? ZigZag(int frame) => new(400f + 120f * MathF.Sin(frame / 50f), 300f + 40f * MathF.Sin(frame / 83f));
}

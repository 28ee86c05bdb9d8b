using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Benchmarks;

/// <summary>
/// The real game scene as the race benches start from it: statics fresh, obstacles harmless (every
/// measured frame a racing frame), started as the window and the runner start it, with the player's
/// glider on the autopilot, and stepped twice so the menu scene stands.
/// </summary>
internal static class GameSceneSetup
{
    public const float Dt = 1f / 60f;

    public static void Load()
    {
        GameStatics.Reset();
        Constants.force_invinsible = true;
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex, Autoplay: true));
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    /// <summary>A new level: the track is laid out again and the racers stand on the line.</summary>
    public static void LayOutNewLevel()
    {
        EventManager.RaiseOnInitialize();
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    /// <summary>The start, as a press in the waiting phase gives it, and its first frame.</summary>
    public static void StartFromTheLine()
    {
        EventManager.RaiseOnStartGame();
        Runtime.Step(Dt);
    }

    /// <summary>Stops a bench whose frames would not all be racing frames, saying why.</summary>
    public static void RequireRacing(string otherwise)
    {
        if (GameManager.gamePhase != GamePhase.Playing)
            throw new InvalidOperationException(otherwise + ": phase " + GameManager.gamePhase);
    }
}

using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Benchmarks;

/// <summary>
/// The real game scene as the race benches start from it: statics fresh, the player's glider on the
/// autopilot, obstacles harmless (every measured frame a racing frame), booted and stepped twice so the
/// menu scene stands.
/// </summary>
internal static class GameSceneSetup
{
    public const float Dt = 1f / 60f;

    public static void Load()
    {
        GameStatics.Reset();
        Autopilot.Enabled = true;
        Constants.force_invinsible = true;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.BootIndex);
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }
}

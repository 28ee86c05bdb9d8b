using Updraft.Engine.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Race;

/// <summary>
/// The top-speed force as the racers and the camera read it, once per frame. Every racer's motion
/// step and the camera's follow ask for it each frame; the upgrade model reads the stored level anew
/// on every call, which costs a look-up and a key text each time, while the value can only change
/// between frames (upgrades are bought at the start line). Outside a frame it is read fresh.
/// </summary>
public static class RaceForces
{
    private static long frame = -1;
    private static float maxSpeed;
    private static IncrementalManager? source;

    /// <summary><see cref="IncrementalManager.GetIncrementalForce(IncrementalItem)"/> of <see cref="IncrementalItem.MaxSpeed"/>.</summary>
    public static float MaxSpeed()
    {
        var manager = IncrementalManager.Instance!;
        if (!Runtime.InFrame) return manager.GetIncrementalForce(IncrementalItem.MaxSpeed);
        if (frame != Time.FrameCount || source != manager)
        {
            maxSpeed = manager.GetIncrementalForce(IncrementalItem.MaxSpeed);
            frame = Time.FrameCount;
            source = manager;
        }
        return maxSpeed;
    }

    /// <summary>Forgets the value (the game's reset point).</summary>
    public static void Reset()
    {
        frame = -1;
        maxSpeed = 0;
        source = null;
    }
}

using Updraft.Engine.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Race;

/// <summary>
/// The top-speed force as the racers and the camera read it, once per frame. Every racer's motion
/// step and the camera's follow ask for it each frame; the upgrade model reads the stored level anew
/// on every call, which costs a look-up and a key text each time, while the value can only change
/// between frames (upgrades are bought at the start line). The rivals' pace is kept the same way: each
/// of the seven rivals reads it every frame, and it changes only in the options. Outside a frame both are
/// read fresh.
/// </summary>
public static class RaceForces
{
    private static long frame = -1;
    private static float maxSpeed;
    private static IncrementalManager? source;
    private static long paceFrame = -1;
    private static int rivalPace;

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

    /// <summary><see cref="RaceAssists.RivalPace"/>, one of its offered paces.</summary>
    public static int RivalPace()
    {
        if (!Runtime.InFrame) return RaceAssists.RivalPace;
        if (paceFrame != Time.FrameCount)
        {
            rivalPace = RaceAssists.RivalPace;
            paceFrame = Time.FrameCount;
        }
        return rivalPace;
    }

    /// <summary>Forgets the values (the game's reset point).</summary>
    public static void Reset()
    {
        frame = -1;
        maxSpeed = 0;
        source = null;
        paceFrame = -1;
        rivalPace = 0;
    }
}

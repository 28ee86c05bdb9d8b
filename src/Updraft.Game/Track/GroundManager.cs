using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Owns the track of the current level: assembles it from the blocks of one road on every level start,
/// keeps its rings in track order for the computer-driven racers, and remembers the road raced last.
/// </summary>
public class GroundManager : Component
{
    public static GroundManager? Instance;

    public Road roadEmptyDebug = null!;
    public List<Road> roads = new();
    public List<SceneObject> grounds = new();
    public List<CheckPoint> checkPointsList = new();
    public int lastRoadSpawned;
    public SceneObject? actualLight;
    public Transform? finishLine;
    public SkyMaterial backgroundGreenDebug = null!;

    public SceneObject GetStartGround() => grounds[0];

    public SceneObject GetFinishGround() => grounds[^1];

    public float GetLevelDistance() => GetFinishGround().Transform.Position.Z;

    /// <summary>The next rings (at most 10) whose z is strictly greater than the position's, in ascending z.</summary>
    public List<CheckPoint> GetNextRings(Vector3 position)
    {
        var result = new List<CheckPoint>(10);
        return result;
    }

    /// <summary>The leading "End" children of a block.</summary>
    public List<SceneObject> GetEndCounter(SceneObject block)
    {
        var result = new List<SceneObject>();
        return result;
    }
}

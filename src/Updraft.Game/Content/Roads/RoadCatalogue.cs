using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The road catalogue of the game scene, in its fixed order: road 0 (the first level's) is the canyon,
/// then the glacier and the ember fields; plus the tester's plain road and green sky.
/// </summary>
public static class RoadCatalogue
{
    /// <summary>How many roads <see cref="CreateRoads"/> lays out; a forced road must be below it.</summary>
    public const int RoadCount = 3;

    public static List<Road> CreateRoads() => new() { CanyonRoad.Create(), GlacierRoad.Create(), VolcanicRoad.Create() };

    public static Road CreateDebugRoad() => DebugRoad.Create();

    public static SkyMaterial CreateDebugSky() => DebugRoad.CreateGreenSky();

    /// <summary>Puts a ground manager with the whole catalogue on an object.</summary>
    public static GroundManager AddGroundManager(SceneObject owner)
    {
        var manager = owner.AddComponent<GroundManager>();
        manager.roads = CreateRoads();
        manager.roadEmptyDebug = CreateDebugRoad();
        manager.backgroundGreenDebug = CreateDebugSky();
        return manager;
    }
}

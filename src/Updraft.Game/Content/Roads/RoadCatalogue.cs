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

    /// <summary>The catalogue by name, each road built when a level first races it.</summary>
    public static List<Road> LaterRoads() => new()
    {
        Road.Later(CanyonRoad.Theme.Name, CanyonRoad.Create),
        Road.Later(GlacierRoad.Theme.Name, GlacierRoad.Create),
        Road.Later(VolcanicRoad.Theme.Name, VolcanicRoad.Create),
    };

    /// <summary>
    /// Puts a ground manager with the whole catalogue on an object. Building a road's meshes takes tens
    /// of milliseconds, so only the roads the levels race are built, each at its first level start.
    /// </summary>
    public static GroundManager AddGroundManager(SceneObject owner)
    {
        var manager = owner.AddComponent<GroundManager>();
        manager.roads = LaterRoads();
        manager.roadEmptyDebug = Road.Later(DebugRoad.Theme.Name, DebugRoad.Create);
        manager.backgroundGreenDebug = CreateDebugSky();
        return manager;
    }
}

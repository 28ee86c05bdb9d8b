using Updraft.Engine.Core;
using Updraft.Engine.Logging;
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

    private static readonly Func<Road>[] creators = { CanyonRoad.Create, GlacierRoad.Create, VolcanicRoad.Create };
    private static readonly string[] names = { CanyonRoad.Theme.Name, GlacierRoad.Theme.Name, VolcanicRoad.Theme.Name };

    // The road being built ahead on a worker thread, taken by the next catalogue handed out.
    private static (int Index, Task<Road> Build)? ahead;

    /// <summary>
    /// Starts building road <paramref name="index"/> on a worker thread, so it stands by the time the
    /// first level lays it out (a road is meshes and templates only; nothing of a scene is touched). An
    /// index outside the catalogue builds nothing.
    /// </summary>
    public static void BuildAhead(int index)
    {
        if (index < 0 || index >= RoadCount) return;
        var create = creators[index];
        ahead = (index, Task.Run(() =>
        {
            StartTrace.Mark("road " + index + " building ahead");
            var road = create();
            StartTrace.Mark("road " + index + " built ahead");
            return road;
        }));
    }

    /// <summary>Forgets a road built ahead that no catalogue has taken.</summary>
    internal static void ResetStatics() => ahead = null;

    public static Road CreateDebugRoad() => DebugRoad.Create();

    public static SkyMaterial CreateDebugSky() => DebugRoad.CreateGreenSky();

    /// <summary>The catalogue by name, each road built when a level first races it.</summary>
    public static List<Road> LaterRoads()
    {
        var roads = new List<Road>(RoadCount);
        for (int i = 0; i < RoadCount; i++)
        {
            if (ahead is { } a && a.Index == i) roads.Add(Road.Later(names[i], () => a.Build.GetAwaiter().GetResult()));
            else roads.Add(Road.Later(names[i], creators[i]));
        }
        ahead = null;
        return roads;
    }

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

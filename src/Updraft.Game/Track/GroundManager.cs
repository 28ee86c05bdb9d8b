using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Track;

/// <summary>
/// Owns the track of the current level: assembles it from the blocks of one road on every level start,
/// keeps its rings in track order for the computer-driven racers, and remembers the road raced last.
/// The generator is reseeded with the level number first, so replaying a level from the same stored
/// progress lays out the same road, blocks, forks, mirrors and optional objects.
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

    /// <summary>
    /// Whose height the finish line keeps during the race. The race manager points this at
    /// <c>GamePlayerManager.Instance.mainPlayer</c>'s transform; tests use a stand-in object.
    /// </summary>
    public static Transform? FollowTarget { get; set; }

    /// <summary>Track length per unit of the top-speed force: 840 units at the base force of 70.</summary>
    private const float DistancePerSpeed = 12f;
    private const string EndMarkerName = "End";
    private const string JoinMarker = "Start2";
    private const int MaxNextRings = 10;

    /// <summary>Records the instance and subscribes to level starts and finishes for the whole run.</summary>
    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnFinishGame += OnFinishGame;
    }

    /// <summary>While racing, the finish line stays at the human racer's height so it is always crossed.</summary>
    protected override void Update()
    {
        if (GameManager.gamePhase != GamePhase.Playing) return;
        if (finishLine == null || !finishLine.SceneObject.Exists()) return;
        var target = FollowTarget;
        if (target == null || !target.SceneObject.Exists()) return;
        var p = finishLine.Position;
        finishLine.Position = new Vector3(p.X, target.Position.Y, p.Z);
    }

    /// <summary>A level starts: the blocks are laid out now, the rings gathered one frame later.</summary>
    public void OnInitialize() => StartRoutine(SpawnGrounds());

    /// <summary>A finished race remembers its road so the next level gets another one.</summary>
    public void OnFinishGame() => SaveManager.SetLastRoad(lastRoadSpawned);

    public SceneObject GetStartGround() => grounds[0];

    public SceneObject GetFinishGround() => grounds[^1];

    public float GetLevelDistance() => GetFinishGround().Transform.Position.Z;

    private readonly List<CheckPoint> nextRings = new(MaxNextRings);

    /// <summary>
    /// The next rings (at most 10) whose z is strictly greater than the position's, in ascending z. Every
    /// racer asks every frame, so the list handed out is one list filled anew by each call: read it (or
    /// copy it) before the next call.
    /// </summary>
    public List<CheckPoint> GetNextRings(Vector3 position)
    {
        var result = nextRings;
        result.Clear();
        for (int i = 0; i < checkPointsList.Count && result.Count < MaxNextRings; i++)
        {
            var ring = checkPointsList[i];
            if (ring.Transform.Position.Z > position.Z) result.Add(ring);
        }
        return result;
    }

    /// <summary>The leading "End" children of a block: the places where following blocks go.</summary>
    public List<SceneObject> GetEndCounter(SceneObject block)
    {
        var result = new List<SceneObject>();
        AppendEnds(block, result);
        return result;
    }

    // ---- assembly ---------------------------------------------------------------------------------

    private IEnumerator SpawnGrounds()
    {
        foreach (var block in grounds) Runtime.Destroy(block);
        Rng.Seed(SaveManager.GetActualLevel());
        grounds.Clear();
        checkPointsList.Clear();

        var road = ChooseRoad().Built();
        var blocks = new List<Template>(road.pathsList);
        var beginTemplate = road.beginSceneObject;
        var finishTemplate = road.finishSceneObject;
        if (blocks.Count == 0)
            Log.Error("GroundManager: road " + road + " has no path blocks; its finish follows the begin block");
        else if (blocks.Count == 1)
            Log.Error("GroundManager: road " + road + " has a single path block; it is allowed to follow itself");

        ApplyLook(road);
        SpawnLight(road);

        float maxDistance = DistancePerSpeed * MaxSpeedForce();
        var dist = Vector3.Zero;

        var begin = Place(beginTemplate, Vector3.Zero);
        var beginScale = begin.Transform.LocalScale;
        float s = beginScale.X;
        int lastGroundSpawned = -1;
        var lastBlocSpawned = new List<SceneObject> { begin };
        var lastEndObjets = new List<SceneObject>();

        while (true)
        {
            lastEndObjets.Clear();
            if (dist.Z >= maxDistance || blocks.Count == 0) break;
            foreach (var block in lastBlocSpawned) AppendEnds(block, lastEndObjets);
            if (lastEndObjets.Count == 0)
            {
                Log.Error("GroundManager: block " + NameOf(lastBlocSpawned[0]) + " has no \"End\" marker as its first child; the track is finished there");
                break;
            }
            dist = lastEndObjets[0].Transform.Position;

            int index = Rng.Range(0, blocks.Count);
            // One path block alone could never differ from itself: it may follow itself (reported above).
            if (blocks.Count > 1)
                while (index == lastGroundSpawned) index = Rng.Range(0, blocks.Count);
            lastGroundSpawned = index;
            lastBlocSpawned.Clear();
            var chosen = blocks[index];

            if (lastEndObjets.Count >= 2 && !chosen.Name.Contains(JoinMarker, StringComparison.Ordinal))
            {
                // The fork goes on: one copy on every branch.
                foreach (var end in lastEndObjets) lastBlocSpawned.Add(Place(chosen, end.Transform.Position));
                GroundLook.CutSideBySide(lastBlocSpawned);
            }
            else if (lastEndObjets.Count >= 2)
            {
                float x = JoinX(lastEndObjets);
                lastBlocSpawned.Add(Place(chosen, new Vector3(x, dist.Y, dist.Z)));
                dist.X = x;
            }
            else
            {
                lastBlocSpawned.Add(Place(chosen, lastEndObjets[0].Transform.Position));
            }

            // Only the copy placed last gets the left-right mirror decision.
            float v = Rng.Value();
            grounds[^1].Transform.LocalScale = v < 0.5f ? new Vector3(-s, s, s) : beginScale;
        }

        foreach (var block in lastBlocSpawned) AppendEnds(block, lastEndObjets);
        var finish = Place(finishTemplate, FinishPosition(lastEndObjets));
        finishLine = finish.Transform.ChildCount > 0 ? finish.Transform.GetChild(0) : null;

        // By the next frame the old track's blocks are gone and only this track's rings remain.
        yield return null;

        var rings = Runtime.FindObjectsOfType<CheckPoint>();
        // Emptied again: a second level start in the same frame gathers the same rings as this one.
        checkPointsList.Clear();
        // OrderBy is stable: rings at the same z keep the scene's order.
        checkPointsList.AddRange(rings.OrderBy(static r => r.Transform.Position.Z));
        Log.Verbose("grounds " + grounds.Count);
    }

    /// <summary>The road of this level by the override, else road 0 on level 1, else any road but the stored one.</summary>
    private Road ChooseRoad()
    {
        int forced = Constants.force_selectLevel;
        if (forced >= 0)
        {
            if (forced < roads.Count) return roads[forced];
            Log.Error("GroundManager: forced road " + forced + " is outside the catalogue of " + roads.Count + " roads; the normal road choice is used");
        }
        else if (forced == -1)
        {
            return roadEmptyDebug;
        }

        if (roads.Count == 0)
        {
            Log.Error("GroundManager: the road catalogue is empty; the debug road is used");
            return roadEmptyDebug;
        }
        if (SaveManager.GetActualLevel() == 1)
        {
            lastRoadSpawned = 0;
            return roads[0];
        }
        int stored = SaveManager.GetLastRoad();
        lastRoadSpawned = Rng.Range(0, roads.Count);
        if (stored >= 0)
        {
            if (roads.Count < 2 && lastRoadSpawned == stored)
                Log.Error("GroundManager: the road catalogue holds a single road; it is raced again");
            else
                while (lastRoadSpawned == stored) lastRoadSpawned = Rng.Range(0, roads.Count);
        }
        return roads[lastRoadSpawned];
    }

    /// <summary>
    /// The catalogue index of the road the next level start lays out, as <see cref="ChooseRoad"/> would
    /// choose it, or -1 for the debug road. <paramref name="forced"/> is the tester's road choice (-2 for
    /// none, -1 for the debug road). The shared generator is put back as it was, so asking changes nothing.
    /// </summary>
    public static int RoadAhead(int forced, int roadCount)
    {
        if (forced >= 0 && forced < roadCount) return forced;
        if (forced == -1 || roadCount == 0) return -1;
        int level = SaveManager.GetActualLevel();
        if (level == 1) return 0;
        int stored = SaveManager.GetLastRoad();
        var state = Rng.State;
        try
        {
            Rng.Seed(level);
            int road = Rng.Range(0, roadCount);
            if (stored >= 0 && roadCount >= 2)
                while (road == stored) road = Rng.Range(0, roadCount);
            return road;
        }
        finally
        {
            Rng.State = state;
        }
    }

    /// <summary>Sky, ambient light and fog of the road, or the plain debug look.</summary>
    private void ApplyLook(Road road)
    {
        bool debug = Constants.force_backgroundColor;
        RenderSettings.Skybox = debug ? backgroundGreenDebug : road.skybox;
        RenderSettings.AmbientLight = debug ? new Color(1f, 1f, 1f, 1f) : road.ambiantColor;
        RenderSettings.FogColor = road.fogColor;
        RenderSettings.Fog = !debug;
    }

    private void SpawnLight(Road road)
    {
        if (actualLight.Exists()) Runtime.Destroy(actualLight);
        var light = Runtime.Instantiate(road.lightObject);
        light.Transform.LocalPosition = Vector3.Zero;
        actualLight = light;
    }

    /// <summary>After a fork the finish joins the branches; otherwise it goes to the last block's first child.</summary>
    private Vector3 FinishPosition(List<SceneObject> ends)
    {
        if (ends.Count >= 2)
        {
            var first = ends[0].Transform.Position;
            return new Vector3(JoinX(ends), first.Y, first.Z);
        }
        var last = grounds[^1];
        if (last.Transform.ChildCount > 0) return last.Transform.GetChild(0).Position;
        Log.Error("GroundManager: block " + NameOf(last) + " has no children; the finish is placed on the block itself");
        return last.Transform.Position;
    }

    /// <summary>Where a joining block goes across: the markers' x summed and divided by their count plus one.</summary>
    private static float JoinX(List<SceneObject> ends)
    {
        float sum = 0f;
        foreach (var end in ends) sum += end.Transform.Position.X;
        return sum / (ends.Count + 1);
    }

    private SceneObject Place(Template template, Vector3 position)
    {
        var copy = Runtime.Instantiate(template, position, Quaternion.Identity);
        grounds.Add(copy);
        // Each ring fades on its own as the camera nears it: its own colours are made now, with the block,
        // so the first fade in the race copies nothing.
        foreach (var ring in copy.GetComponentsInChildren<CheckPoint>(includeInactive: true))
            _ = ring.GetComponent<MeshRenderer>()?.Materials;
        return copy;
    }

    private static void AppendEnds(SceneObject block, List<SceneObject> into)
    {
        var t = block.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name != EndMarkerName) break;
            into.Add(child);
        }
    }

    private static float MaxSpeedForce()
    {
        var incremental = IncrementalManager.Instance;
        // Without the upgrade manager (a bare test scene) the track has its base length.
        return incremental != null ? incremental.GetIncrementalForce(IncrementalItem.MaxSpeed) : Constants.incremental_maxspeedForceBase;
    }

    private static string NameOf(SceneObject block) => block.TemplateName ?? block.Name;
}

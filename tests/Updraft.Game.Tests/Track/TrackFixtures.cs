using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Track;

/// <summary>Raises a level start from inside a frame, as the game does.</summary>
internal sealed class LevelStarter : Component
{
    public int Pending;

    protected override void Update()
    {
        for (; Pending > 0; Pending--) EventManager.RaiseOnInitialize();
    }
}

/// <summary>Counts its creations, so a test can see that no object of a block was skipped.</summary>
internal sealed class CreationProbe : Component
{
    public static int Created;

    protected override void OnCreate() => Created++;
}

/// <summary>
/// Small hand-built road catalogues: blocks are a root with "End" markers first, then rings (with a
/// trigger), optional <see cref="SpeedUp"/> objects and a probe on every object.
/// </summary>
internal static class TrackFixtures
{
    public const float Dt = 1f / 60f;

    public static readonly SkyMaterial GreenSky = new("green", new Color(0, 1, 0), new Color(0, 1, 0), new Color(0, 1, 0));

    /// <summary>A block of the given length along +z with markers, evenly spaced rings and optional objects.</summary>
    public static Template Block(string name, float length, Vector3[] ends, int rings = 2, int speedUps = 2, bool trailingEnd = false)
    {
        return new Template(name, () =>
        {
            var root = new SceneObject(name);
            foreach (var e in ends) root.CreateChild("End", e);
            root.CreateChild("Ground", new Vector3(0, -6, length / 2)).AddComponent<CreationProbe>();
            for (int i = 0; i < rings; i++) AddRing(root, "Ring" + i, new Vector3(i % 2 == 0 ? -3 : 3, 0, length * (i + 1) / (rings + 1)));
            for (int i = 0; i < speedUps; i++)
            {
                var extra = root.CreateChild("Extra" + i, new Vector3(6 + i, 1, length * (i + 0.5f) / Math.Max(speedUps, 1)));
                extra.AddComponent<SpeedUp>();
                extra.AddComponent<CreationProbe>();
                // Every other optional object is a bonus ring.
                if (i % 2 == 1) MakeRing(extra);
            }
            if (trailingEnd) root.CreateChild("End", new Vector3(0, 0, length * 2));
            return root;
        });
    }

    public static Template Straight(string name, float length = 100f, float endX = 0f, int rings = 2, int speedUps = 2) =>
        Block(name, length, new[] { new Vector3(endX, 0, length) }, rings, speedUps);

    public static Template Fork(string name, float length = 100f, float left = -10f, float right = 30f) =>
        Block(name, length, new[] { new Vector3(left, 0, length), new Vector3(right, 1, length) });

    /// <summary>A finish block whose first child is the finish line.</summary>
    public static Template Finish(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.CreateChild("FinishLine", new Vector3(0, 0, 50));
        root.CreateChild("Banner", new Vector3(0, 10, 50));
        return root;
    });

    public static Template LightTemplate(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.Transform.LocalRotation = VectorMath.Euler(40f, 10f, 0f);
        o.AddComponent<Light>();
        return o;
    });

    public static Road Road(string name, float beginLength, params Template[] paths) => new()
    {
        Name = name,
        beginSceneObject = Straight(name + "-begin", beginLength, rings: 0, speedUps: 0),
        pathsList = paths.ToList(),
        finishSceneObject = Finish(name + "-finish"),
        skybox = new SkyMaterial(name + "-sky", new Color(0.1f, 0.2f, 0.3f), new Color(0.4f, 0.5f, 0.6f), new Color(0.7f, 0.8f, 0.9f)),
        ambiantColor = new Color(0.3f, 0.2f, 0.1f),
        fogColor = new Color(0.9f, 0.4f, 0.2f),
        lightObject = LightTemplate(name + "-light"),
    };

    /// <summary>A road with every kind of path block: plain ones, a fork and a joining block.</summary>
    public static Road Mixed(string name) => Road(name, 60f,
        Straight(name + "-a", 90f),
        Straight(name + "-b", 70f, endX: 4f),
        Fork(name + "-fork"),
        Straight(name + "-Start2-join", 80f),
        Straight(name + "-c", 110f, rings: 3));

    /// <summary>A scene with a ground manager over the roads and a starter that raises level starts inside frames.</summary>
    public static (GroundManager Manager, LevelStarter Starter) CreateScene(List<Road> roads, Road? debug = null)
    {
        GroundManager manager = null!;
        LevelStarter starter = null!;
        SceneManager.CreateScene("track", s =>
        {
            manager = s.Create("GroundManager").AddComponent<GroundManager>();
            manager.roads = roads;
            manager.roadEmptyDebug = debug ?? Road("debug", 60f, Straight("debug-a"), Straight("debug-b"));
            manager.backgroundGreenDebug = GreenSky;
            starter = s.Create("Starter").AddComponent<LevelStarter>();
        });
        return (manager, starter);
    }

    /// <summary>Starts a level inside a frame and runs the frame after it, when the rings are gathered.</summary>
    public static void Assemble(LevelStarter starter)
    {
        starter.Pending = 1;
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    public static void SetLevel(int level) => Prefs.SetInt(Constants.save_actualLevel, level);

    /// <summary>Everything that decides a layout: each block copy's template, place and mirror, and the optional objects kept.</summary>
    public static string Layout(GroundManager manager)
    {
        var blocks = manager.grounds.Select(g => $"{g.TemplateName}@{g.Transform.Position}x{g.Transform.LocalScale.X}");
        var kept = Runtime.FindObjectsOfType<SpeedUp>().Select(u => $"{u.Name}@{u.Transform.Position}");
        return string.Join(" | ", blocks) + " || " + string.Join(" | ", kept);
    }

    private static void AddRing(SceneObject parent, string name, Vector3 position) => MakeRing(parent.CreateChild(name, position));

    private static void MakeRing(SceneObject o)
    {
        o.Tag = "Checkpoint";
        o.AddComponent<CheckPoint>();
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 4f });
        if (!o.HasComponent<CreationProbe>()) o.AddComponent<CreationProbe>();
    }
}

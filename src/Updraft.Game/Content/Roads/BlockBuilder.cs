using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Controls;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Builds the template of one track block. The block's fixed scenery (terrain, cliffs, the storm deck)
/// is merged once into a single mesh that every copy shares; each copy then gets only light objects: its
/// "End" markers first (the track assembly reads the leading children), then the looks and invisible
/// solid volumes of the obstacles, the rings, the optional objects and the decorations.
/// </summary>
public sealed class BlockBuilder
{
    /// <summary>Radius of a ring's trigger: the hole a glider flies through.</summary>
    public const float RingHole = 3.5f;

    private readonly RoadTheme theme;
    private readonly ProceduralMesh scenery;
    private readonly List<Vector3> ends = new();
    private readonly List<Action<SceneObject>> pieces = new();
    private readonly Mesh ringMesh;

    public BlockBuilder(string name, RoadTheme theme, float length, Mesh ringMesh)
    {
        Name = name;
        this.theme = theme;
        this.ringMesh = ringMesh;
        Length = length;
        scenery = new ProceduralMesh(name);
    }

    public string Name { get; }
    public float Length { get; }
    public RoadTheme Theme => theme;

    /// <summary>A place where a following block goes (two or more make a fork).</summary>
    public BlockBuilder End(Vector3 at)
    {
        ends.Add(at);
        return this;
    }

    /// <summary>Fixed scenery merged into the block's one mesh.</summary>
    public BlockBuilder Scenery(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        scenery.Add(mesh, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One);
        return this;
    }

    /// <summary>
    /// The look of an obstacle: drawn with the block's scenery, but as a piece of its own, so that the
    /// camera skimming it can see through it (<see cref="ObstacleNearFade"/>).
    /// </summary>
    public BlockBuilder Obstacle(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var size = scale ?? Vector3.One;
        pieces.Add(root =>
        {
            var o = Child(root, "ObstacleLook", position, rot);
            o.Transform.LocalScale = size;
            o.AddComponent<ObstacleLook>();
            AddRenderer(o, mesh);
        });
        return this;
    }

    /// <summary>An invisible solid box (the look comes with the scenery).</summary>
    public BlockBuilder SolidBox(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        pieces.Add(root => Child(root, name, center, rot).AddComponent(new BoxCollider { Size = size }));
        return this;
    }

    /// <summary>An invisible solid ball.</summary>
    public BlockBuilder SolidBall(string name, Vector3 center, float radius)
    {
        pieces.Add(root => root.CreateChild(name, center).AddComponent(new SphereCollider { Radius = radius }));
        return this;
    }

    /// <summary>An invisible solid upright capsule standing on <paramref name="foot"/>.</summary>
    public BlockBuilder SolidPost(string name, Vector3 foot, float radius, float height)
    {
        pieces.Add(root => root.CreateChild(name, foot + new Vector3(0, height * 0.5f, 0))
            .AddComponent(new CapsuleCollider { Radius = radius, Height = height, Direction = 1 }));
        return this;
    }

    /// <summary>A checkpoint ring; an optional one vanishes in about half of the levels.</summary>
    public BlockBuilder Ring(Vector3 at, float scale = 1f, bool optional = false)
    {
        pieces.Add(root =>
        {
            var o = root.CreateChild(optional ? "BonusRing" : "Ring", at);
            o.Tag = Player.CheckpointTag;
            o.Transform.LocalScale = new Vector3(scale);
            if (optional) o.AddComponent<SpeedUp>();
            o.AddComponent<CheckPoint>();
            o.AddComponent(new SphereCollider { IsTrigger = true, Radius = RingHole });
            AddRenderer(o, ringMesh, theme.GlowSlots);
        });
        return this;
    }

    /// <summary>
    /// An optional obstacle: its own mesh and solid volume, present in about half of the levels.
    /// <paramref name="solid"/> adds the collider to the object.
    /// </summary>
    public BlockBuilder Optional(string name, Mesh mesh, Vector3 position, Action<SceneObject> solid, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        pieces.Add(root =>
        {
            var o = Child(root, name, position, rot);
            o.AddComponent<SpeedUp>();
            o.AddComponent<ObstacleLook>();
            AddRenderer(o, mesh);
            solid(o);
        });
        return this;
    }

    /// <summary>A decoration with no collider, marked as a coin.</summary>
    public BlockBuilder Decoration(string name, Mesh mesh, Vector3 position, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        pieces.Add(root =>
        {
            var o = Child(root, name, position, rot);
            o.AddComponent<Coin>();
            AddRenderer(o, mesh);
        });
        return this;
    }

    /// <summary>Anything else, added to every copy after the pieces above (the finish line uses the first-child slot instead).</summary>
    public BlockBuilder Piece(Action<SceneObject> add)
    {
        pieces.Add(add);
        return this;
    }

    /// <summary>The block's template. The merged scenery is built here, once.</summary>
    public Template Build(Action<SceneObject>? firstChild = null)
    {
        var mesh = scenery.Build();
        var endsCopy = ends.ToArray();
        var piecesCopy = pieces.ToArray();
        return new Template(Name, () =>
        {
            var root = new SceneObject(Name);
            firstChild?.Invoke(root);
            foreach (var e in endsCopy) root.CreateChild("End", e);
            AddRenderer(root, mesh);
            foreach (var add in piecesCopy) add(root);
            return root;
        });
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position, Quaternion rotation)
    {
        var o = root.CreateChild(name, position);
        o.Transform.LocalRotation = rotation;
        return o;
    }

    private void AddRenderer(SceneObject o, Mesh mesh, Material[]? materials = null)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials ?? theme.Slots;
        r.IsStatic = true;
    }
}

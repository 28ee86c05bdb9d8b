using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Race;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The templates of the race: the glider racer, the near-miss sensor that the player's racer drags
/// along, and the wreck a racer leaves when it crashes. Racers and the sensor sit on the layer that
/// the computer-driven racers' ring rays pass through; their obstacle rays test every other layer.
/// </summary>
public static class GliderTemplates
{
    /// <summary>Layer of racers and the sensor.</summary>
    public const int RacerLayer = Physics.IgnoreRaycastLayer;
    /// <summary>Forward weight of the drag: a 40-pixel drag sideways turns the glider by 45 degrees.</summary>
    public const float SteeringForwardWeight = 40f;
    /// <summary>Radius of the near-miss sensor: obstacles passing within this of the glider's centre pay.</summary>
    public const float NearMissRadius = 3.5f;

    private static readonly Vector3 tailPoint = new(0f, 0.1f, -2.2f);

    /// <summary>The racer: <see cref="Player"/>, trigger collider and kinematic body on the root; the six-slot body on a visual child.</summary>
    public static Template Racer(Template nearMissSensor) => new("Glider", () =>
    {
        var root = new SceneObject("Glider") { Layer = RacerLayer };
        var animator = root.AddComponent<Animator>();
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // The hit box is a small ball at the glider's centre. The computer-driven racers look ahead with
        // single rays from there, so a body as wide as the wings clipped every edge those rays slipped
        // past; the wings may brush scenery, which the near-miss sensor pays for.
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.15f });

        var visual = Child(root, "Visual", Vector3.Zero);
        var renderer = visual.AddComponent(new MeshRenderer { Mesh = GliderMeshes.Racer, SharedMaterials = GliderMaterials.Create() });

        var crown = Child(root, "Crown", new Vector3(0f, 1.3f, 0.2f));

        var smokeObject = Child(visual, "Smoke", tailPoint);
        var smoke = smokeObject.AddComponent(new ParticleEmitter
        {
            Rate = 24f,
            Lifetime = 1.2f,
            Size = 0.25f,
            EndSize = 0.9f,
            Color = new Color(0.85f, 0.85f, 0.9f, 0.55f),
            StartVelocity = new Vector3(0f, 0.4f, -1.5f),
            Spread = 20f,
        });

        // The fever trail is dormant: the racer only ever empties it, so it starts switched off and
        // costs nothing until an effect lights it.
        var feverObject = Child(visual, "FeverTrail", tailPoint);
        var fever = feverObject.AddComponent(new Trail
        {
            Enabled = false,
            Width = 0.5f,
            Color = new Color(1f, 0.75f, 0.2f, 0.9f),
            MinVertexDistance = 0.3f,
        });

        visual.AddComponent(new GliderAnimator { Animator = animator });

        root.AddComponent(new Player
        {
            animator = animator,
            addPointTemplate = nearMissSensor,
            checkUndergroundLayers = ~(1 << RacerLayer),
            crownPosition = crown.Transform,
            speedDirection = new Vector3(0f, 0f, SteeringForwardWeight),
            rotationPlayer = 1.5f,
            smoke = smoke,
            playerRenderer = renderer,
            feverTrail = fever,
        });
        return root;
    });

    /// <summary>The near-miss sensor: a trigger ball around the glider on a kinematic body, paying through <see cref="AddPoint"/>.</summary>
    public static Template NearMissSensor() => new("NearMissSensor", () =>
    {
        var root = new SceneObject("NearMissSensor") { Layer = RacerLayer };
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = NearMissRadius });
        root.AddComponent<AddPoint>();
        return root;
    });

    /// <summary>
    /// The wreck: fuselage (child 0, whose child 1 is the camera anchor), two wings and the tail, each a
    /// piece with its own falling body, a solid collider and the six-slot material set; the
    /// <see cref="DeadBody"/> on the root keeps them slow.
    /// </summary>
    public static Template Wreck() => new("GliderWreck", () =>
    {
        // On the racers' layer: the computer-driven racers' rays look past wrecks, which harm nobody.
        var root = new SceneObject("GliderWreck") { Layer = RacerLayer };

        var fuselage = Piece(root, "Fuselage", GliderMeshes.FuselageOrigin, GliderMeshes.WreckFuselage, new Vector3(0.8f, 0.72f, 2.6f), new Vector3(35f, 10f, 50f));
        var canopy = Child(fuselage, "Canopy", GliderMeshes.CanopyOrigin - GliderMeshes.FuselageOrigin);
        canopy.AddComponent(new MeshRenderer { Mesh = GliderMeshes.WreckCanopy, SharedMaterials = GliderMaterials.Create() });
        Child(fuselage, "CameraAnchor", Vector3.Zero);

        Piece(root, "LeftWing", GliderMeshes.LeftWingOrigin, GliderMeshes.WreckLeftWing, new Vector3(1.5f, 0.2f, 0.9f), new Vector3(20f, 70f, 120f));
        Piece(root, "RightWing", GliderMeshes.RightWingOrigin, GliderMeshes.WreckRightWing, new Vector3(1.5f, 0.2f, 0.9f), new Vector3(-25f, -60f, -110f));
        Piece(root, "Tail", GliderMeshes.TailOrigin, GliderMeshes.WreckTail, new Vector3(1.4f, 0.8f, 0.8f), new Vector3(90f, 30f, -40f));

        root.AddComponent<DeadBody>();
        return root;
    });

    private static SceneObject Piece(SceneObject root, string name, Vector3 origin, Mesh mesh, Vector3 size, Vector3 spin)
    {
        var piece = Child(root, name, origin);
        piece.AddComponent(new Rigidbody());
        piece.AddComponent(new BoxCollider { Size = size });
        piece.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = GliderMaterials.Create() });
        piece.AddComponent(new WreckTumble { Spin = spin });
        return piece;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = parent.CreateChild(name, localPosition);
        child.Layer = parent.Layer;
        return child;
    }
}

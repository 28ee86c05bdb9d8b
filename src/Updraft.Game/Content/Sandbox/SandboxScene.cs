using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Util;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Scene 2, the glider sandbox, apart from the race: a sailplane launched from a rock spire glides and
/// sinks over a forest, steered with the "Horizontal" axis, and lands back in the showcase on the
/// spire's turntable, where the colour-theme panel repaints its parts. The scenery (a forest, a ring
/// of boulders round the spire's foot, a layer of clouds) is laid out by point generators and varied by
/// the randomisers; an airship crosses the sky ever faster.
/// </summary>
public static class SandboxScene
{
    /// <summary>Where the glider sits on the turntable, and where every flight starts.</summary>
    public static readonly Vector3 GliderStart = new(0f, SandboxMeshes.SpireTop + 1.85f, 0f);

    /// <summary>The sandbox's builder steps, in creation order.</summary>
    private static readonly Action<Scene, SandboxParts>[] steps =
    {
        AddLook,
        AddGround,
        AddSpire,
        AddForest,
        AddBoulderRing,
        AddClouds,
        AddAirship,
        AddGliderAndCamera,
        AddShowcasePanel,
        AddModeSwitch,
    };

    /// <summary>What the steps hand on to each other.</summary>
    private sealed class SandboxParts
    {
        public SceneObject Turntable = null!;
        public PilotController Pilot = null!;
        public Material[] GliderMaterials = Array.Empty<Material>();
        public SandboxPanelParts Panel = null!;
    }

    public static void Build(Scene scene)
    {
        var parts = new SandboxParts();
        foreach (var step in steps) step(scene, parts);
    }

    /// <summary>A clear summer sky fading into a pale haze over the forest.</summary>
    private static void AddLook(Scene scene, SandboxParts parts)
    {
        RenderSettings.Skybox = new SkyMaterial("Sandbox sky", Color.FromBytes(52, 112, 196), Color.FromBytes(200, 222, 238), Color.FromBytes(110, 140, 104));
        RenderSettings.AmbientLight = new Color(0.46f, 0.5f, 0.55f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromBytes(200, 222, 238);
        RenderSettings.FogStartDistance = 200f;
        RenderSettings.FogEndDistance = 700f;
        RenderSettings.ShadowsEnabled = false;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -40f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.86f), Intensity = 0.95f });
    }

    private static void AddGround(Scene scene, SandboxParts parts)
    {
        var ground = scene.Create("Ground");
        ground.AddComponent(new MeshRenderer
        {
            Mesh = ProceduralMesh.Plane(2400f, 2400f, Color.FromBytes(112, 160, 86)),
            SharedMaterials = new[] { new Material("Meadow", Color.White) },
            IsStatic = true,
        });
    }

    /// <summary>The launch spire, with the spinning turntable on top.</summary>
    private static void AddSpire(Scene scene, SandboxParts parts)
    {
        var spire = scene.Create("Spire");
        spire.AddComponent(new MeshRenderer { Mesh = SandboxMeshes.Spire, SharedMaterials = new[] { new Material("Rock", Color.White) }, IsStatic = true });

        var turntable = scene.Create("Turntable");
        turntable.Transform.Position = new Vector3(0f, SandboxMeshes.SpireTop, 0f);
        turntable.AddComponent(new ObjectRotation { speed = 24f });
        turntable.AddComponent(new MeshRenderer { Mesh = SandboxMeshes.Turntable, SharedMaterials = new[] { new Material("Turntable", Color.White) } });
        parts.Turntable = turntable;
    }

    // ---- scenery: each field is one template copy, so the host merges it into a few buffers ---------

    /// <summary>Firs, broadleaf trees, bushes and stones on a jittered grid, in one season's foliage colour.</summary>
    private static void AddForest(Scene scene, SandboxParts parts)
    {
        var pool = new SceneObjectPool { sceneObjects = { Pine(), Pine(), Broadleaf(), Bush(), Boulder() } };
        Field(scene, "Forest", () => new PointGeneratorRectangle { m_Size = new Vector2(760f, 760f), m_PointOffset = 17f, m_HasNoise = true, m_Noise = 6.5f },
            Vector3.Zero, pool,
            () => new RandomizeTransform
            {
                atStart = false,
                scaleRandom = true, scaleUniform = true, scaleMin = new Vector3(0.9f), scaleMax = new Vector3(1.9f),
                rotationRandom = true, rotationMin = Vector3.Zero, rotationMax = new Vector3(0f, 360f, 0f),
            },
            () => new RandomizeColor
            {
                atStart = false,
                // One season for the whole forest each run.
                colorsPool = new ColorsPool
                {
                    colors =
                    {
                        Color.FromBytes(104, 176, 72), Color.FromBytes(52, 128, 62), Color.FromBytes(214, 120, 44),
                        Color.FromBytes(226, 180, 56), Color.FromBytes(150, 170, 60),
                    },
                },
            },
            "Crown", keepClear: 14f);
    }

    /// <summary>Three rings of boulders round the spire's foot, all of one stone.</summary>
    private static void AddBoulderRing(Scene scene, SandboxParts parts)
    {
        Field(scene, "Boulders", () => new PointGeneratorCircle
            {
                m_Radius = 34f, m_LineOffset = 11f, m_PointOffset = 8f, m_HalfAngle = 180f, m_Direction = new Vector2(0f, 1f),
                m_HasNoise = true, m_Noise = 2f, m_Instance = Boulder(),
            },
            Vector3.Zero, null,
            () => new RandomizeTransform
            {
                atStart = false,
                scaleRandom = true, scaleUniform = false, scaleMin = new Vector3(0.8f, 0.6f, 0.8f), scaleMax = new Vector3(2.4f, 1.7f, 2.4f),
                rotationRandom = true, rotationMin = Vector3.Zero, rotationMax = new Vector3(0f, 360f, 0f),
            },
            () => new RandomizeColor
            {
                atStart = false,
                colorsPool = new ColorsPool { colors = { Color.FromBytes(150, 146, 140), Color.FromBytes(176, 150, 116), Color.FromBytes(150, 110, 96) } },
            },
            "Rock", keepClear: 0f);
    }

    /// <summary>One layer of clouds a little above the spire.</summary>
    private static void AddClouds(Scene scene, SandboxParts parts)
    {
        Field(scene, "Clouds", () => new PointGeneratorParallelepiped
            {
                m_Size = new Vector3(900f, 40f, 900f), m_PointOffset = 75f, m_HasNoise = true, m_Noise = 28f, m_Instance = Cloud(),
            },
            new Vector3(0f, 104f, 0f), null,
            () => new RandomizeTransform
            {
                atStart = false,
                scaleRandom = true, scaleUniform = true, scaleMin = new Vector3(1.4f), scaleMax = new Vector3(3.2f),
                rotationRandom = true, rotationMin = Vector3.Zero, rotationMax = new Vector3(0f, 360f, 0f),
            },
            null, "", keepClear: 0f);
    }

    /// <summary>
    /// One field of scenery as a template copy: the generator on a child that holds the points, the
    /// randomisers and the <see cref="SceneryField"/> that runs them on the root. The randomisers wait
    /// for the field (their own start is off), since the points exist only after the generator's first frame.
    /// </summary>
    private static void Field(Scene scene, string name, Func<PointGenerator> generator, Vector3 position, SceneObjectPool? pool,
        Func<RandomizeTransform>? transforms, Func<RandomizeColor>? colors, string colorPartName, float keepClear)
    {
        var template = new Template(name, () =>
        {
            var root = new SceneObject(name);
            var points = root.CreateChild(name + " Points");
            var field = new SceneryField
            {
                Generator = points.AddComponent(generator()),
                Pool = pool,
                Objects = pool != null ? root.AddComponent(new RandomizeObject { atStart = false }) : null,
                Transforms = transforms != null ? root.AddComponent(transforms()) : null,
                Colors = colors != null ? root.AddComponent(colors()) : null,
                ColorPartName = colorPartName,
                KeepClearRadius = keepClear,
            };
            root.AddComponent(field);
            return root;
        });
        Runtime.Instantiate(template, position, Quaternion.Identity);
    }

    private static Template Pine() => Tree("Pine", SandboxMeshes.PineTrunk, SandboxMeshes.PineCrown);

    private static Template Broadleaf() => Tree("Broadleaf", SandboxMeshes.BroadleafTrunk, SandboxMeshes.BroadleafCrown);

    private static Template Tree(string name, Mesh trunk, Mesh crown) => new(name, () =>
    {
        var root = new SceneObject(name);
        Part(root, "Trunk", trunk, new Material("Bark", Color.FromBytes(120, 84, 58)));
        Part(root, "Crown", crown, new Material("Foliage", Color.FromBytes(70, 140, 66)));
        return root;
    });

    private static Template Bush() => new("Bush", () =>
    {
        var root = new SceneObject("Bush");
        Part(root, "Crown", SandboxMeshes.Bush, new Material("Foliage", Color.FromBytes(70, 140, 66)));
        return root;
    });

    private static Template Boulder() => new("Boulder", () =>
    {
        var root = new SceneObject("Boulder");
        Part(root, "Rock", SandboxMeshes.Boulder, new Material("Stone", Color.FromBytes(150, 146, 140)));
        return root;
    });

    private static Template Cloud() => new("Cloud", () =>
    {
        var root = new SceneObject("Cloud");
        Part(root, "Puff", SandboxMeshes.Cloud, new Material("Cloud", Color.White));
        return root;
    });

    private static void Part(SceneObject root, string name, Mesh mesh, Material material)
    {
        root.CreateChild(name).AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = new[] { material }, IsStatic = true });
    }

    // ---- the moving pieces -----------------------------------------------------------------------

    /// <summary>An airship beside the spire, pushed forward a little more every physics step.</summary>
    private static void AddAirship(Scene scene, SandboxParts parts)
    {
        var airship = scene.Create("Airship");
        airship.Transform.Position = new Vector3(26f, 96f, -70f);
        airship.AddComponent(new MeshRenderer { Mesh = SandboxMeshes.Blimp, SharedMaterials = new[] { new Material("Airship", Color.White) } });
        airship.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        airship.AddComponent<Test>();
    }

    /// <summary>
    /// The glider (animator, model, camera view) at its start pose on the turntable, and the camera on a
    /// pivot riding the turntable, tilted down at the glider from behind.
    /// </summary>
    private static void AddGliderAndCamera(Scene scene, SandboxParts parts)
    {
        var pivot = parts.Turntable.CreateChild("Camera Pivot", GliderStart - parts.Turntable.Transform.Position);
        pivot.Transform.LocalRotation = VectorMath.Euler(12f, 0f, 0f);
        var camera = pivot.CreateChild("Main Camera", new Vector3(0f, 0f, -9.5f));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 760f });

        var materials = new[]
        {
            new Material("Glider Body", Color.FromBytes(240, 242, 246)),
            new Material("Glider Wings", Color.FromBytes(255, 150, 40)),
            new Material("Glider Tail", Color.FromBytes(40, 110, 220)),
            new Material("Glider Canopy", Color.FromBytes(40, 70, 96)),
            new Material("Glider Stripes", Color.FromBytes(220, 40, 60)),
        };
        parts.GliderMaterials = materials;

        var glider = scene.Create("Glider");
        glider.Transform.Position = GliderStart;
        glider.AddComponent<Animator>();
        var model = glider.CreateChild("Model");
        model.AddComponent(new MeshRenderer { Mesh = SandboxMeshes.Glider, SharedMaterials = materials });
        model.AddComponent<GliderPose>();
        var view = glider.CreateChild("Camera View");
        view.Transform.LocalRotation = VectorMath.Euler(12f, 0f, 0f);

        parts.Pilot = glider.AddComponent(new PilotController
        {
            speed = 11f,
            cameraTransform = camera,
            posDamp = 4f,
            rotDamp = 3f,
            cameraView = view,
            fly = true,
        });
    }

    private static void AddShowcasePanel(Scene scene, SandboxParts parts)
    {
        parts.Panel = SandboxPanel.Build(scene, parts.GliderMaterials);
        parts.Pilot.uiPanel = parts.Panel.Panel;
    }

    private static void AddModeSwitch(Scene scene, SandboxParts parts)
    {
        var modes = scene.Create("Sandbox Modes").AddComponent(new SandboxModeSwitch { Pilot = parts.Pilot });
        parts.Panel.TakeOff.OnClick.AddListener(modes.TakeOff);
    }
}

/*
 * Hands Build to the scene manager for slots 0 and 2. Build sets the global render settings and
 * then fills the scene it is given with a camera, a light, still solids, labels, repeated blocks
 * of posts and a few moving or emitting objects. Solid and Label are the shorthand for objects
 * that stay where they are put. After that the nested components do the work: Spin and Orbit move
 * their own object in Update, scaled by the frame time, and Banner writes the on-screen text in
 * OnGui.
 */
using System.Numerics;
using Updraft.Engine;
using Color = Updraft.Engine.Color;

namespace Updraft.Desktop;

/// <summary>
/// A small stand-in scene used only while no game scenes are registered: it exercises every kind of
/// thing the renderer draws (sky, fog, lit and unlit meshes, merged static blocks, a moving ring,
/// particles, a trail, world text and a GUI label) and marks the world's +x side so a wrong-handed
/// picture is easy to spot.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Host demo";

    public static void Register()
    {
        // Slot 0 is registered without a check, while slot 2 is filled only when it is free, so a
        // scene already registered there is kept.
        SceneManager.Register(0, Name, Build);
        if (!SceneManager.IsRegistered(2)) SceneManager.Register(2, Name, Build);
    }

    private static void Build(Scene scene)
    {
        // These settings are static, not part of the scene passed in, so the values set here reach
        // beyond this scene's objects.
        RenderSettings.Skybox = new SkyMaterial("Demo sky", Color.FromBytes(38, 86, 170), Color.FromBytes(206, 226, 240), Color.FromBytes(70, 92, 84));
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.5f);
        RenderSettings.Fog = true;
        // Equal to the sky's second colour, so distant ground fades into a tone the sky also has.
        // Change the two together.
        RenderSettings.FogColor = Color.FromBytes(206, 226, 240);
        RenderSettings.FogStartDistance = 15f;
        RenderSettings.FogEndDistance = 160f;
        RenderSettings.ShadowsEnabled = false;

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 4, -10);
        cam.Transform.EulerAngles = new Vector3(12, 0, 0);
        // The far plane at 200 lies beyond the fog's end at 160, so things are fully fogged before
        // they are cut off. Keep that order when changing either number.
        cam.AddComponent(new Camera { FieldOfView = 60, FarClipPlane = 200, NearClipPlane = 0.3f });

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 0.9f });

        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -1, 90);
        ground.AddComponent(new MeshRenderer
        {
            Mesh = ProceduralMesh.Plane(80, 240, Color.FromBytes(120, 170, 96)),
            SharedMaterials = new[] { new Material("Grass", Color.White) },
            IsStatic = true,
        });

        // One white material serves the solids and the posts below. Their different colours come
        // from the meshes, so changing this material changes them all.
        var painted = new Material("Painted", Color.White);
        // Left is blue, right is red: with the camera looking along +z, red must be on the right.
        Solid(scene, "Left marker", ProceduralMesh.Box(new Vector3(1.5f, 1.5f, 1.5f), Color.FromBytes(60, 110, 230)), new Vector3(-4, 0, 4), painted);
        Solid(scene, "Right marker", ProceduralMesh.Box(new Vector3(1.5f, 1.5f, 1.5f), Color.FromBytes(230, 70, 60)), new Vector3(4, 0, 4), painted);
        Label(scene, "+x", new Vector3(4, 1.6f, 4), 0.9f, Color.FromBytes(255, 240, 200));

        Solid(scene, "Ramp", ProceduralMesh.Wedge(new Vector3(4, 2, 6), Color.FromBytes(235, 190, 80)), new Vector3(0, 0, 12), painted);
        Solid(scene, "Pillar", ProceduralMesh.Cylinder(1, 6, 10, Color.FromBytes(200, 200, 210)), new Vector3(-6, 2, 22), painted);
        Solid(scene, "Spike", ProceduralMesh.Cone(1.5f, 4, 7, Color.FromBytes(160, 90, 200)), new Vector3(6, 1, 26), painted);
        Solid(scene, "Ball", ProceduralMesh.Sphere(2, 1, Color.FromBytes(90, 200, 190)), new Vector3(-3, 2, 36), painted);

        var ring = scene.Create("Ring");
        ring.Transform.Position = new Vector3(0, 4, 30);
        ring.AddComponent(new MeshRenderer
        {
            Mesh = ProceduralMesh.Torus(3, 0.35f, 24, 6),
            SharedMaterials = new[] { new Material("Glow", Color.FromBytes(255, 210, 60)) { Unlit = true } },
        });
        // At 40 degrees a second the ring takes 9 seconds for a full turn. Because it moves, its
        // renderer leaves IsStatic unset.
        ring.AddComponent(new Spin { DegreesPerSecond = new Vector3(0, 0, 40) });
        Label(scene, "Updraft", new Vector3(0, 8.5f, 30), 1.6f, Color.White);

        // The factory lays out one block around its own origin; the loop after it decides where
        // the copies stand.
        var block = new Template("Demo block", () =>
        {
            var root = new SceneObject("Demo block");
            for (int i = 0; i < 24; i++)
            {
                // Even posts go to the left and odd ones to the right, which leaves a lane of at
                // least 8 units on each side of the middle, measured to the post centres.
                float side = i % 2 == 0 ? -1 : 1;
                // The y offset is half the height given to the box below, so tall and short posts
                // share one base level. For i = 5: side 1, x = 8 + 2 × 2 = 12, y = 2.5, z = 12.5
                // and a box height of 5. Change the offset and the height together.
                var post = root.CreateChild("Post " + i, new Vector3(side * (8 + (i % 3) * 2), 1.5f + (i % 4), i * 2.5f));
                post.AddComponent(new MeshRenderer
                {
                    Mesh = ProceduralMesh.Box(new Vector3(1.2f, 3 + (i % 4) * 2, 1.2f), i % 3 == 0 ? Color.FromBytes(240, 240, 240) : Color.FromBytes(250, 140, 70)),
                    SharedMaterials = new[] { painted },
                    IsStatic = true,
                });
            }
            return root;
        });
        // Blocks start at z = 45, 105 and 165. The step of 60 is 24 posts × 2.5, so the rhythm
        // runs on across the joint: the first block's last post is at 102.5 and the next block
        // begins at 105.
        for (int b = 0; b < 3; b++) Runtime.Instantiate(block, new Vector3(0, 0, 45 + b * 60), Quaternion.Identity);

        var smoke = scene.Create("Smoke");
        smoke.Transform.Position = new Vector3(-4, 1, 4);
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 40, Lifetime = 2.5f, Size = 0.5f, EndSize = 1.6f,
            Color = new Color(1, 1, 1, 0.7f), StartVelocity = new Vector3(0, 2, 0.5f), Spread = 25, EmitRadius = 0.3f,
        });

        var glider = scene.Create("Trail maker");
        // Only a starting point: Orbit overwrites the position at each Update, beginning close to
        // Centre + (Radius, 0, 0), here (5, 2.5, 18).
        glider.Transform.Position = new Vector3(0, 2, 18);
        glider.AddComponent(new MeshRenderer
        {
            Mesh = ProceduralMesh.Sphere(0.3f, 0, Color.White),
            SharedMaterials = new[] { new Material("Spark", Color.FromBytes(120, 240, 255)) { Unlit = true } },
        });
        glider.AddComponent(new Trail { Time = 1.2f, Width = 0.5f, Color = Color.FromBytes(120, 240, 255) });
        glider.AddComponent(new Orbit { Centre = new Vector3(0, 2.5f, 18), Radius = 5, DegreesPerSecond = 120 });

        scene.Create("Banner").AddComponent(new Banner());
    }

    private static void Solid(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        // IsStatic suits these objects because nothing moves them after creation. Don't attach
        // Spin or Orbit to one made here.
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = new[] { material }, IsStatic = true });
    }

    private static void Label(Scene scene, string text, Vector3 position, float size, Color color)
    {
        var o = scene.Create("Label " + text);
        o.Transform.Position = position;
        o.AddComponent(new TextLabel3D { Text = text, CharacterSize = size, Color = color, FontSize = 64 });
    }

    private sealed class Spin : Component
    {
        public Vector3 DegreesPerSecond;

        /// <summary>
        /// Multiplying the small turn on the right applies it about the object's own axes, and the
        /// frame time keeps the speed the same at any frame rate.
        /// </summary>
        protected override void Update()
            => Transform.LocalRotation *= VectorMath.Euler(DegreesPerSecond * Time.DeltaTime);
    }

    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Radius = 1;
        public float DegreesPerSecond = 90;
        /// <summary>
        /// Kept in radians, although the speed is given in degrees; it starts at 0.
        /// </summary>
        private float angle;

        protected override void Update()
        {
            angle += DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f;
            // A circle in x and z, with a height that swings 1.5 up and down twice per turn
            // because the angle is doubled. With the values used above, a turn takes 3 seconds and
            // y runs between 1 and 4.
            Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2) * 1.5f, MathF.Sin(angle) * Radius);
        }
    }

    private sealed class Banner : Component
    {
        protected override void OnGui(ImmediateGui gui)
        {
            // Text scales with the window but stays readable in a small one: a height of 1080
            // gives 36, while 240 would give 8 and is raised to 12.
            int size = Math.Max(12, Screen.Height / 30);
            gui.Label(new RectF(16, 12, Screen.Width - 32, size * 1.5f), "Updraft host demo: no game scenes registered", size, Color.White);
            // The rectangle spans the screen less its margins, so the anchor alone puts the text
            // in the corner. The hint is two thirds of the main size, at least 10: 36 gives 24, 12
            // gives 10.
            gui.Label(new RectF(16, 12, Screen.Width - 32, Screen.Height - 24), "F11 or Alt+Enter: fullscreen", Math.Max(10, size * 2 / 3), new Color(1, 1, 1, 0.8f), TextAnchor.LowerRight);
            if (Input.PointerHeld)
            {
                var p = Input.PointerPosition;
                gui.Label(new RectF(16, 12, Screen.Width - 32, Screen.Height - 24), $"pointer {p.X:0}, {p.Y:0} from the bottom left", Math.Max(10, size * 2 / 3), Color.White, TextAnchor.LowerLeft);
            }
        }
    }
}

using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// The low-poly shapes of the glider sandbox, each built once. Shapes drawn with one material get their
/// colours from the vertices (white vertices where a material colour is meant to show); the glider
/// keeps white vertices so the colour-theme picker's material colours show as picked.
/// </summary>
public static class SandboxMeshes
{
    /// <summary>Material slots of the glider, in the order the showcase's part dropdown lists them.</summary>
    public const int BodySlot = 0, WingsSlot = 1, TailSlot = 2, CanopySlot = 3, StripesSlot = 4;

    /// <summary>The names of the glider's parts, one per material slot.</summary>
    public static readonly string[] GliderParts = { "Body", "Wings", "Tail", "Canopy", "Stripes" };

    private static readonly Lazy<Mesh> glider = new(BuildGlider);
    private static readonly Lazy<Mesh> pineCrown = new(BuildPineCrown);
    private static readonly Lazy<Mesh> broadleafCrown = new(BuildBroadleafCrown);
    private static readonly Lazy<Mesh> bush = new(BuildBush);
    private static readonly Lazy<Mesh> pineTrunk = new(() => Shift(ProceduralMesh.Cylinder(0.35f, 2.4f, 6, Color.White), new Vector3(0f, 1.2f, 0f)));
    private static readonly Lazy<Mesh> broadleafTrunk = new(() => Shift(ProceduralMesh.Cylinder(0.4f, 3.2f, 6, Color.White), new Vector3(0f, 1.6f, 0f)));
    private static readonly Lazy<Mesh> boulder = new(BuildBoulder);
    private static readonly Lazy<Mesh> cloud = new(BuildCloud);
    private static readonly Lazy<Mesh> spire = new(BuildSpire);
    private static readonly Lazy<Mesh> turntable = new(BuildTurntable);
    private static readonly Lazy<Mesh> blimp = new(BuildBlimp);

    /// <summary>Height of the launch spire's top, where the turntable stands.</summary>
    public const float SpireTop = 79f;

    public static Mesh Glider => glider.Value;
    public static Mesh PineCrown => pineCrown.Value;
    public static Mesh PineTrunk => pineTrunk.Value;
    public static Mesh BroadleafCrown => broadleafCrown.Value;
    public static Mesh BroadleafTrunk => broadleafTrunk.Value;
    public static Mesh Bush => bush.Value;
    public static Mesh Boulder => boulder.Value;
    public static Mesh Cloud => cloud.Value;
    public static Mesh Spire => spire.Value;
    public static Mesh Turntable => turntable.Value;
    public static Mesh Blimp => blimp.Value;

    /// <summary>
    /// A sailplane about 6.6 units across, nose along +z, centred on its fuselage: a slim body with a
    /// pointed nose and a tail boom, long wings with a little dihedral and coloured tips, a cross tail and a
    /// bubble canopy. Sub-mesh i is material slot i of <see cref="GliderParts"/>.
    /// </summary>
    private static Mesh BuildGlider()
    {
        var b = new ProceduralMesh("Glider");
        var white = Color.White;
        b.Add(ProceduralMesh.Box(new Vector3(0.5f, 0.45f, 2.6f), white), new Vector3(0f, 0f, 0.1f), BodySlot);
        b.Add(ProceduralMesh.Cone(0.3f, 0.9f, 8, white), new Vector3(0f, 0f, 1.85f), VectorMath.Euler(90f, 0f, 0f), Vector3.One, BodySlot);
        b.Add(ProceduralMesh.Box(new Vector3(0.24f, 0.24f, 1.9f), white), new Vector3(0f, 0.06f, -2.1f), BodySlot);

        for (int side = -1; side <= 1; side += 2)
        {
            // Wing tips a little higher than the roots.
            var tilt = VectorMath.Euler(0f, 0f, side * 5f);
            var root = new Vector3(side * 1.75f, 0.14f, 0.25f);
            b.Add(ProceduralMesh.Box(new Vector3(3.1f, 0.08f, 0.95f), white), root, tilt, Vector3.One, WingsSlot);
            var tip = root + Vector3.Transform(new Vector3(side * 1.45f, 0f, -0.02f), tilt);
            b.Add(ProceduralMesh.Box(new Vector3(0.55f, 0.11f, 0.99f), white), tip, tilt, Vector3.One, StripesSlot);
        }

        b.Add(ProceduralMesh.Box(new Vector3(0.08f, 0.9f, 0.65f), white), new Vector3(0f, 0.55f, -2.85f), TailSlot);
        b.Add(ProceduralMesh.Box(new Vector3(1.9f, 0.06f, 0.5f), white), new Vector3(0f, 0.14f, -2.9f), TailSlot);
        b.Add(ProceduralMesh.Box(new Vector3(0.52f, 0.07f, 0.4f), white), new Vector3(0f, 0.02f, 1.1f), StripesSlot);

        b.Add(ProceduralMesh.Sphere(0.5f, 1, white), new Vector3(0f, 0.28f, 0.65f), Quaternion.Identity, new Vector3(0.5f, 0.45f, 1.15f), CanopySlot);
        return b.Build();
    }

    /// <summary>Two stacked cones, the lower one wider: a fir's crown above a trunk 2.4 high.</summary>
    private static Mesh BuildPineCrown()
    {
        var b = new ProceduralMesh("Pine crown");
        b.Add(ProceduralMesh.Cone(2.1f, 3.6f, 7, new Color(0.88f, 0.88f, 0.88f)), new Vector3(0f, 3.7f, 0f));
        b.Add(ProceduralMesh.Cone(1.5f, 2.9f, 7, Color.White), new Vector3(0f, 5.6f, 0f), VectorMath.Euler(0f, 25f, 0f), Vector3.One);
        return b.Build();
    }

    /// <summary>Three faceted balls around the top of a trunk 3.2 high.</summary>
    private static Mesh BuildBroadleafCrown()
    {
        var b = new ProceduralMesh("Broadleaf crown");
        b.Add(ProceduralMesh.Sphere(2.2f, 0, new Color(0.95f, 0.95f, 0.95f)), new Vector3(0f, 4.4f, 0f), Quaternion.Identity, new Vector3(1f, 0.85f, 1f));
        b.Add(ProceduralMesh.Sphere(1.5f, 0, new Color(0.85f, 0.85f, 0.85f)), new Vector3(1.3f, 3.7f, 0.4f));
        b.Add(ProceduralMesh.Sphere(1.4f, 0, Color.White), new Vector3(-1.1f, 3.9f, -0.6f));
        return b.Build();
    }

    private static Mesh BuildBush()
    {
        var b = new ProceduralMesh("Bush");
        b.Add(ProceduralMesh.Sphere(1.1f, 0, Color.White), new Vector3(0f, 0.7f, 0f), Quaternion.Identity, new Vector3(1.2f, 0.8f, 1f));
        b.Add(ProceduralMesh.Sphere(0.8f, 0, new Color(0.9f, 0.9f, 0.9f)), new Vector3(0.9f, 0.5f, 0.3f));
        return b.Build();
    }

    /// <summary>A squat faceted stone resting on the ground.</summary>
    private static Mesh BuildBoulder()
    {
        var b = new ProceduralMesh("Boulder");
        b.Add(ProceduralMesh.Sphere(1f, 0, Color.White), new Vector3(0f, 0.45f, 0f), VectorMath.Euler(10f, 30f, 5f), new Vector3(1.4f, 0.8f, 1.1f));
        return b.Build();
    }

    /// <summary>A flat-bottomed puff of four balls.</summary>
    private static Mesh BuildCloud()
    {
        var b = new ProceduralMesh("Cloud");
        var flat = new Vector3(1f, 0.6f, 1f);
        b.Add(ProceduralMesh.Sphere(3f, 0, Color.White), Vector3.Zero, Quaternion.Identity, flat);
        b.Add(ProceduralMesh.Sphere(2.4f, 0, new Color(0.96f, 0.97f, 1f)), new Vector3(3.2f, -0.3f, 0.6f), Quaternion.Identity, flat);
        b.Add(ProceduralMesh.Sphere(2.2f, 0, new Color(0.97f, 0.98f, 1f)), new Vector3(-3f, -0.4f, -0.4f), Quaternion.Identity, flat);
        b.Add(ProceduralMesh.Sphere(2f, 0, Color.White), new Vector3(0.6f, 1f, -1.6f), Quaternion.Identity, flat);
        return b.Build();
    }

    /// <summary>The launch spire: three stacked rock drums narrowing upwards, a flat top at <see cref="SpireTop"/>.</summary>
    private static Mesh BuildSpire()
    {
        var b = new ProceduralMesh("Spire");
        var rock = Color.FromBytes(150, 132, 118);
        var darker = Color.FromBytes(122, 108, 98);
        b.Add(ProceduralMesh.Cylinder(9f, 22f, 9, darker), new Vector3(0f, 11f, 0f));
        b.Add(ProceduralMesh.Cylinder(7f, 30f, 9, rock), new Vector3(0f, 37f, 0f), VectorMath.Euler(0f, 20f, 0f), Vector3.One);
        b.Add(ProceduralMesh.Cylinder(5.6f, 27f, 9, darker), new Vector3(0f, 65f, 0f), VectorMath.Euler(0f, 40f, 0f), Vector3.One);
        // The grassy cap overlaps the drum below it, so no two faces share a plane.
        b.Add(ProceduralMesh.Cylinder(6.6f, 1f, 12, Color.FromBytes(96, 150, 86)), new Vector3(0f, SpireTop - 0.5f, 0f));
        return b.Build();
    }

    /// <summary>
    /// The showcase turntable, standing on its own origin: a disc with four rim marks (so its turning
    /// shows) and a slim display stand that holds the glider 1.4 above the disc.
    /// </summary>
    private static Mesh BuildTurntable()
    {
        var b = new ProceduralMesh("Turntable");
        b.Add(ProceduralMesh.Cylinder(3.8f, 0.4f, 16, Color.FromBytes(96, 104, 124)), new Vector3(0f, 0.2f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            b.Add(ProceduralMesh.Box(new Vector3(0.6f, 0.12f, 0.6f), Color.FromBytes(255, 196, 64)), new Vector3(MathF.Cos(a) * 3.2f, 0.44f, MathF.Sin(a) * 3.2f));
        }
        b.Add(ProceduralMesh.Cylinder(0.12f, 1.2f, 6, Color.FromBytes(200, 204, 214)), new Vector3(0f, 1f, 0f));
        return b.Build();
    }

    /// <summary>A small airship: a long envelope with four fins and a gondola.</summary>
    private static Mesh BuildBlimp()
    {
        var b = new ProceduralMesh("Blimp");
        b.Add(ProceduralMesh.Sphere(1f, 1, Color.FromBytes(236, 236, 240)), Vector3.Zero, Quaternion.Identity, new Vector3(3f, 3f, 9f));
        var fin = Color.FromBytes(220, 70, 60);
        b.Add(ProceduralMesh.Box(new Vector3(0.2f, 2.6f, 2f), fin), new Vector3(0f, 2f, -7.6f));
        b.Add(ProceduralMesh.Box(new Vector3(0.2f, 2.6f, 2f), fin), new Vector3(0f, -2f, -7.6f));
        b.Add(ProceduralMesh.Box(new Vector3(5.2f, 0.2f, 2f), fin), new Vector3(0f, 0f, -7.6f));
        b.Add(ProceduralMesh.Box(new Vector3(1.2f, 0.9f, 3f), Color.FromBytes(60, 64, 78)), new Vector3(0f, -3.2f, 0.5f));
        return b.Build();
    }

    private static Mesh Shift(Mesh mesh, Vector3 offset) => new ProceduralMesh(mesh.Name).Add(mesh, offset).Build();
}

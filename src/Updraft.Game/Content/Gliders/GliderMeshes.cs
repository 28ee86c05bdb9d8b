using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The low-poly glider, built in code in glider space (origin at the centre of the wings, +z to the
/// nose, +y up): a slim fuselage with a glass canopy and a metal nose, swept wings with upturned
/// winglets, and a tail boom with a fin and a tailplane. The whole glider is one mesh of six slots
/// (<see cref="GliderSlots"/>); the wreck uses the same parts split into pieces, each piece's mesh
/// placed around its own origin. Meshes are made once and shared by every copy.
/// </summary>
public static class GliderMeshes
{
    /// <summary>Where each wreck piece's origin sits in glider space.</summary>
    public static readonly Vector3 FuselageOrigin = new(0f, 0f, 0.15f);
    public static readonly Vector3 CanopyOrigin = new(0f, 0.27f, 0.45f);
    public static readonly Vector3 LeftWingOrigin = new(-1.0f, 0.1f, -0.25f);
    public static readonly Vector3 RightWingOrigin = new(1.0f, 0.1f, -0.25f);
    public static readonly Vector3 TailOrigin = new(0f, 0.3f, -1.75f);

    private static readonly Quaternion alongZ = VectorMath.Euler(90f, 0f, 0f);
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private static Mesh? racer, fuselage, canopy, leftWing, rightWing, tail;

    /// <summary>The whole glider, six slots.</summary>
    public static Mesh Racer => racer ??= Padded("Glider", b =>
    {
        AddFuselage(b, Matrix4x4.Identity);
        AddCanopy(b, Matrix4x4.Identity);
        AddLeftWing(b, Matrix4x4.Identity);
        AddLeftWing(b, mirror);
        AddTail(b, Matrix4x4.Identity);
    });

    public static Mesh WreckFuselage => fuselage ??= Padded("Wreck fuselage", b => AddFuselage(b, Offset(FuselageOrigin)));
    public static Mesh WreckCanopy => canopy ??= Padded("Wreck canopy", b => AddCanopy(b, Offset(CanopyOrigin)));
    public static Mesh WreckLeftWing => leftWing ??= Padded("Wreck left wing", b => AddLeftWing(b, Offset(LeftWingOrigin)));
    public static Mesh WreckRightWing => rightWing ??= Padded("Wreck right wing", b => AddLeftWing(b, mirror * Offset(RightWingOrigin)));
    public static Mesh WreckTail => tail ??= Padded("Wreck tail", b => AddTail(b, Offset(TailOrigin)));

    // ---- parts -------------------------------------------------------------------------------------

    private static void AddFuselage(ProceduralMesh b, Matrix4x4 place)
    {
        Place(b, ProceduralMesh.Sphere(0.5f, 1), new Vector3(0f, 0f, 0.15f), Quaternion.Identity, new Vector3(0.8f, 0.72f, 2.5f), GliderSlots.Body, place);
        Place(b, ProceduralMesh.Cone(0.2f, 0.42f, 8), new Vector3(0f, 0f, 1.45f), alongZ, Vector3.One, GliderSlots.Trim, place);
        Place(b, ProceduralMesh.Box(new Vector3(0.08f, 0.1f, 0.9f)), new Vector3(0f, -0.36f, 0.25f), Quaternion.Identity, Vector3.One, GliderSlots.Trim, place);
    }

    private static void AddCanopy(ProceduralMesh b, Matrix4x4 place)
    {
        Place(b, ProceduralMesh.Sphere(0.5f, 1), CanopyOrigin, Quaternion.Identity, new Vector3(0.46f, 0.34f, 0.95f), GliderSlots.Canopy, place);
    }

    /// <summary>The left wing with its winglet; mirrored it is the right one.</summary>
    private static void AddLeftWing(ProceduralMesh b, Matrix4x4 place)
    {
        var up = new Vector3(0f, 0.07f, 0f);
        Slab(b, GliderSlots.Wings, place, up,
            new Vector3(-0.3f, 0.03f, 0.5f), new Vector3(-0.3f, 0.03f, -0.35f),
            new Vector3(-1.75f, 0.2f, -0.9f), new Vector3(-1.75f, 0.2f, -0.5f));
        Slab(b, GliderSlots.Tips, place, new Vector3(0.05f, 0f, 0f),
            new Vector3(-1.75f, 0.2f, -0.5f), new Vector3(-1.75f, 0.2f, -0.9f),
            new Vector3(-1.84f, 0.55f, -0.98f), new Vector3(-1.84f, 0.55f, -0.76f));
    }

    private static void AddTail(ProceduralMesh b, Matrix4x4 place)
    {
        Place(b, ProceduralMesh.Cylinder(0.09f, 1.5f, 6), new Vector3(0f, 0.04f, -1.3f), alongZ, Vector3.One, GliderSlots.Body, place);
        Slab(b, GliderSlots.Fin, place, new Vector3(0.05f, 0f, 0f),
            new Vector3(0f, 0.08f, -1.5f), new Vector3(0f, 0.08f, -2.05f),
            new Vector3(0f, 0.8f, -2.2f), new Vector3(0f, 0.8f, -1.9f));
        Slab(b, GliderSlots.Wings, place, new Vector3(0f, 0.04f, 0f),
            new Vector3(-0.7f, 0.12f, -1.82f), new Vector3(0.7f, 0.12f, -1.82f),
            new Vector3(0.55f, 0.12f, -2.1f), new Vector3(-0.55f, 0.12f, -2.1f));
    }

    // ---- helpers -----------------------------------------------------------------------------------

    private static Matrix4x4 Offset(Vector3 origin) => Matrix4x4.CreateTranslation(-origin);

    private static void Place(ProceduralMesh b, Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, int slot, Matrix4x4 place)
    {
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        b.Add(part, local * place, slot);
    }

    /// <summary>A four-cornered plate of the given thickness (a wing, a fin), faces turned outwards.</summary>
    private static void Slab(ProceduralMesh b, int slot, Matrix4x4 place, Vector3 thickness, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var h = thickness * 0.5f;
        Vector3[] top = { p0 + h, p1 + h, p2 + h, p3 + h };
        Vector3[] bottom = { p0 - h, p1 - h, p2 - h, p3 - h };
        var shape = new ProceduralMesh("Slab");
        var centre = (p0 + p1 + p2 + p3) / 4f;
        Face(shape, centre, top[0], top[1], top[2], top[3]);
        Face(shape, centre, bottom[0], bottom[1], bottom[2], bottom[3]);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Face(shape, centre, top[i], top[j], bottom[j], bottom[i]);
        }
        b.Add(shape.Build(), place, slot);
    }

    private static void Face(ProceduralMesh m, Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var outward = (a + b + c + d) / 4f - inside;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, d) = (d, b);
        }
        m.Quad(0, a, b, c, d, Color.White);
    }

    /// <summary>Builds a mesh and gives it all six slots, the unused ones empty, so every renderer carries the full material set.</summary>
    private static Mesh Padded(string name, Action<ProceduralMesh> build)
    {
        var b = new ProceduralMesh(name);
        build(b);
        var m = b.Build();
        var subs = new int[GliderSlots.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = i < m.SubMeshCount ? m.SubMeshes[i] : Array.Empty<int>();
        return new Mesh(name, m.Vertices, m.Normals, m.Colors, subs);
    }
}

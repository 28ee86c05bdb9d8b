/*
 * Checks the generated meshes by geometry, not by stored vertex lists. Make builds one sample of
 * each named shape, and Outward gives a direction that must point away from its solid side, so one
 * theory can test the normals and winding of every shape. Further tests cover bounds, merging
 * parts into submesh slots, mirrored transforms and the refusal of malformed arrays. Nothing here
 * touches the static Runtime, so no reset is needed.
 */
using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Rendering;

public sealed class ProceduralMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "wedge", "cylinder", "cone", "sphere", "torus", "plane", "ribbon" };

    /// <summary>
    /// The names must match those in Shapes and in the bounds theory; an unknown one throws.
    /// Outward relies on these sizes: it repeats the torus radius 3 and the wedge's 1 by 4 section,
    /// so change them together.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMesh.Box(new Vector3(2, 1, 4)),
        "wedge" => ProceduralMesh.Wedge(new Vector3(2, 1, 4)),
        "cylinder" => ProceduralMesh.Cylinder(1, 2, 8),
        "cone" => ProceduralMesh.Cone(1, 2, 6),
        "sphere" => ProceduralMesh.Sphere(1.5f, 2),
        "torus" => ProceduralMesh.Torus(3, 0.5f, 12, 5),
        "plane" => ProceduralMesh.Plane(4, 8),
        "ribbon" => ProceduralMesh.Ribbon(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(3, 0, 10) }, 2),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Where "outside" is for a face at <paramref name="c"/>: away from the middle, or the tube core for the ring, or up for flat shapes.</summary>
    private static Vector3 Outward(string shape, Vector3 c) => shape switch
    {
        "torus" => c - 3 * VectorMath.Normalize(new Vector3(c.X, c.Y, 0)),
        "plane" or "ribbon" => Vector3.UnitY,
        "wedge" => c - new Vector3(0, -1 / 6f, 2 / 3f),
        _ => c,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_is_flat_unit_normalled_wound_to_its_normal_and_facing_out(string shape)
    {
        var m = Make(shape);
        Assert.Equal(1, m.SubMeshCount);
        Assert.True(m.TriangleCount >= 2);
        var tris = m.SubMeshes[0];
        // Three consecutive indices make one triangle.
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = m.Vertices[tris[t]], b = m.Vertices[tris[t + 1]], c = m.Vertices[tris[t + 2]];
            var n = m.Normals[tris[t]];
            Assert.Equal(1f, n.Length(), 3);
            // Equal normals at all three corners mean flat shading: a corner shared by faces of
            // different direction needs a vertex for each.
            Assert.Equal(n, m.Normals[tris[t + 1]]);
            Assert.Equal(n, m.Normals[tris[t + 2]]);
            // The cross product gives the side from which a, b, c run counter-clockwise. A dot
            // product above 0.999 allows about 2.5 degrees between it and the stored normal.
            var geometric = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(geometric, n) > 0.999f, $"{shape} face {t / 3} winds against its normal");
            // Tested at the middle of the face: a positive dot product means the normal leaves the
            // solid.
            Assert.True(Vector3.Dot(n, Outward(shape, (a + b + c) / 3)) > 0, $"{shape} face {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// The sizes follow from the arguments in Make: a sphere of radius 1.5 is 3 across, and a torus
    /// of radius 3 with a 0.5 tube is 2 * 3.5 = 7 wide and 1 thick. One decimal place leaves room
    /// for the flat facets.
    /// </summary>
    [Theory]
    [InlineData("box", 2, 1, 4)]
    [InlineData("wedge", 2, 1, 4)]
    [InlineData("cylinder", 2, 2, 2)]
    [InlineData("sphere", 3, 3, 3)]
    [InlineData("torus", 7, 7, 1)]
    public void Shapes_are_centred_on_their_bounds_with_the_asked_size(string shape, float x, float y, float z)
    {
        var b = Make(shape).Bounds;
        Assert.Equal(0f, b.Center.Length(), 2);
        Assert.Equal(x, b.Size.X, 1);
        Assert.Equal(y, b.Size.Y, 1);
        Assert.Equal(z, b.Size.Z, 1);
    }

    [Fact]
    public void Merging_places_parts_by_their_transforms_into_their_slots()
    {
        var body = ProceduralMesh.Box(Vector3.One, new Color(1, 0, 0));
        // Slot 1 gets a single triangle between two boxes, so the build must yield three submeshes
        // in slot order, whatever the order of the calls.
        var b = new ProceduralMesh("glider")
            .Add(body, 0)
            .Add(body, new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(2, 2, 2), slot: 2)
            .Triangle(1, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White);
        var m = b.Build();
        Assert.Equal(3, m.SubMeshCount);
        Assert.Equal(12, m.SubMeshes[0].Length / 3);
        Assert.Single(m.SubMeshes[1].Chunk(3));
        Assert.Equal(12, m.SubMeshes[2].Length / 3);
        // Only vertices used by slot 2 are measured. A unit box scaled by 2 and moved to x = 10
        // spans 9 to 11 in X and -1 to 1 in Y and Z.
        var slot2 = MeshBounds.Of(m.SubMeshes[2].Select(i => m.Vertices[i]).ToArray());
        Assert.Equal(new Vector3(9, -1, -1), slot2.Min);
        Assert.Equal(new Vector3(11, 1, 1), slot2.Max);
        Assert.Equal(new Color(1, 0, 0), m.Colors[m.SubMeshes[2][0]]);
        // No normal was passed for the triangle; it comes from the corner order, and Y cross X is
        // -Z.
        Assert.Equal(new Vector3(0, 0, -1), m.Normals[m.SubMeshes[1][0]]);
    }

    [Fact]
    public void A_mirrored_or_squashed_part_keeps_fronts_facing_out_with_unit_normals()
    {
        var wedge = ProceduralMesh.Wedge(new Vector3(2, 1, 4));
        // A negative scale on one axis reverses the winding, so the merge has to swap corners. The
        // stretch by 3 along Z tilts the slope, so normals cannot simply be transformed like
        // points and must be made unit length again.
        var mirror = Matrix4x4.CreateScale(-1, 1, 3) * Matrix4x4.CreateRotationY(0.7f);
        var m = ProceduralMesh.Merge("mirrored", new MeshPart(wedge, mirror));
        // The wedge's centroid, carried through the same transform. In a right-angled section it
        // lies a sixth of each side from the box's middle: 1/6 of height 1, and 4/6 = 2/3 of
        // length 4.
        var centre = Vector3.Transform(new Vector3(0, -1 / 6f, 2 / 3f), mirror);
        var tris = m.SubMeshes[0];
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = m.Vertices[tris[t]], b = m.Vertices[tris[t + 1]], c = m.Vertices[tris[t + 2]];
            var n = m.Normals[tris[t]];
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), n) > 0.999f);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0);
        }
    }

    [Fact]
    public void A_mesh_with_bad_indices_or_mismatched_arrays_is_refused()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { Color.White, Color.White, Color.White };
        // The three refusals in turn: index 3 with only vertices 0 to 2, two indices that make no
        // whole triangle, and two normals for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, c, new[] { new[] { 0, 1, 3 } }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, c, new[] { new[] { 0, 1 } }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n[..2], c, new[] { new[] { 0, 1, 2 } }));
        // A ribbon needs two points to have a length; with one it gives an empty mesh and does not
        // throw.
        Assert.Equal(0, ProceduralMesh.Ribbon(new[] { Vector3.Zero }, 1).TriangleCount);
    }
}

using System.Numerics;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Triangle mesh with one index list per material slot. Vertices carry a position, a normal and a
/// colour that multiplies the slot's material colour. Front faces wind so that
/// cross(b − a, c − a) points along the outward normal (clockwise seen from the front in our
/// left-handed world). <see cref="ProceduralMesh"/> builds the game's low-poly shapes.
/// </summary>
public sealed class Mesh
{
    private MeshBounds? bounds;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[][] subMeshes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(subMeshes);
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh {name}: {vertices.Length} vertices but {normals.Length} normals and {colors.Length} colours.");
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s] ?? throw new ArgumentException($"Mesh {name}: sub-mesh {s} has no index list.");
            if (tris.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: sub-mesh {s} has {tris.Length} indices, not whole triangles.");
            foreach (int i in tris)
                if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh {name}: sub-mesh {s} refers to vertex {i} of {vertices.Length}.");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        SubMeshes = subMeshes;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    /// <summary>Triangle indices per material slot.</summary>
    public int[][] SubMeshes { get; }
    public int SubMeshCount => SubMeshes.Length;
    public int VertexCount => Vertices.Length;

    /// <summary>Bumps on <see cref="MarkChanged"/>, so the host re-uploads its copy of the buffers.</summary>
    public int Version { get; private set; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Axis-aligned box around the vertices, in the mesh's own space.</summary>
    public MeshBounds Bounds => bounds ??= MeshBounds.Of(Vertices);

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        bounds = null;
        Version++;
    }

    public override string ToString() => Name;
}

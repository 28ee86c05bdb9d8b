using System.Numerics;

namespace Updraft.Engine;

/// <summary>
/// Triangle mesh with one index list per material slot. Vertices carry a position, a normal and a
/// colour that multiplies the slot's material colour.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[][] subMeshes)
    {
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
}

/// <summary>Draws a mesh with one material per sub-mesh.</summary>
public class MeshRenderer : Component
{
    private Material[] shared = Array.Empty<Material>();
    private Material[]? own;

    public Mesh? Mesh { get; set; }

    /// <summary>Static renderers never move after creation; the host may merge them into shared buffers.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The template's materials, shared between copies.</summary>
    public Material[] SharedMaterials
    {
        get => own ?? shared;
        set { shared = value; own = null; }
    }

    /// <summary>This renderer's own material copies, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (own == null)
            {
                own = new Material[shared.Length];
                for (int i = 0; i < shared.Length; i++) own[i] = shared[i].Clone();
            }
            return own;
        }
    }

    /// <summary>The first material (own copy).</summary>
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public bool HasOwnMaterials => own != null;
}

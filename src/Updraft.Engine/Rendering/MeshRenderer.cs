using Updraft.Engine.Core;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh. Copies of a template share its materials until
/// <see cref="Materials"/> is first read, which gives this renderer its own copies (so recolouring one
/// racer leaves the others alone).
/// </summary>
public class MeshRenderer : Component
{
    private static readonly ActiveSet<MeshRenderer> active = new();
    private Material[] shared = Array.Empty<Material>();
    private Material[]? own;
    private bool isStatic;

    /// <summary>Every enabled renderer on an active object of a loaded scene (unordered).</summary>
    public static IReadOnlyList<MeshRenderer> ActiveRenderers => active.Items;

    /// <summary>Bumps whenever a static renderer starts or stops being drawn, so the host regroups its merged buffers.</summary>
    public static int StaticSetVersion { get; private set; }

    public Mesh? Mesh { get; set; }

    /// <summary>Where set, only the mesh's part on the kept side of the cut is drawn (see <see cref="SideCut"/>).</summary>
    public SideCut? Cut { get; set; }

    /// <summary>Static renderers never move after creation; the host may merge them into shared buffers.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (active.Contains(this)) StaticSetVersion++;
        }
    }

    /// <summary>The template's materials, shared between copies (this renderer's own once it has them).</summary>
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

    /// <summary>
    /// Gives this renderer <paramref name="copies"/> as its own materials, each first made a copy of the
    /// shared one in its slot: a renderer that needs its own only now and then can reuse copies a
    /// destroyed one had, instead of cloning new ones. No-op when it already has its own.
    /// </summary>
    public void UseOwnMaterials(Material[] copies)
    {
        ArgumentNullException.ThrowIfNull(copies);
        if (own != null) return;
        if (copies.Length != shared.Length) throw new ArgumentException("One copy per shared material is needed.", nameof(copies));
        for (int i = 0; i < copies.Length; i++) copies[i].CopyFrom(shared[i]);
        own = copies;
    }

    /// <summary>The first material (own copy).</summary>
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public bool HasOwnMaterials => own != null;

    // Sealed so a subclass cannot drop out of the drawn set by forgetting the base call.
    protected internal sealed override void OnEnable()
    {
        active.Add(this);
        if (isStatic) StaticSetVersion++;
    }

    protected internal sealed override void OnDisable()
    {
        if (active.Remove(this) && isStatic) StaticSetVersion++;
    }

    protected internal sealed override void OnDestroy()
    {
        if (active.Remove(this) && isStatic) StaticSetVersion++;
    }

    internal static void ResetAll()
    {
        active.Clear();
        StaticSetVersion++;
    }
}

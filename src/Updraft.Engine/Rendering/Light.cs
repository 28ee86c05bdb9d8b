using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A directional light, like the sun of a road: it lights every lit material from one direction,
/// shining along its transform's forward axis. The host uses the first few enabled lights.
/// </summary>
public sealed class Light : Component
{
    private static readonly ActiveSet<Light> active = new(ordered: true);

    /// <summary>Every enabled light on an active object of a loaded scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> ActiveLights => active.Items;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Unit direction the light travels in, world axes.</summary>
    public Vector3 Direction => VectorMath.Normalize(Transform.Forward);

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}

using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>The vertex of a merged static chunk whose light is already worked out: position and lit colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexPositionLitColor : IVertexType
{
    public Vector3 Position;
    // Full floats, not bytes: the light may take a colour past 1 before the fog mixes it, as the lit effect does.
    public Vector4 Color;

    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector4, VertexElementUsage.Color, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}

/// <summary>
/// The scene's ambient colour and directional lights as the lit effect applies them per vertex, worked
/// out once for the static blocks, which neither move nor change colour, instead of every frame for
/// every vertex. The sum is the lit effect's own: ambient plus, for each light, its colour times the
/// cosine between the face normal and the way to the light when positive; then times the vertex colour.
/// </summary>
internal sealed class BakedLight
{
    private const int MaxLights = 3;
    private readonly Vector3[] directions = new Vector3[MaxLights];
    private readonly Vector3[] colors = new Vector3[MaxLights];
    private Vector3 ambient;

    /// <summary>Changes whenever the light does; a chunk baked under another stamp is baked again.</summary>
    public int Stamp { get; private set; }

    /// <summary>Takes the light of this frame; a disabled slot has colour zero, as in the effect.</summary>
    public void Set(Vector3 ambientColor, ReadOnlySpan<Vector3> lightDirections, ReadOnlySpan<Vector3> lightColors)
    {
        bool same = ambientColor == ambient;
        for (int i = 0; i < MaxLights; i++)
        {
            var d = i < lightDirections.Length ? lightDirections[i] : Vector3.Zero;
            var c = i < lightColors.Length ? lightColors[i] : Vector3.Zero;
            if (d != directions[i] || c != colors[i]) same = false;
            directions[i] = d;
            colors[i] = c;
        }
        ambient = ambientColor;
        if (!same || Stamp == 0) Stamp++;
    }

    /// <summary>Fills <paramref name="output"/> with the lit colours of <paramref name="source"/>'s vertices.</summary>
    public void Bake(ReadOnlySpan<VertexPositionNormalColor> source, Span<VertexPositionLitColor> output)
    {
        for (int v = 0; v < source.Length; v++)
        {
            var s = source[v];
            var n = Vector3.Normalize(s.Normal);
            var sum = Vector3.Zero;
            for (int i = 0; i < MaxLights; i++)
            {
                float dotL = Vector3.Dot(-directions[i], n);
                if (dotL >= 0f) sum += colors[i] * dotL;
            }
            var lit = sum + ambient;
            var c = s.Color.ToVector4();
            output[v] = new VertexPositionLitColor { Position = s.Position, Color = new Vector4(lit.X * c.X, lit.Y * c.Y, lit.Z * c.Z, c.W) };
        }
    }
}

using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Text placed in the world (the floating money of a near miss). The host projects the object's
/// position to the screen and draws the text there, facing the viewer, with a line height of
/// <see cref="CharacterSize"/> world units times the object's scale, so it shrinks with distance.
/// Centred alignment centres on the glyphs themselves, not on the line box.
/// </summary>
public sealed class TextLabel3D : Component
{
    private static readonly ActiveSet<TextLabel3D> active = new();

    /// <summary>Every enabled label on an active object of a loaded scene (unordered).</summary>
    public static IReadOnlyList<TextLabel3D> ActiveLabels => active.Items;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Pixel size the glyphs are rasterised at; larger is sharper close up.</summary>
    public int FontSize { get; set; } = 48;
    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float CharacterSize { get; set; } = 0.25f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>A rim drawn round the glyphs (faded with the text), so a pale label reads over snow and bright sky; none when null.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Labels nearer the lens than this (view depth, world units) are not drawn. The floating money
    /// hangs a unit in front of the camera, so labels do not follow the camera's near clipping distance.</summary>
    public const float MinDepth = 0.05f;

    /// <summary>Pixels the drawn text is moved by on the screen (y up), after the projection: lets the
    /// screens stack labels that would land on each other without moving them in the world.</summary>
    public System.Numerics.Vector2 ScreenOffset { get; set; }

    /// <summary>Height in pixels of one line of this label seen by <paramref name="camera"/> at view depth
    /// <paramref name="depth"/> on a screen <paramref name="screenHeight"/> pixels high, as the host draws it.</summary>
    public float PixelHeight(Camera camera, float depth, int screenHeight)
    {
        float tanHalf = MathF.Tan(camera.VerticalFieldOfView * MathF.PI / 360f);
        float worldHeight = CharacterSize * MathF.Abs(Transform.LossyScale.Y);
        return MathF.Min(worldHeight * screenHeight / (2f * MathF.Max(depth, 1e-4f) * tanHalf), screenHeight * 4f);
    }

    /// <summary>Opacity, the alpha of <see cref="Color"/> (what a fade-out tween drives).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}

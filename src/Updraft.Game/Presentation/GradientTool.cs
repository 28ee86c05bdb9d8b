using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation;

/// <summary>
/// The colour-theme picker: one slider picks a hue along a gradient texture, a second blends it towards
/// white, and every change is broadcast through <see cref="OnSelectColor"/>. With nobody listening the
/// sliders change nothing at all, not even the remembered colour or blend.
/// </summary>
public class GradientTool : Component
{
    // Its static state is put back at the game's reset point.
    static GradientTool() => ResetRegistry.Register(typeof(GradientTool), ResetStatics);

    /// <summary>Picks the position along the gradient.</summary>
    public Slider colorGradient = null!;
    /// <summary>Picks how far the colour is blended towards white.</summary>
    public Slider colorLerp = null!;
    /// <summary>The gradient, sampled along its bottom row.</summary>
    public Texture2DData colorGradientTexture = null!;
    /// <summary>Scale of the white slider.</summary>
    public float maxWhite = 1f;
    /// <summary>Current blend towards white, 0 to 1.</summary>
    public float lerp;

    /// <summary>Raised with every picked colour; shared by every picker.</summary>
    public static event GradientToolSelectColorHandler? OnSelectColor;

    /// <summary>The colour last sampled from the gradient, shared by every picker.</summary>
    public static Color color;

    /// <summary>Sets the remembered gradient colour without telling anyone.</summary>
    public static void SetStartColor(Color value) => color = value;

    protected override void OnCreate()
    {
        lerp = 0f;
        colorGradient.OnValueChanged.AddListener(OnColorChanged);
        colorLerp.OnValueChanged.AddListener(OnColorLerp);
    }

    /// <summary>The gradient slider moved: sample the gradient there and send it, blended as before.</summary>
    public void OnColorChanged(float value)
    {
        if (OnSelectColor == null) return;
        color = colorGradientTexture.GetPixelBilinear(value, 0f);
        OnSelectColor.Invoke(Blend(color, lerp));
    }

    /// <summary>The white slider moved: re-blend the colour last sampled and send it.</summary>
    public void OnColorLerp(float value)
    {
        if (OnSelectColor == null) return;
        lerp = Math.Clamp(maxWhite * value, 0f, 1f);
        OnSelectColor.Invoke(Blend(color, lerp));
    }

    /// <summary>Per-channel blend from <paramref name="c"/> to opaque white; alpha blends like the rest.</summary>
    public static Color Blend(Color c, float t) => Color.Lerp(c, Color.White, t);

    internal static void ResetStatics()
    {
        OnSelectColor = null;
        color = default;
    }
}

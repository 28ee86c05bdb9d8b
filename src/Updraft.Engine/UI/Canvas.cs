using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;

namespace Updraft.Engine.UI;

/// <summary>
/// The root of a screen of widgets. Its rectangle spans the whole screen in canvas units: screen pixels
/// divided by <see cref="ScaleFactor"/>, so a layout made for <see cref="ReferenceResolution"/> keeps its
/// proportions on any window. Canvases are drawn and hit-tested from low to high <see cref="SortOrder"/>;
/// a canvas placed below another canvas's objects is simply part of that outer canvas.
/// </summary>
public sealed class Canvas : Component
{
    private float match = 0.5f;
    private float uiScale = 1f;
    private RectTransform? rect;

    /// <summary>Screen size, in canvas units, that the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales with the screen width, 1 with the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Extra size multiplier chosen by the player (large screens, far-away sofas); at least 0.1.</summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Max(0.1f, value) : 1f;
    }

    /// <summary>Canvases with a higher order are drawn later and receive taps first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(Screen.Width, Screen.Height);

    /// <summary>The canvas's own rectangle: the whole screen, with an x and y scale of <see cref="ScaleFactor"/>.</summary>
    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Scale factor for a screen of the given pixel size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return uiScale;
        // Blend in log space: a screen twice as wide and half as tall as the reference scales by exactly 1 at 0.5.
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        float blended = logWidth + (logHeight - logWidth) * match;
        return MathF.Pow(2f, blended) * uiScale;
    }

    /// <summary>False when this canvas sits below another canvas's objects (then it is that canvas's content).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => EventSystem.RegisterCanvas(this);

    protected internal override void OnDisable() => EventSystem.UnregisterCanvas(this);

    protected internal override void OnDestroy() => EventSystem.UnregisterCanvas(this);
}

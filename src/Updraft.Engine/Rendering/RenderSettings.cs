using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>A sky: a vertical gradient from the bottom through the horizon to the top of the view.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color top, Color horizon, Color bottom)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    public string Name { get; }
    public Color Top { get; set; }
    public Color Horizon { get; set; }
    public Color Bottom { get; set; }
    public override string ToString() => Name;
}

/// <summary>Scene-wide look: sky, ambient light, fog and shadows. Track assembly sets it per road.</summary>
public static class RenderSettings
{
    public static SkyMaterial? Skybox { get; set; }
    public static Color AmbientLight { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f, 1f);
    /// <summary>Distance at which fog reaches full density.</summary>
    public static float FogEndDistance { get; set; } = 300f;
    public static float FogStartDistance { get; set; }
    public static bool ShadowsEnabled { get; set; } = true;

    internal static void Reset()
    {
        Skybox = null;
        AmbientLight = new Color(0.5f, 0.5f, 0.5f, 1f);
        Fog = false;
        FogColor = new Color(0.7f, 0.8f, 0.9f, 1f);
        FogEndDistance = 300f;
        FogStartDistance = 0f;
        ShadowsEnabled = true;
    }
}

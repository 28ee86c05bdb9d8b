using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Presentation;

namespace Updraft.Game.Content.Sandbox;

/// <summary>The widgets of the showcase panel, as built by <see cref="SandboxPanel.Build"/>.</summary>
public sealed record SandboxPanelParts(
    SceneObject Panel,
    GradientTool Picker,
    ShowcaseThemeSlot Themes,
    Dropdown Parts,
    Slider Hue,
    Slider White,
    Button TakeOff);

/// <summary>
/// The showcase's colour-theme panel at the right of the screen: the part dropdown, the hue slider over
/// a rainbow, the white slider over a grey-to-white bar, and the take-off button.
/// </summary>
public static class SandboxPanel
{
    /// <summary>Hues of the picker, left to right; the slider's bar and the sampled texture share them.</summary>
    public static readonly Color[] HueStops =
    {
        new(0.95f, 0.2f, 0.2f), new(1f, 0.62f, 0.12f), new(1f, 0.92f, 0.2f), new(0.3f, 0.82f, 0.3f),
        new(0.15f, 0.75f, 0.85f), new(0.22f, 0.4f, 0.95f), new(0.62f, 0.3f, 0.9f), new(0.95f, 0.3f, 0.65f),
        new(0.12f, 0.12f, 0.14f),
    };

    private static readonly Color ink = new(0.93f, 0.95f, 1f);
    private static readonly Color muted = new(0.7f, 0.75f, 0.85f);

    public static SandboxPanelParts Build(Scene scene, Material[] materials)
    {
        UiFactory.CreateEventSystem(scene);
        var canvas = UiFactory.CreateCanvas(scene, "Showcase Canvas", new Vector2(1920, 1080));

        var back = UiFactory.Image(canvas.SceneObject, "Showcase Panel", new Color(0.08f, 0.1f, 0.16f, 0.86f), Sprite.RoundedRect(28f));
        back.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(600f, 720f), new Vector2(1f, 0.5f));
        back.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        var panel = back.SceneObject;

        var title = UiFactory.Text(panel, "Title", "Colour theme", 50f, ink);
        title.Bold = true;
        Row(title.RectTransform, 34f, 64f);
        Row(UiFactory.Text(panel, "Subtitle", "Pick a part, a hue and how pale it is", 26f, muted).RectTransform, 100f, 36f);

        Row(UiFactory.Text(panel, "Part Label", "Part", 30f, ink, TextAnchor.MiddleLeft).RectTransform, 160f, 40f);
        var parts = UiFactory.Dropdown(panel, "Part", SandboxMeshes.GliderParts, 30f);
        Row(parts.RectTransform, 204f, 72f);

        Row(UiFactory.Text(panel, "Hue Label", "Colour", 30f, ink, TextAnchor.MiddleLeft).RectTransform, 304f, 40f);
        var hueBar = Sprite.Gradient("Hues", HueStops);
        var hue = Bar(panel, "Hue", hueBar);
        Row(hue.RectTransform, 356f, 46f);

        Row(UiFactory.Text(panel, "White Label", "White", 30f, ink, TextAnchor.MiddleLeft).RectTransform, 436f, 40f);
        var white = Bar(panel, "White", Sprite.Gradient("Grey to white", new Color(0.45f, 0.47f, 0.52f), Color.White));
        Row(white.RectTransform, 488f, 46f);

        var takeOff = UiFactory.Button(panel, "Take Off", new Color(1f, 0.55f, 0.15f), Sprite.RoundedRect(20f), "Take off", 38f);
        takeOff.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -590f), new Vector2(360f, 92f), new Vector2(0.5f, 1f));

        // The theme holder lives on its own child so the panel can swap it each visit.
        var holder = UiFactory.Rect(panel, "Theme").SceneObject;
        var picker = panel.AddComponent(new GradientTool
        {
            colorGradient = hue,
            colorLerp = white,
            colorGradientTexture = Texture2DData.FromGradient("Hues", hueBar),
        });
        var themes = panel.AddComponent(new ShowcaseThemeSlot
        {
            Holder = holder,
            Materials = materials,
            Ids = Enumerable.Repeat(Material.MainColorProperty, materials.Length).ToArray(),
            Dropdown = parts,
        });
        return new SandboxPanelParts(panel, picker, themes, parts, hue, white, takeOff);
    }

    /// <summary>A slider whose track is the picture it picks from, with a round white handle and no fill.</summary>
    private static Slider Bar(SceneObject parent, string name, Sprite track)
    {
        var slider = UiFactory.Slider(parent, name, 0f, 1f, 0f, Color.White, Color.Clear, Color.White, 56f);
        var background = slider.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        background.Sprite = track;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var handle = slider.HandleRect!.SceneObject.GetComponent<Image>()!;
        handle.OutlineColor = new Color(0.08f, 0.1f, 0.16f, 1f);
        handle.OutlineWidth = 4f;
        return slider;
    }

    /// <summary>Places a widget across the panel, inset 40 at each side, its top <paramref name="top"/> below the panel's.</summary>
    private static void Row(RectTransform rt, float top, float height)
        => rt.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -top), new Vector2(-80f, height), new Vector2(0.5f, 1f));
}

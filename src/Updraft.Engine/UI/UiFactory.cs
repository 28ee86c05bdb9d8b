using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// Builds canvases and ready-made widgets for scene content, so screens are a few readable lines each.
/// Every widget comes stretched over its parent; place it with <see cref="RectTransform.Set"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas (and its rectangle) in <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent(new Canvas
        {
            ReferenceResolution = referenceResolution,
            MatchWidthOrHeight = matchWidthOrHeight,
            SortOrder = sortOrder,
        });
        scene.Add(obj);
        return canvas;
    }

    /// <summary>A root object that runs the widgets' pointer handling every frame.</summary>
    public static EventSystemComponent CreateEventSystem(Scene scene, string name = "EventSystem")
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<EventSystemComponent>();
        scene.Add(obj);
        return c;
    }

    /// <summary>An empty box under <paramref name="parent"/>, stretched over it.</summary>
    public static RectTransform Rect(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>().Stretch();
        parent.AddChild(obj);
        return rt;
    }

    public static Image Image(SceneObject parent, string name, Color color, Sprite? sprite = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent(new Image { Color = color, Sprite = sprite });
        parent.AddChild(obj);
        return image;
    }

    public static Text Text(SceneObject parent, string name, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        var text = obj.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment });
        parent.AddChild(obj);
        return text;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred text child "Label".</summary>
    public static Button Button(SceneObject parent, string name, Color color, Sprite? sprite = null, string? label = null, float fontSize = 32f, Color? labelColor = null)
    {
        var image = Image(parent, name, color, sprite);
        var button = image.SceneObject.AddComponent<Button>();
        if (label != null) Text(image.SceneObject, "Label", label, fontSize, labelColor ?? Color.White);
        return button;
    }

    /// <summary>
    /// A toggle row: a tappable transparent background, a square "Box" (1.25 × the letter size) at the
    /// left with a "Checkmark" icon, and an optional "Label" to its right.
    /// </summary>
    public static Toggle Toggle(SceneObject parent, string name, bool isOn, string? label = null, float fontSize = 32f,
        Color? boxColor = null, Color? checkColor = null, Color? labelColor = null)
    {
        var row = Image(parent, name, Color.Clear);
        var toggle = row.SceneObject.AddComponent<Toggle>();
        float boxSize = fontSize * 1.25f;
        var box = Image(row.SceneObject, "Box", boxColor ?? Color.White, Sprite.RoundedRect(8f));
        box.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(boxSize, boxSize), new Vector2(0f, 0.5f));
        var check = Image(box.SceneObject, "Checkmark", checkColor ?? new Color(0.15f, 0.6f, 0.3f), Sprite.Icon("check"));
        check.RectTransform.Stretch(boxSize * 0.1f);
        check.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (label != null)
        {
            float left = boxSize + fontSize * 0.4f;
            var text = Text(row.SceneObject, "Label", label, fontSize, labelColor ?? Color.White, TextAnchor.MiddleLeft);
            text.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(left, 0f), new Vector2(-left, 0f), new Vector2(0f, 0.5f));
        }
        return toggle;
    }

    /// <summary>
    /// A horizontal slider: "Background" track, "Fill Area"/"Fill" growing from the left, and, when
    /// <paramref name="handleColor"/> is given, a round "Handle" in a "Handle Slide Area".
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value,
        Color trackColor, Color fillColor, Color? handleColor = null, float handleSize = 40f)
    {
        var root = Rect(parent, name);
        var slider = root.SceneObject.AddComponent<Slider>();
        var background = Image(root.SceneObject, "Background", trackColor, Sprite.RoundedRect(12f));
        var fillArea = Rect(root.SceneObject, "Fill Area");
        var fill = Image(fillArea.SceneObject, "Fill", fillColor, Sprite.RoundedRect(12f));
        fill.RaycastTarget = false;
        slider.TargetGraphic = background;
        slider.FillRect = fill.RectTransform;
        if (handleColor is Color hc)
        {
            var slide = Rect(root.SceneObject, "Handle Slide Area");
            var handle = Image(slide.SceneObject, "Handle", hc, Sprite.Circle);
            handle.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(handleSize, handleSize));
            slider.HandleRect = handle.RectTransform;
            slider.TargetGraphic = handle;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown box with a left-aligned caption "Label" and a down chevron "Arrow" at the right.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options, float fontSize = 32f,
        Color? boxColor = null, Color? textColor = null)
    {
        var image = Image(parent, name, boxColor ?? new Color(0.2f, 0.23f, 0.31f, 1f), Sprite.RoundedRect(8f));
        var dropdown = image.SceneObject.AddComponent<Dropdown>();
        var caption = Text(image.SceneObject, "Label", "", fontSize, textColor ?? Color.White, TextAnchor.MiddleLeft);
        caption.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(-fontSize * 0.35f, 0f), new Vector2(-fontSize * 2.2f, 0f));
        var arrow = Image(image.SceneObject, "Arrow", textColor ?? Color.White, Sprite.Icon("chevron-down"));
        arrow.RaycastTarget = false;
        arrow.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-fontSize * 0.4f, 0f), new Vector2(fontSize, fontSize), new Vector2(1f, 0.5f));
        dropdown.CaptionText = caption;
        dropdown.SetOptions(options);
        return dropdown;
    }
}

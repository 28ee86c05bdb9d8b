using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Features.Pause;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Options;

/// <summary>
/// The options screen's layout: a canvas over the pause overlay with a dimming backdrop that takes every
/// press, and a window of two columns — sound (master, effects, music, mute) and display (UI size,
/// vertical sync, fullscreen, pause when the window loses focus, then the race's two sliders: the drag's
/// steering sensitivity and the rivals' pace) — over a Back button. Sized so that it
/// fits whole at the largest UI size on a 16:9 window; <see cref="OptionsWindowFitter"/> shrinks it on
/// other shapes.
/// </summary>
public static class OptionsScreen
{
    public const string CanvasName = "Options Canvas";
    /// <summary>Over the pause overlay (<see cref="PauseOverlay.SortOrder"/>), under the tester panel.</summary>
    public const int SortOrder = 50;

    public static readonly Vector2 WindowSize = new(1240f, 836f);
    internal const float ColumnWidth = 560f;
    internal const float ColumnX = 300f;
    internal const float RowHeight = 76f;
    private const float FirstRowY = 158f;

    /// <summary>Height of the centre of a column's row <paramref name="index"/> in the window (0 is the first row).</summary>
    internal static float RowY(int index) => FirstRowY - index * RowHeight;
    private static readonly Color boxColor = new(0.86f, 0.9f, 1f, 1f);

    /// <summary>Builds the screen's canvas and its <see cref="OptionsMenu"/> into <paramref name="scene"/>.</summary>
    public static OptionsMenu Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, MatchWidthOrHeight, SortOrder);
        var root = canvas.SceneObject;
        var menu = new OptionsMenu();

        var backdrop = UiFactory.Image(root, "optionsPanel", Backdrop);
        menu.OptionsPanel = backdrop.SceneObject;

        var window = MenuWindow(backdrop.SceneObject, WindowSize);
        // Arranged for the window first, then fitted to it.
        window.SceneObject.AddComponent<OptionsLayout>();
        window.SceneObject.AddComponent<OptionsWindowFitter>();
        var content = window.SceneObject;

        VersionLabel.Add(content);

        var title = Label(content, "Title", "OPTIONS", 76f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -26f), new Vector2(700f, 92f));

        var sound = Column(content, "Sound", "SOUND", -ColumnX);
        menu.MasterSlider = SliderRow(sound, "Master", "Master", 0, 0f, AudioSettings.MaxVolume, 5f, out var masterValue);
        menu.MasterValue = masterValue;
        menu.EffectsSlider = SliderRow(sound, "Effects", "Effects", 1, 0f, AudioSettings.MaxVolume, 5f, out var effectsValue);
        menu.EffectsValue = effectsValue;
        menu.MusicSlider = SliderRow(sound, "Music", "Music", 2, 0f, AudioSettings.MaxVolume, 5f, out var musicValue);
        menu.MusicValue = musicValue;
        menu.MuteToggle = ToggleRow(sound, "Mute", "Mute all sound", 3);

        var display = Column(content, "Display", "DISPLAY", ColumnX);
        menu.UiScaleSlider = SliderRow(display, "UiScale", "Interface", 0, DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale,
            DisplaySettings.UiScaleStep, out var uiScaleValue);
        menu.UiScaleValue = uiScaleValue;
        menu.VsyncToggle = ToggleRow(display, "Vsync", "Vertical sync", 1);
        menu.FullscreenToggle = ToggleRow(display, "Fullscreen", "Fullscreen (F11)", 2);
        menu.PauseOnFocusLossToggle = ToggleRow(display, "PauseOnFocusLoss", "Pause when the window loses focus", 3);
        menu.SteeringSlider = SliderRow(display, "Steering", "Steering", 4, SteeringSensitivity.MinPercent, SteeringSensitivity.MaxPercent,
            SteeringSensitivity.Step, out var steeringValue);
        menu.SteeringValue = steeringValue;
        // One stop per offered pace, the slowest on the left.
        menu.RivalPaceSlider = SliderRow(display, "RivalPace", "Rival pace", 5, 0f, RaceAssists.Paces.Length - 1, 1f, out var paceValue);
        menu.RivalPaceValue = paceValue;

        var back = Button(content, "Back Button", "BACK", 50f, SkyDeep);
        Place(back.RectTransform, Bottom, new Vector2(0f, 34f), new Vector2(400f, 104f));
        back.SceneObject.AddComponent<FocusHighlight>();
        menu.BackButton = back;

        scene.Create("OptionsMenu").AddComponent(menu);
        return menu;
    }

    /// <summary>
    /// The column is as tall as the window and centred on it, so row heights count from the
    /// window's centre. The header takes the place of a row above the first, at 120 + 76 = 196.
    /// </summary>
    private static SceneObject Column(SceneObject content, string name, string caption, float x)
    {
        var column = UiFactory.Rect(content, name);
        Place(column, Centre, new Vector2(x, 0f), new Vector2(ColumnWidth, WindowSize.Y));
        var header = Label(column.SceneObject, "Header", caption, 38f, TextAnchor.MiddleLeft, bold: true, color: Gold);
        Place(header.RectTransform, Centre, new Vector2(0f, FirstRowY + RowHeight), new Vector2(ColumnWidth, 48f));
        return column.SceneObject;
    }

    /// <summary>
    /// Makes an empty strip for one setting. It is 76 - 12 = 64 units high, which leaves a gap of
    /// 12 between neighbours.
    /// </summary>
    private static RectTransform Row(SceneObject column, string name, int index)
    {
        var row = UiFactory.Rect(column, name);
        Place(row, Centre, new Vector2(0f, RowY(index)), new Vector2(ColumnWidth, RowHeight - 12f));
        return row;
    }

    private static Slider SliderRow(SceneObject column, string name, string caption, int index, float min, float max, float step, out Text value)
    {
        var row = Row(column, name, index).SceneObject;
        var label = Label(row, "Label", caption, 36f, TextAnchor.MiddleLeft);
        label.ShrinkToFit = true;
        // Room for the longer captions of the race's rows ("Rythme adverse", "Gegnertempo") at full size.
        label.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(230f, 0f), new Vector2(0f, 0.5f));

        var slider = UiFactory.Slider(row, "Slider", min, max, min, ScreenStyle.Track, Sky, Color.White, 44f);
        slider.WholeNumbers = true;
        slider.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(245f, 0f), new Vector2(190f, 22f), new Vector2(0f, 0.5f));
        slider.SceneObject.AddComponent(new SliderKeyStep { Step = step });
        slider.SceneObject.AddComponent<FocusHighlight>();

        value = Label(row, "Value", "", 34f, TextAnchor.MiddleRight, bold: true, color: Muted);
        value.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 0f), new Vector2(1f, 0.5f));
        return slider;
    }

    private static Toggle ToggleRow(SceneObject column, string name, string caption, int index)
    {
        var row = Row(column, name, index);
        var toggle = UiFactory.Toggle(row.SceneObject, "Toggle", false, caption, 36f, boxColor, SkyDeep, Color.White);
        var text = toggle.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (text != null)
        {
            // Captions differ much in length, so a long one shrinks rather than running out of the
            // row.
            text.ShrinkToFit = true;
            text.ShadowColor = Shadow;
            text.ShadowOffset = new Vector2(0f, -2f);
        }
        toggle.SceneObject.AddComponent<FocusHighlight>();
        return toggle;
    }
}

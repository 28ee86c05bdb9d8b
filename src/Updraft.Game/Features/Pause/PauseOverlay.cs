using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Layout;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Pause;

/// <summary>
/// The pause overlay's layout: a canvas over the game's screens with a dimming backdrop that takes every
/// press, and a window with the title and the Resume, Options and Quit buttons stacked in the middle.
/// </summary>
public static class PauseOverlay
{
    public const string CanvasName = "Pause Canvas";
    /// <summary>Over the HUD's screens (0), under the options (<see cref="OptionsScreen.SortOrder"/>) and the tester panel.</summary>
    public const int SortOrder = 40;

    public static readonly Vector2 WindowSize = new(760f, 640f);
    private static readonly Vector2 buttonSize = new(540f, 112f);

    /// <summary>Builds the overlay's canvas and its <see cref="PauseMenu"/> into <paramref name="scene"/>.</summary>
    public static PauseMenu Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, MatchWidthOrHeight, SortOrder);
        var root = canvas.SceneObject;
        var menu = new PauseMenu();

        var backdrop = UiFactory.Image(root, "pausePanel", new Color(0f, 0.01f, 0.04f, PauseMenu.BackdropAlpha));
        menu.PausePanel = backdrop.SceneObject;
        menu.Backdrop = backdrop;

        var window = MenuWindow(backdrop.SceneObject, WindowSize);
        window.SceneObject.AddComponent<OptionsWindowFitter>();
        menu.Window = window.RectTransform;
        var content = window.SceneObject;

        var title = Label(content, "Title", "PAUSED", 88f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -34f), new Vector2(640f, 110f));

        menu.ResumeButton = MenuButton(content, "Resume Button", "RESUME", "play", SkyDeep, 96f);
        menu.OptionsButton = MenuButton(content, "Options Button", "OPTIONS", "gear", Plain, -34f);
        menu.QuitButton = MenuButton(content, "Quit Button", "QUIT GAME", "cross", new Color(0.62f, 0.16f, 0.2f, 1f), -164f);

        var hint = Label(content, "Hint", "Esc or Start: resume", 30f, color: Muted);
        hint.SceneObject.AddComponent(new KeyHelpText { Id = "pause.hint" });
        Place(hint.RectTransform, Bottom, new Vector2(0f, 26f), new Vector2(640f, 40f));

        scene.Create("PauseMenu").AddComponent(menu);
        return menu;
    }

    private static Button MenuButton(SceneObject parent, string name, string caption, string? icon, Color color, float y)
    {
        var button = Button(parent, name, caption, 50f, color);
        Place(button.RectTransform, Centre, new Vector2(0f, y), buttonSize);
        if (icon != null)
        {
            var glyph = Icon(button.SceneObject, "Icon", icon, Color.White);
            Place(glyph.RectTransform, Left, new Vector2(34f, 0f), new Vector2(60f, 60f));
            // The caption keeps right of the icon: a long one ("EINSTELLUNGEN") ran under it.
            const float left = 34f + 60f + 12f, right = 24f;
            var label = button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>();
            label?.Set(Vector2.Zero, Vector2.One, new Vector2((left - right) * 0.5f, 0f), new Vector2(-(left + right), 0f));
        }
        button.SceneObject.AddComponent<FocusHighlight>();
        return button;
    }
}

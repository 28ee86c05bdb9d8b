using System.Numerics;
using Updraft.Engine;
using static Updraft.Game.ScreenStyle;

namespace Updraft.Game;

/// <summary>
/// The screen before a race: the game's name, the level about to be flown and the prompt to tap. It has
/// nothing that takes taps except the vibration switch, so a tap anywhere else starts the race.
/// </summary>
internal static class IntroScreen
{
    /// <summary>Name of the intro's corner the vibration switch goes into.</summary>
    public const string CornerName = "Top Right Corner";

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var screen = Screen(canvas, "panel_intro");
        ui.panel_intro = screen;

        var title = Label(screen, "Title", "UPDRAFT", 150f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -70f), new Vector2(1200f, 170f));
        title.OutlineWidth = 8f;

        var tagline = Label(screen, "Tagline", "Ride the wind. Beat seven rivals.", 44f);
        Place(tagline.RectTransform, Top, new Vector2(0f, -240f), new Vector2(1200f, 60f));

        var pill = Panel(screen, "Level Pill", 44f);
        Place(pill.RectTransform, Top, new Vector2(0f, -320f), new Vector2(400f, 92f));
        var level = Label(pill.SceneObject, "Level", "LEVEL 1", 52f, bold: true, color: Gold);
        level.RectTransform.Stretch(10f);
        level.SceneObject.AddComponent<IntroLevelLabel>();

        var prompt = UiFactory.Rect(screen, "Tap Prompt");
        Place(prompt, Centre, new Vector2(0f, 40f), new Vector2(760f, 150f));
        var hand = Icon(prompt.SceneObject, "Hand", "hand", Color.White);
        Place(hand.RectTransform, Left, new Vector2(20f, 0f), new Vector2(120f, 120f));
        var tap = Label(prompt.SceneObject, "Text", "TAP TO FLY", 84f, TextAnchor.MiddleLeft, bold: true, outline: true);
        tap.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(80f, 0f), new Vector2(-160f, 0f));
        var hint = Label(prompt.SceneObject, "Hint", "then drag to steer", 40f);
        Place(hint.RectTransform, Bottom, new Vector2(40f, -50f), new Vector2(600f, 50f));
        prompt.SceneObject.AddComponent<PromptPulse>();

        var corner = UiFactory.Rect(screen, CornerName);
        Place(corner, TopRight, new Vector2(-36f, -36f), new Vector2(120f, 120f));
    }
}

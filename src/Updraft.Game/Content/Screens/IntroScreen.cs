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

        // Everything sits in the upper half: the racers line up across the middle of the intro shot.
        var title = Label(screen, "Title", "UPDRAFT", 140f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -34f), new Vector2(1200f, 160f));
        title.OutlineWidth = 8f;

        var tagline = Label(screen, "Tagline", "Ride the wind. Beat seven rivals.", 42f);
        Place(tagline.RectTransform, Top, new Vector2(0f, -192f), new Vector2(1200f, 56f));

        var pill = Panel(screen, "Level Pill", 42f);
        Place(pill.RectTransform, Top, new Vector2(0f, -258f), new Vector2(380f, 84f));
        var level = Label(pill.SceneObject, "Level", "LEVEL 1", 50f, bold: true, color: Gold);
        level.RectTransform.Stretch(8f);
        level.SceneObject.AddComponent<IntroLevelLabel>();

        var prompt = UiFactory.Rect(screen, "Tap Prompt");
        Place(prompt, Top, new Vector2(0f, -356f), new Vector2(700f, 120f));
        var hand = Icon(prompt.SceneObject, "Hand", "hand", Color.White);
        Place(hand.RectTransform, Left, new Vector2(24f, 0f), new Vector2(100f, 100f));
        var tap = Label(prompt.SceneObject, "Text", "TAP TO FLY", 80f, TextAnchor.MiddleLeft, bold: true, outline: true);
        tap.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(76f, 0f), new Vector2(-152f, 0f));
        prompt.SceneObject.AddComponent<PromptPulse>();

        var hint = Label(screen, "Hint", "then drag to steer", 38f);
        hint.SceneObject.AddComponent(new KeyHelpText { id = "intro.hint" });
        Place(hint.RectTransform, Top, new Vector2(0f, -474f), new Vector2(600f, 48f));

        var corner = UiFactory.Rect(screen, CornerName);
        Place(corner, TopRight, new Vector2(-36f, -36f), new Vector2(120f, 120f));
    }
}

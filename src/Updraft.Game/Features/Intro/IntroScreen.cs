using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// The screen before a race: the game's name, the level about to be flown and the prompt to tap. It has
/// nothing that takes taps except the vibration switch, so a tap anywhere else starts the race.
/// </summary>
internal static class IntroScreen
{
    /// <summary>Name of the intro's corner the vibration switch goes into.</summary>
    public const string CornerName = "Top Right Corner";

    /// <summary>Name of the block that holds the intro's texts.</summary>
    public const string BlockName = "Intro Block";

    /// <summary>Name of the "then drag to steer" line.</summary>
    public const string HintName = "Hint";

    /// <summary>The block's size in canvas units: as wide as its widest line, down to the hint's lower edge.</summary>
    public const float BlockWidth = 840f;
    public const float BlockHeight = 530f;

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var screen = Screen(canvas, "panel_intro");
        ui.panel_intro = screen;

        // Everything sits in the upper half: the racers line up across the middle of the intro shot. The
        // texts share one block, which the fitter moves below the corner widgets and shrinks above the
        // upgrade panel when the window or the UI size leaves too little room.
        var block = UiFactory.Rect(screen, BlockName);
        Place(block, Top, Vector2.Zero, new Vector2(BlockWidth, BlockHeight));
        var b = block.SceneObject;

        var title = Label(b, "Title", "UPDRAFT", 140f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -34f), new Vector2(BlockWidth, 160f));
        title.OutlineWidth = 8f;

        var tagline = Label(b, "Tagline", "Ride the wind. Beat seven rivals.", 42f);
        Place(tagline.RectTransform, Top, new Vector2(0f, -192f), new Vector2(BlockWidth, 56f));

        var pill = Panel(b, "Level Pill", 42f);
        Place(pill.RectTransform, Top, new Vector2(0f, -258f), new Vector2(380f, 84f));
        var level = Label(pill.SceneObject, "Level", "LEVEL 1", 50f, bold: true, color: Gold);
        level.RectTransform.Stretch(8f);
        level.SceneObject.AddComponent<IntroLevelLabel>();

        var prompt = UiFactory.Rect(b, "Tap Prompt");
        Place(prompt, Top, new Vector2(0f, -356f), new Vector2(700f, 120f));
        var hand = Icon(prompt.SceneObject, "Hand", "hand", Color.White);
        Place(hand.RectTransform, Left, new Vector2(24f, 0f), new Vector2(100f, 100f));
        var tap = Label(prompt.SceneObject, "Text", "TAP TO FLY", 80f, TextAnchor.MiddleLeft, bold: true, outline: true);
        tap.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(76f, 0f), new Vector2(-152f, 0f));
        prompt.SceneObject.AddComponent<PromptPulse>();

        // As wide as the block: it stands over the player's pin with the rest, and the longer languages keep its size.
        var hint = Label(b, HintName, "then drag to steer", 38f);
        hint.SceneObject.AddComponent(new KeyHelpText { Id = "intro.hint" });
        Place(hint.RectTransform, Top, new Vector2(0f, -474f), new Vector2(BlockWidth, 48f));
        hint.SceneObject.AddComponent<StartHintClearance>();

        // Under the hint, empty unless the clock reads earlier than the latest time the game has seen.
        var clockNote = Label(b, ClockNote.ObjectName, "", 30f, outline: true);
        Place(clockNote.RectTransform, Top, new Vector2(0f, -530f), new Vector2(BlockWidth + 240f, 40f));
        clockNote.SceneObject.AddComponent<ClockNote>();

        block.SceneObject.AddComponent<IntroLayoutFitter>();

        // Left of an advertisement's close control, which stands in the window's top-right corner.
        var corner = UiFactory.Rect(screen, CornerName);
        Place(corner, TopRight, new Vector2(-36f, -36f), new Vector2(120f, 120f));
        corner.SceneObject.AddComponent<CornerWidgets>();
        corner.SceneObject.AddComponent<AdCloseClearance>();
    }
}

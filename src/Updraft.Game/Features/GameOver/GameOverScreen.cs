/*
 * Builds the crash card while HudScreens assembles the canvas, handing the panel and its labels to
 * the UIManager through its fields. Icon and texts are children of the card, so when
 * GameOverCardFitter scales the card down to clear the money popup, they shrink with it.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Features.Hud;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.GameOver;

/// <summary>
/// The crash screen: a card in the upper half, above where the earned-money popup rises a second later.
/// Its three texts never change.
/// </summary>
internal static class GameOverScreen
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var screen = Screen(canvas, "panel_gameover");
        ui.panel_gameover = screen;

        var card = Panel(screen, "Card", 40f);
        // The card's contents are placed downward from its top edge; the last text ends at 310 +
        // 52 = 362, leaving 18 of the 380 units. The fitter reads this size and offset, so
        // changing them changes when the card starts to shrink.
        Place(card.RectTransform, Top, new Vector2(0f, -70f), new Vector2(1080f, 380f));
        card.SceneObject.AddComponent<GameOverCardFitter>();

        var cross = Icon(card.SceneObject, "Crash Icon", "cross", Danger);
        Place(cross.RectTransform, Top, new Vector2(0f, -26f), new Vector2(84f, 84f));

        ui.gameOver_moneyEarned = Label(card.SceneObject, "gameOver_moneyEarned", "CRASHED!", 120f, bold: true, outline: true, color: Danger);
        Place(ui.gameOver_moneyEarned.RectTransform, Top, new Vector2(0f, -110f), new Vector2(1000f, 140f));

        ui.gameOver_moneyTotal = Label(card.SceneObject, "gameOver_moneyTotal", "Your near misses still pay out", 48f);
        Place(ui.gameOver_moneyTotal.RectTransform, Top, new Vector2(0f, -252f), new Vector2(1000f, 60f));

        ui.gameOver_collectMoney = Label(card.SceneObject, "gameOver_collectMoney", "Collect your money to fly again", 40f, color: Muted);
        Place(ui.gameOver_collectMoney.RectTransform, Top, new Vector2(0f, -310f), new Vector2(1000f, 52f));
    }
}

using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Features.EarnedMoney;
using Updraft.Game.Features.Finish;
using Updraft.Game.Features.GameOver;
using Updraft.Game.Features.Intro;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// The game's screen canvas and its <see cref="UIManager"/>: intro, in-race HUD, game over, finish, the
/// container of the upgrade panel and, drawn over everything, the earned-money popup. Children of the
/// canvas are drawn in this order, so a later screen lies over an earlier one.
/// </summary>
public static class HudScreens
{
    /// <summary>Name of the screen canvas's root object.</summary>
    public const string CanvasName = "Screens Canvas";

    /// <summary>Name of the full-screen holder the upgrade panel is built into.</summary>
    public const string IncrementalContainerName = "panel_incremental";

    /// <summary>Builds the canvas and the <see cref="UIManager"/> object into <paramref name="scene"/>.</summary>
    public static UIManager Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ScreenStyle.ReferenceResolution, ScreenStyle.MatchWidthOrHeight);
        var root = canvas.SceneObject;
        var ui = new UIManager();

        IntroScreen.Build(root, ui);
        RaceHud.Build(root, ui);
        GameOverScreen.Build(root, ui);
        var continueButton = FinishScreen.Build(root, ui);
        ui.panel_incremental = ScreenStyle.Screen(root, IncrementalContainerName);
        EarnedMoneyPopup.Build(root, ui);

        var obj = scene.Create("UIManager");
        obj.AddComponent(ui);
        // On the always-live object: the race HUD's screen is hidden, and so asleep, until the race starts.
        obj.AddComponent(ui.Tips);
        obj.AddComponent(ui.Storm);
        obj.AddComponent(new AutoplayScreens { ContinueButton = continueButton });
        return ui;
    }

    /// <summary>The screens' <see cref="UIManager"/> in a scene being built (before it is live), if any.</summary>
    public static UIManager? Find(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var ui = root.GetComponentInChildren<UIManager>(includeInactive: true);
            if (ui != null) return ui;
        }
        return null;
    }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Features.Intro;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Publisher;

namespace Updraft.Game.Features.TesterPanel;

/// <summary>
/// Scene data of the hidden tester panel: its own canvas above the game's screens with the panel itself
/// (the six overrides, the frame-time overlay switch, the cohort buttons, the money shortcut and a close
/// control, bound to <see cref="ABTestManager"/>), and the small logo at the top-left that opens it (shown
/// on the intro screen only). The logo lies on a canvas of its own under every screen
/// (<see cref="CornerWidgets.SortOrder"/>), so menus and popups are drawn over it.
/// </summary>
public static class TesterPanelScreen
{
    /// <summary>Above the HUD's canvases, so the open panel covers and blocks everything else.</summary>
    public const int SortOrder = 90;

    /// <summary>The two leading entries of the road choice; the roads follow (entry index = road index + 2).</summary>
    public static readonly string[] RoadChoiceLeading = { "Normal road choice", "Debug road" };

    /// <summary>Speed factors by entry index, as the racer reads them.</summary>
    public static readonly string[] SpeedChoices = { "Speed x1.0", "Speed x0.5", "Speed x1.5", "Speed x2.0" };

    /// <summary>The cohort buttons: label and the name they force (empty clears the forced cohort).</summary>
    public static readonly (string Label, string Cohort)[] CohortButtons =
    {
        ("Cohort A", "A"), ("Cohort B", "B"), ("No forced cohort", ""),
    };

    // Seven rows of switches and choices fit the window above the cohort buttons.
    private const float RowStep = 74f;

    private static readonly Color panelColor = new(0.09f, 0.11f, 0.17f, 0.97f);
    private static readonly Color rowColor = new(0.16f, 0.19f, 0.27f, 1f);
    private static readonly Color accentColor = new(0.27f, 0.55f, 0.95f, 1f);
    private static readonly Color warnColor = new(0.85f, 0.42f, 0.2f, 1f);
    private static readonly Color muted = new(0.7f, 0.74f, 0.82f, 1f);

    /// <summary>
    /// Builds the canvas, the logo and the panel and the <see cref="ABTestManager"/> that drives them.
    /// <paramref name="roadNames"/> is read on the first frame, once the track has its catalogue.
    /// <paramref name="earnMoney"/> is the HUD's money shortcut.
    /// </summary>
    public static ABTestManager Build(Scene scene, Func<IReadOnlyList<string>> roadNames, Action earnMoney)
    {
        // The manager comes first so that it hides the panel before the canvas is created: the panel's
        // widgets then wake up only when a tester opens it.
        var managerObject = scene.Create("ABTestManager");
        var manager = new ABTestManager { RoadNames = roadNames };

        var canvas = UiFactory.CreateCanvas(scene, "TesterCanvas", new Vector2(1920, 1080), 0.5f, SortOrder);
        var root = canvas.SceneObject;

        // ---- the logo -------------------------------------------------------------------------------
        var corner = UiFactory.CreateCanvas(scene, CornerWidgets.LogoCanvasName, new Vector2(1920, 1080), 0.5f, CornerWidgets.SortOrder);
        var logo = UiFactory.Button(corner.SceneObject, "Logo", new Color(0f, 0f, 0f, 0.25f), Sprite.RoundedRect(14f));
        // The game's mark rather than its name: the start screen's title already says "UPDRAFT".
        logo.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(110f, 74f), new Vector2(0f, 1f));
        var mark = UiFactory.Image(logo.SceneObject, "Mark", Color.White, Sprite.Icon("glider"));
        mark.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        mark.RaycastTarget = false;
        logo.OnClick.AddListener(manager.TouchLogo);
        logo.SceneObject.AddComponent<IntroScreenOnly>();
        logo.SceneObject.AddComponent<CornerWidgets>();

        // ---- the panel ------------------------------------------------------------------------------
        // A hit-testable backdrop over the whole screen: taps beside the window neither start the race nor reach the HUD.
        var backdrop = UiFactory.Image(root, "ABTestPanel", new Color(0f, 0f, 0f, 0.55f));
        var panel = backdrop.SceneObject;
        var window = UiFactory.Image(panel, "Window", panelColor, Sprite.RoundedRect(24f));
        // Centred in the room the canvas leaves above the banner strip; shrunk when that room is too small.
        window.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 940f));
        var w = window.SceneObject;
        w.AddComponent<OptionsWindowFitter>();

        var title = UiFactory.Text(w, "Title", "Tester panel", 48f, Color.White, TextAnchor.MiddleLeft);
        title.Bold = true;
        Place(title.RectTransform, 40f, 30f, 600f, 70f);
        var hint = UiFactory.Text(w, "Hint", "Every change restarts the level.", 26f, muted, TextAnchor.MiddleLeft);
        Place(hint.RectTransform, 40f, 96f, 700f, 40f);

        var close = UiFactory.Button(w, "Close", rowColor, Sprite.Circle);
        close.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(80f, 80f), new Vector2(1f, 1f));
        var cross = UiFactory.Image(close.SceneObject, "Cross", Color.White, Sprite.Icon("cross"));
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(22f);
        close.OnClick.AddListener(() => panel.SetActive(false));

        float y = 160f;
        manager.force_invinsible = ToggleRow(w, "Invincible", "Obstacles kill no racer", ref y, manager.SetInvinsible);
        manager.force_backgroundColor = ToggleRow(w, "PlainBackground", "Plain debug background", ref y, manager.SetBackgroundColor);
        manager.force_alwaysFirst = ToggleRow(w, "SlowerOpponents", "Slower opponents", ref y, manager.SetAlwaysFirst);
        manager.force_showUI = ToggleRow(w, "ShowUI", "Show upgrades and race HUD", ref y, manager.SetShowUI);
        // Not an override: it restarts nothing and is kept as the tester's own option.
        var frameTime = ToggleRow(w, "FrameTime", "Frame-time overlay", ref y, () => { });
        frameTime.SceneObject.AddComponent<FrameTimeSwitch>();

        manager.force_selectLevel = DropdownRow(w, "Road", "Road", RoadChoiceLeading, ref y, manager.SetSelectLevel);
        manager.force_selectSpeed = DropdownRow(w, "Speed", "Racer speed", SpeedChoices, ref y, manager.SetSelectSpeed);

        y += 16f;
        var cohortLabel = UiFactory.Text(w, "CohortLabel", "", 28f, muted, TextAnchor.MiddleLeft);
        Place(cohortLabel.RectTransform, 40f, y, 920f, 44f);
        cohortLabel.SceneObject.AddComponent<TesterPanelCohortLabel>();
        y += 54f;
        float x = 40f;
        foreach (var (label, cohort) in CohortButtons)
        {
            var button = UiFactory.Button(w, "Cohort " + (cohort.Length == 0 ? "none" : cohort), accentColor, Sprite.RoundedRect(12f), label, 30f);
            Place(button.RectTransform, x, y, 290f, 76f);
            string name = cohort;
            button.OnClick.AddListener(() => manager.ForceABTest(name));
            x += 315f;
        }
        y += 100f;

        var earn = UiFactory.Button(w, "EarnMoney", warnColor, Sprite.RoundedRect(12f), "Earn money and quit", 30f);
        Place(earn.RectTransform, 40f, y, 920f, 76f);
        earn.OnClick.AddListener(earnMoney);

        manager.abtestPanel = panel;
        managerObject.AddComponent(manager);
        return manager;
    }

    /// <summary>Places a box by its top-left corner, in units from the window's top-left.</summary>
    private static void Place(RectTransform rt, float left, float top, float width, float height)
    {
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, height), new Vector2(0f, 1f));
    }

    private static Toggle ToggleRow(SceneObject window, string name, string label, ref float y, Action onChange)
    {
        var row = UiFactory.Image(window, name + "Row", rowColor, Sprite.RoundedRect(12f));
        Place(row.RectTransform, 40f, y, 920f, 68f);
        row.RaycastTarget = false;
        var toggle = UiFactory.Toggle(row.SceneObject, name, false, label, 32f);
        toggle.RectTransform.Stretch(16f);
        toggle.OnValueChanged.AddListener(_ => onChange());
        y += RowStep;
        return toggle;
    }

    private static Dropdown DropdownRow(SceneObject window, string name, string label, IEnumerable<string> options, ref float y, Action onChange)
    {
        var caption = UiFactory.Text(window, name + "Label", label, 32f, Color.White, TextAnchor.MiddleLeft);
        Place(caption.RectTransform, 56f, y, 300f, 68f);
        var dropdown = UiFactory.Dropdown(window, name, options, 32f, rowColor);
        Place(dropdown.RectTransform, 360f, y, 600f, 68f);
        dropdown.ItemHeight = 60f;
        dropdown.OnValueChanged.AddListener(_ => onChange());
        y += RowStep;
        return dropdown;
    }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// The upgrade panel's layout, built in code and handed to <see cref="IncrementalManager"/>.
/// <para>
/// The panel has a canvas of its own with a reference resolution of 640 × 360 that follows the
/// window's height: one unit is two pixels in a 1280 × 720 window, so the open panel (70 units) takes
/// a fifth of the height at the bottom, and the shrunken one (20 units) is a slim strip of tabs during
/// the race. Its texts are drawn at their own size rather than scaled up from the HUD's finer units.
/// The canvas is drawn under the HUD's screens, so the earned-money popup covers it and takes the
/// taps first, and it is shown and hidden with the HUD's upgrade container. On a window narrower than
/// the panel, the panel scales down to fit the width.
/// </para>
/// <para>
/// Open: a tab strip at the top (three upgrades, then options; money at the right) over the selected
/// upgrade's picture, title, level, force, bonus and buy button. While racing only the tab strip
/// remains; the rest comes back when the panel opens again.
/// </para>
/// </summary>
public static class UpgradePanel
{
    /// <summary>Name of the panel's canvas root.</summary>
    public const string CanvasName = "IncrementalCanvas";

    // Below the HUD's screens (order 0): the popup is drawn over the panel and hit first.
    private const int SortOrder = -10;

    /// <summary>The screen the panel's units are laid out for; its height follows the window's.</summary>
    public static readonly Vector2 ReferenceResolution = new(640f, 360f);

    /// <summary>Width of the panel in its units.</summary>
    public const float Width = 320f;
    /// <summary>Height of the tab strip, the part that stays while racing.</summary>
    public const float TabStripHeight = 20f;

    /// <summary>Depth of the details under the tab strip down to the bonus line's lower edge, with a unit to spare.</summary>
    public const float DetailsDepth = BonusLineTop + BonusLineHeight + 1f;
    private const float BonusLineTop = 32f, BonusLineHeight = 13f;

    internal static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.94f);
    internal static readonly Color PanelEdge = new(0.35f, 0.45f, 0.65f, 0.9f);
    internal static readonly Color TextColor = new(0.94f, 0.96f, 1f, 1f);
    internal static readonly Color DimText = new(0.7f, 0.75f, 0.85f, 1f);
    internal static readonly Color MoneyColor = new(1f, 0.84f, 0.3f, 1f);
    internal static readonly Color BonusColor = new(0.45f, 0.95f, 0.55f, 1f);
    internal static readonly Color LevelColor = new(0.45f, 0.8f, 1f, 1f);
    internal static readonly Color BuyColor = new(0.2f, 0.72f, 0.32f, 1f);
    internal static readonly Color GreyColor = new(0.3f, 0.32f, 0.37f, 1f);
    internal static readonly Color BadgeColor = new(0.92f, 0.2f, 0.25f, 1f);
    internal static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    private static readonly (string Title, string Description, string Icon)[] tabs =
    {
        ("Top speed", "top speed, and longer tracks", "gauge"),
        ("Boost", "boost at every ring", "bolt"),
        ("Near-miss money", "money per near miss", "coin"),
        ("Options", "", "gear"),
    };

    /// <summary>
    /// Builds the panel's canvas into <paramref name="scene"/>, shown while the HUD's upgrade container
    /// is (when the scene has a HUD), and fills the panel fields of <paramref name="manager"/>. Returns
    /// the canvas root.
    /// </summary>
    public static SceneObject Build(Scene scene, IncrementalManager manager)
    {
        manager.Texts = new UpgradePanelTexts();
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, matchWidthOrHeight: 1f, sortOrder: SortOrder);
        var root = canvas.SceneObject;
        root.AddComponent(new UpgradePanelVisibility { Container = HudScreens.Find(scene)?.panel_incremental });

        // The panel, pinned to the bottom centre; the manager animates its height and vertical position.
        var back = UiFactory.Image(root, "IncrementalPanel", PanelColor, Sprite.RoundedRect(9f));
        back.OutlineColor = PanelEdge;
        back.OutlineWidth = 1f;
        var panel = back.SceneObject;
        back.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, manager.sizeYOpened * 0.5f),
            new Vector2(Width, manager.sizeYOpened), new Vector2(0.5f, 0.5f));

        var strip = UiFactory.Rect(panel, "Tabs");
        strip.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, TabStripHeight), new Vector2(0.5f, 1f));
        var body = UiFactory.Rect(panel, "Details");
        body.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -TabStripHeight * 0.5f), new Vector2(0f, -TabStripHeight));

        manager.incrementalPanel = panel;
        BuildTabs(strip.SceneObject, manager);
        BuildMoney(strip.SceneObject, manager);
        BuildDetails(body.SceneObject, manager);
        manager.optionPanel = UpgradePanelOptions.Build(body.SceneObject);

        panel.AddComponent(new UpgradePanelFitter { Details = body.SceneObject });
        // Shown by the manager on its first frame, once it has been filled.
        panel.SetActive(false);
        return root;
    }

    private static void BuildTabs(SceneObject strip, IncrementalManager manager)
    {
        const float tabWidth = 40f, tabHeight = 16f, gap = 3f, left = 5f;
        var buttons = new Button[tabs.Length];
        var menus = new IncrementalMenu[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (title, description, iconName) = tabs[i];
            var button = UiFactory.Button(strip, "Tab" + i, manager.color_backUnactive, Sprite.RoundedRect(5f));
            button.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left + i * (tabWidth + gap), -0.5f),
                new Vector2(tabWidth, tabHeight), new Vector2(0f, 0.5f));
            // The first child is the tab's icon, tinted with the tab's state.
            var icon = UiFactory.Image(button.SceneObject, "Icon", manager.color_iconUnactive, Sprite.Icon(iconName));
            icon.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(13f, 13f));
            icon.RaycastTarget = false;

            int tab = i;
            button.OnClick.AddListener(() => manager.SelectMenu(tab));
            buttons[i] = button;

            bool isUpgrade = i < IncrementalManager.OptionsTab;
            menus[i] = new IncrementalMenu
            {
                title = title,
                description = description,
                button = button,
                icon = Sprite.Icon(iconName),
                notification = isUpgrade ? Badge(button.SceneObject) : null,
            };
        }
        manager.incrementalButton = buttons;
        manager.incrementalMenu = menus;
    }

    /// <summary>A small red dot with an exclamation mark at the tab's top-right corner.</summary>
    private static SceneObject Badge(SceneObject tab)
    {
        var dot = UiFactory.Image(tab, "Badge", BadgeColor, Sprite.Circle);
        dot.RectTransform.Set(Vector2.One, Vector2.One, new Vector2(-1f, -1f), new Vector2(9f, 9f));
        dot.OutlineColor = PanelColor;
        dot.OutlineWidth = 1f;
        dot.RaycastTarget = false;
        var mark = UiFactory.Text(dot.SceneObject, "Mark", "!", 7.5f, Color.White);
        mark.Bold = true;
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    private static void BuildMoney(SceneObject strip, IncrementalManager manager)
    {
        var coin = UiFactory.Image(strip, "Coin", MoneyColor, Sprite.Icon("coin"));
        coin.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, -0.5f), new Vector2(13f, 13f), new Vector2(1f, 0.5f));
        coin.RaycastTarget = false;
        var money = UiFactory.Text(strip, "Money", "", 10.5f, MoneyColor, TextAnchor.MiddleRight);
        money.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, -0.5f), new Vector2(120f, 16f), new Vector2(1f, 0.5f));
        money.Bold = true;
        Shadowed(money);
        manager.text_actualMoney = money;
    }

    private static void BuildDetails(SceneObject body, IncrementalManager manager)
    {
        const float textLeft = 58f, textRight = 110f;

        var mark = UiFactory.Image(body, "Watermark", new Color(1f, 1f, 1f, 0.22f));
        mark.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, -1f), new Vector2(42f, 42f), new Vector2(0f, 0.5f));
        mark.RaycastTarget = false;
        manager.filigrane = mark;

        var title = Line(body, "Title", 11.5f, TextColor, top: 4f, height: 14f, textLeft, textRight + 34f);
        title.Bold = true;
        manager.text_incrementalTitle = title;

        var level = Line(body, "Level", 9f, LevelColor, top: 5f, height: 12f, Width - textRight - 34f, textRight, TextAnchor.MiddleRight);
        level.Bold = true;
        manager.text_incrementalLvl = level;

        manager.text_incrementalDescription = Line(body, "Description", 8.5f, DimText, top: 19f, height: 12f, textLeft, textRight);

        var percent = Line(body, "Percent", 10f, BonusColor, top: BonusLineTop, height: BonusLineHeight, textLeft, textRight);
        percent.Bold = true;
        manager.text_incrementalPercent = percent;
        // On the bonus line's right: the force now and after the next purchase, finer than the line above,
        // so a level that moves the top speed by less than one still shows its gain.
        var change = Line(body, "Change", 8f, TextColor, top: BonusLineTop, height: BonusLineHeight, textLeft + 40f, textRight, TextAnchor.MiddleRight);
        change.SceneObject.AddComponent<UpgradeChangeLabel>();

        var prices = new List<Text>();
        manager.buyButtonActive = BuyButton(body, "BuyButton", BuyColor, TextColor, "UPGRADE", prices, manager);
        manager.buyButtonUnactive = BuyButton(body, "BuyButtonGrey", GreyColor, DimText, "NEED MORE", prices, null);
        manager.nextIncrementalPrice = prices.ToArray();

        manager.tutorial = UpgradePanelHint.Build(body);
    }

    /// <summary>One line of text in the details, placed from the top with left and right margins.</summary>
    private static Text Line(SceneObject body, string name, float size, Color color, float top, float height, float left, float right,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UiFactory.Text(body, name, "", size, color, alignment);
        text.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2((left - right) * 0.5f, -top),
            new Vector2(-(left + right), height), new Vector2(0.5f, 1f));
        Shadowed(text);
        return text;
    }

    /// <summary>Shrinks the text to its box and gives it the panel's small drop shadow.</summary>
    private static void Shadowed(Text text)
    {
        text.ShrinkToFit = true;
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0.6f, -0.6f);
    }

    /// <summary>The buy button or its greyed twin: a caption over the price of the next level.</summary>
    private static SceneObject BuyButton(SceneObject body, string name, Color color, Color textColor, string caption, List<Text> prices,
        IncrementalManager? buys)
    {
        var image = UiFactory.Image(body, name, color, Sprite.RoundedRect(7f));
        image.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-7f, 0f), new Vector2(96f, 38f), new Vector2(1f, 0.5f));
        if (buys != null)
        {
            var button = image.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(buys.BuyIncrementalLevel);
        }
        var label = UiFactory.Text(image.SceneObject, "Caption", caption, 7.5f, textColor);
        label.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -4f), new Vector2(-8f, 10f), new Vector2(0.5f, 1f));
        label.Bold = true;
        var price = UiFactory.Text(image.SceneObject, "Price", "", 12f, textColor);
        price.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 5f), new Vector2(-8f, 18f), new Vector2(0.5f, 0f));
        price.Bold = true;
        Shadowed(price);
        prices.Add(price);
        return image.SceneObject;
    }
}

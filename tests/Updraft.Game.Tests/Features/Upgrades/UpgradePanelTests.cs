/*
 * Checks the upgrade panel through its stored values, texts, buttons and screen rectangles. Most
 * tests write levels and money to Prefs, call Panel to build a small scene and run its first
 * frame, then select tabs, press buttons or raise game events and read the result; the tests that
 * need the HUD or the whole game build their own scene. State lives in statics: Prefs,
 * IncrementalManager.Instance, EventManager, Screen and Constants. A value written straight to
 * Prefs is therefore followed by a tab selection or OnInitialize before the panel is read, and
 * effects that run per frame need a Runtime.Step first.
 */
using System.Globalization;
using QuindleServices;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Upgrades;

/// <summary>The upgrade panel as the game builds it: the manager with the panel content of the game scene.</summary>
public sealed class UpgradePanelTests : GameTest, IDisposable
{
    /// <summary>
    /// Start of the log line that counts how often the hint was given; the tests compare it through
    /// CapturedLog.
    /// </summary>
    private const string HintLine = "show how to buy your first lvl";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Several tests format their expected numbers with CurrentCulture, so it is pinned here and
    /// the machine's own locale cannot change the decimal mark.
    /// </summary>
    public UpgradePanelTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The class lists IDisposable again, so a call through that interface lands here and not on
    /// the hidden base method. That is why the base clean-up has to be called by hand after the
    /// culture is put back.
    /// </summary>
    public new void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }

    /// <summary>Game manager and upgrade panel, through the first frame (phase <see cref="GamePhase.Waiting"/>).</summary>
    private static IncrementalManager Panel(ulong money = 0, Action<IncrementalManager>? tune = null)
    {
        // Money is stored as text because a ulong does not fit an int preference. It is written
        // before the scene exists, so the first frame already sees it.
        Prefs.SetString("money", money.ToString(CultureInfo.InvariantCulture));
        SceneManager.CreateScene("t", s =>
        {
            s.Create("GameManager").AddComponent<GameManager>();
            var m = s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            // Runs before the panel is built and before the first frame, so a curve replaced here
            // already counts in the first refresh.
            tune?.Invoke(m);
            UpgradePanel.Build(s, m);
        });
        // The first frame selects the starting tab and fills the texts; without it the returned
        // manager would still show an empty state.
        Runtime.Step(0.02f);
        return IncrementalManager.Instance!;
    }

    /// <summary>
    /// Evaluate(x) gives x from 0 to 1000, so a curve value equals the level it is read at and
    /// expected prices can be worked out by hand.
    /// </summary>
    private static AnimationCurve Identity() => AnimationCurve.Linear(0f, 0f, 1000f, 1000f);

    /// <summary>
    /// A missing object counts as hidden, which lets a tab without a badge be compared like one
    /// whose badge is switched off. Only the object's own flag is read, not that of its parents.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// Expected amounts go through the same formatter as the panel, so these checks compare values;
    /// the exact wording is pinned by the tests that spell out the string.
    /// </summary>
    private static string Money(ulong value) => Strings.Money(value);

    /// <summary>
    /// Ties three things together for each tab: the price on the labels, the amount taken from the
    /// balance, and the price of the following level once the purchase is done.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_price_shown_is_the_price_charged_and_the_price_at_the_next_level(int id)
    {
        // Past the first purchase, so the hint does not move the panel to another tab.
        for (int i = 0; i < 3; i++) Prefs.SetInt("incremental" + i, 4);
        // A million covers a level 5 purchase on each of the three tabs, so the active button is
        // the one shown.
        var m = Panel(money: 1_000_000);
        var item = (IncrementalItem)id;
        int bought = 0;
        EventManager.OnIncrementalBought += () => bought++;

        m.SelectMenu(id);
        ulong price = m.GetIncrementalPrice(item, 1);
        // At level 4 the price comes from the curve at 5, the level being bought. The rounded
        // value is then multiplied by the tab's factor: 20 for top speed, 30 for boost, 50 for
        // money earning.
        Assert.Equal(VectorMath.RoundToMoney(m.incremental_Price.Evaluate(5f)) * new ulong[] { 20, 30, 50 }[id], price);
        Assert.Equal(2, m.nextIncrementalPrice.Length);
        Assert.All(m.nextIncrementalPrice, t => Assert.Equal(Money(price), t.Value));
        Assert.True(Shown(m.buyButtonActive));
        Assert.False(Shown(m.buyButtonUnactive));

        // Pressing the real button also proves that it is wired to the purchase, which a direct
        // method call would not.
        m.buyButtonActive!.GetComponent<Button>()!.Press();

        Assert.Equal(1, bought);
        Assert.Equal(1_000_000 - price, SaveManager.GetMoney());
        Assert.Equal(5, SaveManager.GetIncrementalLevel(id));
        Assert.Equal("LVL.5", m.text_incrementalLvl!.Value);
        ulong next = m.GetIncrementalPrice(item, 1);
        Assert.True(next > price);
        Assert.All(m.nextIncrementalPrice, t => Assert.Equal(Money(next), t.Value));
        Assert.Equal(Money(1_000_000 - price), m.text_actualMoney!.Value);
        // A purchase must leave the levels of the other two tabs at 4.
        for (int other = 0; other < 3; other++)
            if (other != id) Assert.Equal(4, SaveManager.GetIncrementalLevel(other));
    }

    /// <summary>
    /// Follows the balance 300, 210, 90 through two purchases, then checks that a third one costing
    /// 150 is refused both by the buttons and by the method behind them.
    /// </summary>
    [Fact]
    public void Each_press_buys_one_level_until_the_money_runs_short_and_the_greyed_button_takes_over()
    {
        Prefs.SetInt("incremental1", 2);
        var m = Panel(money: 0, tune: x => x.incremental_Price = Identity());
        // Acceleration at level 2: the next levels cost 3 × 30, then 4 × 30.
        Prefs.SetString("money", "300");
        // The money was changed behind the panel's back, so selecting the tab makes it compare the
        // price with the new 300.
        m.SelectMenu(1);
        int bought = 0;
        EventManager.OnIncrementalBought += () => bought++;
        var buy = m.buyButtonActive!.GetComponent<Button>()!;

        buy.Press();
        Assert.Equal((1, 210UL, 3), (bought, SaveManager.GetMoney(), SaveManager.GetIncrementalLevel(1)));
        buy.Press();
        Assert.Equal((2, 90UL, 4), (bought, SaveManager.GetMoney(), SaveManager.GetIncrementalLevel(1)));

        // 90 does not cover 5 × 30: only the greyed twin is shown, and a stray press buys nothing.
        Assert.False(Shown(m.buyButtonActive));
        Assert.True(Shown(m.buyButtonUnactive));
        // Calls the purchase directly because the active button is hidden; the method has to check
        // the balance itself and not rely on the button's state.
        m.BuyIncrementalLevel();
        Assert.Equal((2, 90UL, 4), (bought, SaveManager.GetMoney(), SaveManager.GetIncrementalLevel(1)));
        Assert.Contains(Messages(LogLevel.Warning), l => l.StartsWith("Can't buy a level of tab 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers the top end of the ulong range, where an unchecked conversion or sum would wrap round
    /// and turn a huge price or balance into a small one.
    /// </summary>
    [Fact]
    public void Near_the_largest_balance_prices_stop_there_and_a_purchase_never_wraps()
    {
        Prefs.SetInt("incremental2", 2);
        // One key makes the curve a constant 1e30, far above the ulong limit of about 1.8e19, so
        // the price has to be capped. The balance starts one short of that cap.
        var m = Panel(money: ulong.MaxValue - 1, tune: x => x.incremental_Price = new AnimationCurve(new Keyframe(0f, 1e30f)));
        m.SelectMenu(2);

        Assert.Equal(ulong.MaxValue, m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 1));
        Assert.All(m.nextIncrementalPrice, t => Assert.Equal("$18,446,744,073,709,551,615", t.Value));
        Assert.False(Shown(m.buyButtonActive));
        m.BuyIncrementalLevel();
        Assert.Equal(ulong.MaxValue - 1, SaveManager.GetMoney());

        // A wrapping sum would give the largest value minus 2; the balance has to stop at the
        // largest value instead, which then pays the capped price exactly and leaves 0.
        SaveManager.AddMoney(ulong.MaxValue);
        EventManager.RaiseOnInitialize();
        Assert.Equal("$18,446,744,073,709,551,615", m.text_actualMoney!.Value);
        Assert.True(Shown(m.buyButtonActive));
        m.buyButtonActive!.GetComponent<Button>()!.Press();
        Assert.Equal(0UL, SaveManager.GetMoney());
        Assert.Equal(3, SaveManager.GetIncrementalLevel(2));
    }

    /// <summary>
    /// The balance is the largest possible, so a lack of money cannot be what stops the purchase.
    /// The options tab has index 3, and a level stored for it would appear under "incremental3".
    /// </summary>
    [Fact]
    public void Buying_on_the_options_tab_stores_no_level_of_it()
    {
        var m = Panel(money: ulong.MaxValue);
        m.SelectMenu(IncrementalManager.OptionsTab);
        m.BuyIncrementalLevel();
        Assert.False(Prefs.HasKey("incremental3"));
        Assert.Equal(ulong.MaxValue, SaveManager.GetMoney());
    }

    /// <summary>
    /// Pins the format of each text: the force without decimals for top speed and money, with two
    /// for boost, and the bonus as a whole percentage, so 1.8 % reads "+ 2%".
    /// </summary>
    [Theory]
    [InlineData(IncrementalItem.MaxSpeed, "Top speed", "71 top speed, and longer tracks", "+ 2%")]
    [InlineData(IncrementalItem.Acceleration, "Boost", "6.18 boost at every ring", "+ 3%")]
    [InlineData(IncrementalItem.MoneyEarning, "Near-miss money", "160 money per near miss", "+ 1,500%")]
    public void The_texts_show_level_force_and_bonus_in_their_formats(IncrementalItem id, string title, string description, string percent)
    {
        // Levels above 1 on all tabs also keep the first-purchase hint away, which would otherwise
        // pull the selection back to an affordable tab.
        for (int i = 0; i < 3; i++) Prefs.SetInt("incremental" + i, 3);
        // The percent curve reads the level itself: at level 3 the bonus is 3 steps (1.8 %, 3 %, 1500 %).
        var m = Panel(money: 1_234_567, tune: x => x.incremental_Percent = Identity());

        m.SelectMenu((int)id);

        Assert.Equal("LVL.3", m.text_incrementalLvl!.Value);
        Assert.Equal(title, m.text_incrementalTitle!.Value);
        Assert.Equal(description, m.text_incrementalDescription!.Value);
        Assert.Equal(percent, m.text_incrementalPercent!.Value);
        Assert.Equal("$1,234,567", m.text_actualMoney!.Value);
        // The large background picture has to be the very sprite of the chosen tab, not just one
        // that looks alike.
        Assert.Same(m.incrementalMenu[(int)id].icon, m.filigrane!.Sprite);
    }

    /// <summary>
    /// The system culture changes only after the first frame has written its texts, so the expected
    /// strings show that a later refresh does not pick up the system's separators or currency.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("de-DE")]
    public void Money_keeps_the_games_own_sign_whatever_the_systems_currency_and_english_groups_digits_the_english_way(string system)
    {
        // Level 5 puts the hint out of play, and with the identity curve the top speed bonus is 5
        // steps of 0.6 %, hence the "+ 3%" below.
        Prefs.SetInt("incremental0", 5);
        var m = Panel(money: 1_234_567, tune: x => x.incremental_Percent = Identity());
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(system);

        // Leaving the tab and coming back has the texts written again under the new culture.
        m.SelectMenu(2);
        m.SelectMenu(0);

        // The game's money is no real currency: never "€" or "¥", always its own coin sign.
        Assert.Equal("$1,234,567", m.text_actualMoney!.Value);
        Assert.Equal("+ 3%", m.text_incrementalPercent!.Value);
        Assert.Equal("LVL.5", m.text_incrementalLvl!.Value);
    }

    /// <summary>
    /// The counterpart of the system culture test: the game's own language setting does change
    /// separators, the place of the money sign, the level prefix and the description.
    /// </summary>
    [Fact]
    public void Money_percent_level_and_description_follow_the_players_language()
    {
        Prefs.SetInt("incremental0", 5);
        var m = Panel(money: 1_234_567, tune: x => x.incremental_Percent = Identity());
        Strings.Current = Language.French;

        m.SelectMenu(2);
        m.SelectMenu(0);

        var fr = CultureInfo.GetCultureInfo("fr-FR");
        // French number format puts its own group separator between the digits, so the expected
        // text is built from the culture and not typed in. The sign follows after a no-break
        // space.
        Assert.Equal(1_234_567UL.ToString("N0", fr) + "\u00A0$", m.text_actualMoney!.Value);
        Assert.Equal("+ " + 0.03f.ToString("P0", fr), m.text_incrementalPercent!.Value);
        Assert.Equal("NIV.5", m.text_incrementalLvl!.Value);
        Assert.Equal(m.GetIncrementalForce(IncrementalItem.MaxSpeed).ToString("F0", fr) + " vitesse max, et pistes plus longues", m.text_incrementalDescription!.Value);
    }

    /// <summary>
    /// The description rounds to whole numbers and reads 70 after the purchase too, so the gain is
    /// visible only in the separate line with one decimal.
    /// </summary>
    [Fact]
    public void Buying_top_speed_level_2_shows_its_gain_though_the_whole_number_stays_70()
    {
        var m = Panel(money: 10_000, tune: x =>
        {
            x.incremental_Price = EconomyCurves.CreatePriceCurve();
            x.incremental_Percent = EconomyCurves.CreatePercentCurve();
        });
        m.SelectMenu(0);
        Runtime.Step(0.02f);
        // The line has no field on the manager, so it is looked up by object name; Single fails if
        // the name is missing or used twice.
        var change = m.incrementalPanel!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == "Change");
        string before = change.Value;
        // The second argument is the number of levels ahead: none gives the present force, 1 the
        // force after the next purchase.
        float now = m.GetIncrementalForce(IncrementalItem.MaxSpeed), next = m.GetIncrementalForce(IncrementalItem.MaxSpeed, 1);
        Assert.True(next > now);
        Assert.Equal(now.ToString("F1", CultureInfo.CurrentCulture) + " \u2192 " + next.ToString("F1", CultureInfo.CurrentCulture) + " next", before);

        m.BuyIncrementalLevel();
        // The change line is read after a frame has run, here as after each tab selection in this
        // test.
        Runtime.Step(0.02f);

        // No level was stored before, and a missing level counts as 1, so the first purchase
        // stores 2.
        Assert.Equal(2, Prefs.GetInt("incremental0"));
        Assert.StartsWith("70 ", m.text_incrementalDescription!.Value);
        Assert.NotEqual(before, change.Value);
        Assert.StartsWith(next.ToString("F1", CultureInfo.CurrentCulture) + " \u2192 ", change.Value);
        // Guards the checks above: if both forces rounded to the same decimal, the line would show
        // no gain.
        Assert.NotEqual(now.ToString("F1", CultureInfo.CurrentCulture), next.ToString("F1", CultureInfo.CurrentCulture));

        m.SelectMenu(IncrementalManager.OptionsTab);
        Runtime.Step(0.02f);
        Assert.Equal("", change.Value);
    }

    /// <summary>
    /// Moves the balance through three amounts and compares the badges of all four tabs. Levels of
    /// 2 keep the hint from changing the selected tab.
    /// </summary>
    [Fact]
    public void Badges_mark_the_affordable_upgrades_and_the_options_tab_never_shows_one()
    {
        for (int i = 0; i < 3; i++) Prefs.SetInt("incremental" + i, 2);
        var m = Panel(money: 0);
        Assert.Null(m.incrementalMenu[IncrementalManager.OptionsTab].notification);
        // Even a badge placed on the options tab stays hidden: nothing there can be bought.
        var optionsBadge = new SceneObject("OptionsBadge");
        m.incrementalMenu[3].button!.SceneObject.AddChild(optionsBadge);
        m.incrementalMenu[3].notification = optionsBadge;

        ulong speed = m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1);
        ulong boost = m.GetIncrementalPrice(IncrementalItem.Acceleration, 1);
        // The balance equals the boost price exactly, so this also pins that a price equal to the
        // money counts as affordable.
        Prefs.SetString("money", boost.ToString(CultureInfo.InvariantCulture));
        // Two selections force a refresh after the direct write to the stored money.
        m.SelectMenu(3);
        m.SelectMenu(0);
        Assert.True(speed < boost && boost < m.GetIncrementalPrice(IncrementalItem.MoneyEarning, 1));
        Assert.Equal(new[] { true, true, false, false }, m.incrementalMenu.Select(x => Shown(x.notification)));

        Prefs.SetString("money", ulong.MaxValue.ToString(CultureInfo.InvariantCulture));
        m.SelectMenu(1);
        Assert.Equal(new[] { true, true, true, false }, m.incrementalMenu.Select(x => Shown(x.notification)));

        Prefs.SetString("money", "0");
        m.SelectMenu(2);
        Assert.All(m.incrementalMenu, x => Assert.False(Shown(x.notification)));
    }

    /// <summary>
    /// No tab is selected by hand before the first checks, so the state has to come from the first
    /// frame alone. Pressing another tab must then move the active tint and restore the old tab's
    /// colour.
    /// </summary>
    [Fact]
    public void The_first_frame_selects_the_top_speed_tab_and_tints_the_tabs()
    {
        var m = Panel();

        Assert.Equal(0, m.actualMenu);
        Assert.True(Shown(m.incrementalPanel));
        Assert.Equal("Top speed", m.text_incrementalTitle!.Value);
        var backs = m.incrementalMenu.Select(x => x.button!.GetComponent<Image>()!.Color).ToArray();
        // The icon is the first child of each tab button, so the order of the children matters
        // here.
        var icons = m.incrementalMenu.Select(x => x.button!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(new[] { m.color_backActive, m.color_backUnactive, m.color_backUnactive, m.color_backUnactive }, backs);
        Assert.Equal(new[] { m.color_iconActive, m.color_iconUnactive, m.color_iconUnactive, m.color_iconUnactive }, icons);

        m.incrementalButton[2].Press();

        Assert.Equal(2, m.actualMenu);
        Assert.Equal(m.color_backActive, m.incrementalMenu[2].button!.GetComponent<Image>()!.Color);
        Assert.Equal(m.color_backUnactive, m.incrementalMenu[0].button!.GetComponent<Image>()!.Color);
        Assert.Equal("Near-miss money", m.text_incrementalTitle!.Value);
    }

    /// <summary>
    /// With all levels at 1 and something affordable, an upgrade tab cannot be kept: the selection
    /// returns to the first affordable one, here tab 0. The first purchase ends this.
    /// </summary>
    [Fact]
    public void Before_the_first_purchase_the_hint_points_at_the_first_affordable_upgrade_and_leads_back_to_it()
    {
        // Enough for top speed and boost, not for money earning.
        var m = Panel(money: 700);
        Assert.Equal(0, m.actualMenu);
        Assert.True(Shown(m.tutorial));
        Assert.Equal(1, CapturedLog.Count(HintLine));

        CapturedLog.Clear();
        m.SelectMenu(1);
        Assert.Equal(0, m.actualMenu);
        Assert.True(Shown(m.tutorial));
        Assert.Equal("Top speed", m.text_incrementalTitle!.Value);
        // One selection gives the hint twice here, while the first frame gave it once, and the
        // selection still ends on tab 0.
        Assert.Equal(2, CapturedLog.Count(HintLine));

        m.SelectMenu(2);
        Assert.Equal(0, m.actualMenu);

        // The options tab refreshes nothing, so it stays put.
        m.SelectMenu(IncrementalManager.OptionsTab);
        Assert.Equal(IncrementalManager.OptionsTab, m.actualMenu);
        Assert.False(Shown(m.tutorial));
        Assert.True(Shown(m.optionPanel));

        // After the first purchase the hint is gone and every tab can be chosen.
        m.SelectMenu(0);
        // The hint led to top speed, so buying there takes it to level 2, which is enough to end
        // the hint for all tabs.
        m.BuyIncrementalLevel();
        Assert.False(Shown(m.tutorial));
        CapturedLog.Clear();
        m.SelectMenu(1);
        Assert.Equal(1, m.actualMenu);
        Assert.False(Shown(m.tutorial));
        Assert.Equal(0, CapturedLog.Count(HintLine));
    }

    /// <summary>
    /// Checks the two conditions of the hint one at a time: first no upgrade is affordable at 399,
    /// then there is money enough but one level is already 2. In both cases the chosen tab stays.
    /// </summary>
    [Fact]
    public void No_hint_while_nothing_is_affordable_or_once_any_upgrade_is_past_level_1()
    {
        var m = Panel(money: 399);
        Assert.False(Shown(m.tutorial));
        m.SelectMenu(2);
        Assert.Equal(2, m.actualMenu);
        Assert.Equal(0, CapturedLog.Count(HintLine));

        // Rich, but the money-earning upgrade was bought before.
        Prefs.SetInt("incremental2", 2);
        Prefs.SetString("money", "100000");
        m.SelectMenu(1);
        Assert.Equal(1, m.actualMenu);
        Assert.False(Shown(m.tutorial));
        Assert.Equal(0, CapturedLog.Count(HintLine));
    }

    /// <summary>
    /// Showing the hint does not hide the promotion at once: it is still visible right after the
    /// selection and gone after the next frame.
    /// </summary>
    [Fact]
    public void The_hint_hides_the_cross_promotion_at_the_next_tween_update()
    {
        using var folder = new TempDir();
        // The layer is set before the scene is built and writes its analytics to a folder of its
        // own, which is removed when the test ends.
        Quindle.Use(new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = folder.Path, Seed = 1 }));
        // Starting without money keeps the hint away, so the promotion can be shown before the
        // hint appears.
        var m = Panel(money: 0);
        Quindle.ShowCrossPromo(null, null);
        Assert.True(Quindle.CrossPromoVisible);

        Prefs.SetString("money", "500");
        m.SelectMenu(1);
        Assert.True(Shown(m.tutorial));
        Assert.True(Quindle.CrossPromoVisible);

        Runtime.Step(0.02f);
        Assert.False(Quindle.CrossPromoVisible);
    }

    /// <summary>
    /// Pins both ends and the midpoint of the closing slide, and that it leaves the width and
    /// horizontal position alone.
    /// </summary>
    [Fact]
    public void The_panel_opens_at_70_units_and_slides_to_20_in_one_second_while_racing()
    {
        var m = Panel();
        var rect = m.incrementalPanel!.GetComponent<RectTransform>()!;
        float width = rect.SizeDelta.X;
        Assert.Equal((70f, 35f), (rect.SizeDelta.Y, rect.AnchoredPosition.Y));

        EventManager.RaiseOnStartGame();
        // Ten steps of 0.05 make 0.5 seconds. Height is then halfway from 70 to 20, which is 45,
        // and the position halfway from 35 to 20, which is 27.5.
        Runtime.Step(10, 0.05f);
        // In-out quintic is halfway at half time.
        Assert.Equal(45f, rect.SizeDelta.Y, 2);
        Assert.Equal(27.5f, rect.AnchoredPosition.Y, 2);
        // Brings the total to 1.1 seconds, just past the end, so the exact final values can be
        // compared without a tolerance.
        Runtime.Step(12, 0.05f);
        Assert.Equal((20f, 20f), (rect.SizeDelta.Y, rect.AnchoredPosition.Y));
        Assert.Equal(width, rect.SizeDelta.X);
        Assert.Equal(0f, rect.AnchoredPosition.X);
    }

    /// <summary>
    /// Checks every frame of the slide, because text that fits at 70 units would stick out of a
    /// shrinking panel unless the details are hidden in time.
    /// </summary>
    [Fact]
    public void While_the_panel_slides_shut_every_shown_line_of_the_details_stays_inside_it()
    {
        var m = Panel();
        var panel = m.incrementalPanel!.GetComponent<RectTransform>()!;
        var details = m.text_incrementalTitle!.SceneObject.Transform.Parent!.SceneObject;
        EventManager.RaiseOnStartGame();
        int framesShown = 0;
        // Any frame can be the one a pause freezes.
        for (int i = 0; i < 25; i++)
        {
            Runtime.Step(0.05f);
            if (!details.ActiveInHierarchy) continue;
            framesShown++;
            var box = panel.ScreenRect;
            foreach (var text in details.GetComponentsInChildren<Text>())
            {
                // Empty or hidden lines draw nothing, so where their rectangles lie does not
                // matter.
                if (string.IsNullOrEmpty(text.Value) || !text.SceneObject.ActiveInHierarchy) continue;
                var line = text.RectTransform.ScreenRect;
                Assert.True(line.Y >= box.Y - 0.01f && line.YMax() <= box.YMax() + 0.01f,
                    $"\"{text.Value}\" {line} leaves the panel {box} at height {panel.SizeDelta.Y}");
            }
        }
        // At least one frame must have been checked, or the loop proved nothing; and at least one
        // must have been skipped, which shows that the details do get hidden.
        Assert.InRange(framesShown, 1, 24);
    }

    /// <summary>
    /// If the closing slide kept running beside the opening one, both would write the same height
    /// and the panel could end up shut.
    /// </summary>
    [Fact]
    public void Opening_kills_a_closing_slide_that_is_still_running()
    {
        var m = Panel();
        var rect = m.incrementalPanel!.GetComponent<RectTransform>()!;
        EventManager.RaiseOnStartGame();
        // After 0.3 seconds the in-out quintic has covered 16 × 0.3^5, about 3.9 % of the way, so
        // the height is near 68. One step fewer would give about 69.2 and miss the range below.
        Runtime.Step(6, 0.05f);
        float partway = rect.SizeDelta.Y;
        Assert.InRange(partway, 21f, 69f);

        EventManager.RaiseOnInitialize();
        Runtime.Step(0.05f);
        // A closing slide that was still alive would have pulled the height further down in this
        // frame.
        Assert.True(rect.SizeDelta.Y >= partway);
        Runtime.Step(25, 0.05f);
        Assert.Equal((70f, 35f), (rect.SizeDelta.Y, rect.AnchoredPosition.Y));
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// The details are the object that holds the title text. They go away for the race while the
    /// tab buttons stay active, and return with the opened panel.
    /// </summary>
    [Fact]
    public void While_racing_only_the_tab_strip_remains_and_the_details_come_back_when_the_panel_opens()
    {
        var m = Panel();
        var details = m.text_incrementalTitle!.SceneObject.Transform.Parent!.SceneObject;
        Assert.True(details.ActiveInHierarchy);

        EventManager.RaiseOnStartGame();
        Runtime.Step(25, 0.05f);
        Assert.False(details.ActiveInHierarchy);
        Assert.True(m.incrementalButton[0].SceneObject.ActiveInHierarchy);

        EventManager.RaiseOnInitialize();
        Runtime.Step(25, 0.05f);
        Assert.True(details.ActiveInHierarchy);
    }

    /// <summary>
    /// The panel read a balance of 0 in its first frame. Money added later has to show up when a
    /// level is initialised, without a tab being touched.
    /// </summary>
    [Fact]
    public void A_new_level_refreshes_the_panel_with_the_money_collected_in_the_race()
    {
        for (int i = 0; i < 3; i++) Prefs.SetInt("incremental" + i, 2);
        var m = Panel(money: 0);
        Assert.False(Shown(m.buyButtonActive));

        SaveManager.AddMoney(1_000_000);
        EventManager.RaiseOnInitialize();

        Assert.True(Shown(m.buyButtonActive));
        Assert.Equal(Money(1_000_000), m.text_actualMoney!.Value);
    }

    /// <summary>
    /// The same press means different things by phase: before a race it keeps the options open,
    /// during one it closes them. The tab itself stays selected, so the next OnInitialize brings
    /// them back.
    /// </summary>
    [Fact]
    public void The_options_open_on_their_tab_and_a_press_on_it_during_a_race_hides_them()
    {
        var m = Panel();
        m.incrementalButton[3].Press();
        Assert.True(Shown(m.optionPanel));
        // The options tab leaves the upgrade texts as they were.
        Assert.Equal("Top speed", m.text_incrementalTitle!.Value);
        m.incrementalButton[3].Press();
        Assert.True(Shown(m.optionPanel));

        EventManager.RaiseOnStartGame();
        m.incrementalButton[3].Press();
        Assert.False(Shown(m.optionPanel));

        EventManager.RaiseOnInitialize();
        Assert.True(Shown(m.optionPanel));
        m.incrementalButton[0].Press();
        Assert.False(Shown(m.optionPanel));
    }

    /// <summary>
    /// The first press only swaps the button for the question row; the stored money is compared
    /// after each answer to show that nothing was reset.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_first_and_No_keeps_everything()
    {
        var m = Panel(money: 5000);
        m.SelectMenu(IncrementalManager.OptionsTab);
        var options = m.optionPanel!.GetComponent<UpgradePanelOptions>()!;
        var reset = options.ResetButton!.GetComponent<Button>()!;

        reset.Press();
        Assert.False(Shown(options.ResetButton));
        Assert.True(Shown(options.ConfirmRow));
        Assert.Equal(5000UL, SaveManager.GetMoney());

        Button(options.ConfirmRow!, "No").Press();
        Assert.True(Shown(options.ResetButton));
        Assert.False(Shown(options.ConfirmRow));
        Assert.Equal(5000UL, SaveManager.GetMoney());

        // Leaving the tab puts an open question away.
        reset.Press();
        // Top speed is affordable with 5000 and is where the hint leads, so this selection holds
        // and really leaves the options.
        m.SelectMenu(0);
        m.SelectMenu(IncrementalManager.OptionsTab);
        Assert.True(Shown(options.ResetButton));
        Assert.False(Shown(options.ConfirmRow));
    }

    /// <summary>
    /// Builds its own scene because the reset runs through the HUD, which Panel does not create.
    /// </summary>
    [Fact]
    public void Yes_resets_the_progress_through_the_HUD()
    {
        Prefs.SetString("money", "5000");
        Prefs.SetInt("incremental1", 7);
        SceneManager.CreateScene("t", s =>
        {
            s.Create("GameManager").AddComponent<GameManager>();
            HudScreens.Build(s);
            UpgradePanel.Build(s, s.Create("IncrementalManager").AddComponent<IncrementalManager>());
        });
        Runtime.Step(0.02f);
        var m = IncrementalManager.Instance!;
        m.incrementalButton[3].Press();
        var options = m.optionPanel!.GetComponent<UpgradePanelOptions>()!;

        options.ResetButton!.GetComponent<Button>()!.Press();
        // Asking the question must not quit yet; only the Yes below empties the store and requests
        // the quit.
        Assert.False(App.QuitRequested);
        Button(options.ConfirmRow!, "Yes").Press();

        Assert.Empty(Store.Snapshot());
        Assert.True(App.QuitRequested);
    }

    /// <summary>
    /// Starts the whole game, since the switch needs the game's VibrationManager, and checks that
    /// the two switches for one setting stay in step in both directions.
    /// </summary>
    [Fact]
    public void The_vibration_switch_of_the_options_flips_the_setting_and_shows_it()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(0.02f);
        var m = IncrementalManager.Instance!;
        var vibration = Runtime.FindObjectOfType<VibrationManager>()!;
        m.incrementalButton[3].Press();
        var options = m.optionPanel!.GetComponent<UpgradePanelOptions>()!;
        var press = options.VibrationButton!;
        Assert.Same(VibrationSwitch.On, options.VibrationIcon!.Sprite);

        press.Press();
        // The default of 1 means that a setting never stored counts as on, so a 0 here can only
        // have been written by the press.
        Assert.Equal((0, 0), (Prefs.GetInt("vibration", 1), vibration.vibrationActive));
        Assert.Same(VibrationSwitch.Off, options.VibrationIcon.Sprite);
        Assert.Same(VibrationSwitch.Off, vibration.vibrationOption.Sprite);

        // The intro screen's switch: the options follow it.
        vibration.ChangeVibrationSetting();
        // The options take over a change made elsewhere on the next frame, while their own press
        // above shows at once.
        Runtime.Step(0.02f);
        Assert.Equal(1, Prefs.GetInt("vibration", 1));
        Assert.Same(VibrationSwitch.On, options.VibrationIcon.Sprite);
    }

    /// <summary>
    /// The window size is static, so it is put back in the finally block even when a check fails;
    /// otherwise later tests would measure against the wrong window.
    /// </summary>
    [Fact]
    public void In_the_game_the_panel_lies_under_the_earned_money_popup_and_keeps_its_size_on_any_window()
    {
        try
        {
            PanelInTheGame();
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    /// <summary>
    /// Measures the panel in real window pixels and uses raycasts to tell which interface object
    /// lies on top at a given point.
    /// </summary>
    private static void PanelInTheGame()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(0.02f);
        var m = IncrementalManager.Instance!;
        var ui = UIManager.Instance!;
        var panel = m.incrementalPanel!.GetComponent<RectTransform>()!;

        // One panel unit is a 360th of the window's height: 140 pixels for the open 70 at 720.
        foreach (var (w, h) in new[] { (1280, 720), (800, 450), (1920, 1080) })
        {
            Screen.Width = w;
            Screen.Height = h;
            // The rectangle is read after a frame has run with the new window size. At a height of
            // 450, for example, the open panel measures 450 × 70 / 360 = 87.5 pixels.
            Runtime.Step(0.02f);
            var r = panel.ScreenRect;
            Assert.Equal(h * 70f / 360f, r.Height, 2);
            Assert.Equal(0f, r.Y, 2);
            Assert.Equal(w * 0.5f, r.X + r.Width * 0.5f, 2);
        }

        // A window narrower than the panel: the panel shrinks to fit, nothing is cut off.
        Screen.Width = 480;
        Screen.Height = 720;
        Runtime.Step(0.02f);
        var narrow = panel.ScreenRect;
        Assert.True(narrow.X >= 0f && narrow.X + narrow.Width <= 480f);
        Assert.True(narrow.Width > 400f);

        ui.ShowEarnedMoney(0f, 10);
        // The panel sits on the bottom edge, so half its height is also the vertical middle of it.
        var centre = new System.Numerics.Vector2(narrow.X + narrow.Width * 0.5f, narrow.Height * 0.5f);
        var hits = EventSystem.RaycastAll(centre);
        Assert.NotEmpty(hits);
        // The first hit has to belong to the popup, which is how the test knows that it covers the
        // panel.
        Assert.NotNull(FindAncestor(hits[0].SceneObject, ui.earnedmoney_panel));

        // With the interface switched off, the HUD hides its upgrade container and the panel goes with it.
        ui.earnedmoney_panel.SetActive(false);
        // With the popup gone the same point hits the panel, so the panel was there all along and
        // merely covered.
        Assert.Contains(EventSystem.RaycastAll(centre), g => FindAncestor(g.SceneObject, m.incrementalPanel!) != null);
        Constants.force_showUI = false;
        // The flag alone is not enough for this check: the HUD applies it when a level is
        // initialised.
        EventManager.RaiseOnInitialize();
        Runtime.Step(0.02f);
        Assert.Empty(EventSystem.RaycastAll(centre));
        Constants.force_showUI = true;
        EventManager.RaiseOnInitialize();
        Runtime.Step(0.02f);
        Assert.NotEmpty(EventSystem.RaycastAll(centre));
    }

    /// <summary>
    /// Walks up the parents starting with the object itself, so an object counts as its own
    /// ancestor. Returns null once the root is passed without a match.
    /// </summary>
    private static SceneObject? FindAncestor(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return ancestor;
        return null;
    }

    /// <summary>
    /// The shopper takes the first tab it can pay for, not a fixed one, and stops after one
    /// purchase even if it is called with money left.
    /// </summary>
    [Fact]
    public void The_self_playing_shopper_buys_the_first_affordable_upgrade_once_per_call()
    {
        Prefs.SetInt("incremental0", 3);
        var m = Panel(money: 0);
        int bought = 0;
        EventManager.OnIncrementalBought += () => bought++;
        Assert.Null(AutoBuyer.BuyFirstAffordable());

        ulong boost = m.GetIncrementalPrice(IncrementalItem.Acceleration, 1);
        // Top speed at level 3 has to cost more than boost at level 1; otherwise the balance set
        // below would buy top speed instead.
        Assert.True(boost < m.GetIncrementalPrice(IncrementalItem.MaxSpeed, 1));
        Prefs.SetString("money", (boost + 5).ToString(CultureInfo.InvariantCulture));

        Assert.Equal(IncrementalItem.Acceleration, AutoBuyer.BuyFirstAffordable());
        // Five coins more than the price were given, so exactly 5 remain, and boost goes from 1 to
        // 2.
        Assert.Equal((1, 5UL, 2), (bought, SaveManager.GetMoney(), SaveManager.GetIncrementalLevel(1)));
        Assert.Equal(1, m.actualMenu);
        Assert.Null(AutoBuyer.BuyFirstAffordable());
    }

    /// <summary>
    /// With 100,000 there is money for several purchases, so the count is limited by the shopper's
    /// own rule of one per waiting level.
    /// </summary>
    [Fact]
    public void On_autopilot_the_shopper_buys_once_each_time_a_level_waits_for_its_start()
    {
        int bought = 0;
        EventManager.OnIncrementalBought += () => bought++;
        Panel(money: 100_000, tune: x => x.SceneObject.AddComponent<AutoBuyer>());
        // Without autopilot the component is present but must not buy.
        Runtime.Step(5, 0.02f);
        Assert.Equal(0, bought);

        Autopilot.Enabled = true;
        Runtime.Step(5, 0.02f);
        Assert.Equal(1, bought);

        EventManager.RaiseOnStartGame();
        Runtime.Step(5, 0.02f);
        EventManager.RaiseOnGameOver();
        EventManager.RaiseOnInitialize();
        // Raising the event twice in a row still stands for one waiting level and must not lead to
        // a second purchase.
        EventManager.RaiseOnInitialize();
        Runtime.Step(5, 0.02f);
        Assert.Equal(2, bought);
        // Each of the three levels starts at 1, so their sum minus 3 is the number of levels
        // bought: two.
        Assert.Equal(2, SaveManager.GetIncrementalLevel(0) + SaveManager.GetIncrementalLevel(1) + SaveManager.GetIncrementalLevel(2) - 3);
    }

    /// <summary>
    /// Handlers on the static events would outlive the manager and still move its panel. The panel
    /// object is not destroyed with it, so its height can be read afterwards: a race start must
    /// leave it at 70.
    /// </summary>
    [Fact]
    public void Destroying_the_manager_unsubscribes_its_handlers()
    {
        var m = Panel();
        Runtime.Destroy(m.SceneObject);
        Runtime.Step(0.02f);
        var rect = m.incrementalPanel!.GetComponent<RectTransform>()!;

        EventManager.RaiseOnStartGame();
        Runtime.Step(25, 0.05f);
        Assert.Equal(70f, rect.SizeDelta.Y);
    }

    /// <summary>
    /// Finds a button by its object name below the given row; a name that is not there fails the
    /// test with a null reference.
    /// </summary>
    private static Button Button(SceneObject row, string name) => row.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// A folder with a unique name for one test, deleted when its using scope ends.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("updraft-panel-").FullName;

        public void Dispose()
        {
            // An IOException, such as from a file still in use, must not fail a test whose checks
            // have passed; other exceptions still come through.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}

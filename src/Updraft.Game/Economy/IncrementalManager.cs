using System.Globalization;
using System.Numerics;
using QuindleServices;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Game.Economy;

/// <summary>
/// The upgrades: the model turns the stored level of each upgrade into its price and its force, the value
/// the rest of the game uses in place of a fixed number (top speed and track length, ring boost,
/// money per near miss and per second away); the arithmetic itself is <see cref="UpgradeMath"/>'s. Nothing
/// is cached: every call reads the stored levels and money anew, so a purchase takes effect on the very
/// next call.
/// <para>
/// The same component drives the upgrade panel at the bottom of the screen: four tabs (the three
/// upgrades, then options), the texts of the selected upgrade (written by the panel's
/// <see cref="IUpgradePanelTexts"/>), the buy button, badges on the tabs the player can afford and a
/// pointing hint until the first purchase. The panel opens before a race and shrinks while racing.
/// </para>
/// </summary>
public class IncrementalManager : Component
{
    /// <summary>Tab of the options content; it has no upgrade.</summary>
    public const int OptionsTab = 3;

    /// <summary>Seconds of the opening and closing slide.</summary>
    private const float PanelTweenDuration = 1f;

    /// <summary>Selected tab; −1 until the first selection.</summary>
    public int actualMenu = -1;
    /// <summary>The panel; its height and vertical anchored position are animated.</summary>
    public SceneObject? incrementalPanel;
    /// <summary>The tab buttons; their count is the number of tabs a refresh walks.</summary>
    public Button[] incrementalButton = Array.Empty<Button>();
    /// <summary>One entry per tab, at least as many as <see cref="incrementalButton"/>; the last is the options tab.</summary>
    public IncrementalMenu[] incrementalMenu = Array.Empty<IncrementalMenu>();
    public Text? text_actualMoney;
    public Text? text_incrementalLvl;
    public Text? text_incrementalTitle;
    public Text? text_incrementalDescription;
    public Text? text_incrementalPercent;
    /// <summary>Shown while the selected upgrade can be bought; its press buys.</summary>
    public SceneObject? buyButtonActive;
    /// <summary>The greyed twin, shown otherwise.</summary>
    public SceneObject? buyButtonUnactive;
    /// <summary>Each shows the price of the next level of the selected upgrade.</summary>
    public Text[] nextIncrementalPrice = Array.Empty<Text>();
    /// <summary>The pointing hint for the first purchase.</summary>
    public SceneObject? tutorial;
    /// <summary>Watermark showing the selected upgrade's icon.</summary>
    public Image? filigrane;
    /// <summary>Level → price multiplier.</summary>
    public AnimationCurve incremental_Price;
    /// <summary>Level → multiplier of the upgrade's bonus step.</summary>
    public AnimationCurve incremental_Percent;
    /// <summary>Panel height when open, in units of the panel's canvas.</summary>
    public int sizeYOpened = 70;
    /// <summary>Panel height while racing.</summary>
    public int sizeYClosed = 20;
    public Color color_iconActive = Color.White;
    public Color color_iconUnactive = new(0.6f, 0.64f, 0.72f, 1f);
    public Color color_backActive = new(0.16f, 0.5f, 0.9f, 1f);
    public Color color_backUnactive = new(0.16f, 0.19f, 0.27f, 1f);
    /// <summary>Content of the options tab.</summary>
    public SceneObject? optionPanel;
    /// <summary>Writes the panel's texts for the selected upgrade; none without a panel.</summary>
    public IUpgradePanelTexts? Texts { get; set; }

    /// <summary>The manager of the scene, set on creation.</summary>
    public static IncrementalManager? Instance;

    public IncrementalManager()
    {
        incremental_Price = EconomyCurves.CreatePriceCurve();
        incremental_Percent = EconomyCurves.CreatePercentCurve();
    }

    /// <summary>Records the instance, subscribes, puts the panel at its open geometry and hides the hint and the options.</summary>
    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;

        var rect = PanelRect;
        if (rect != null)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, sizeYOpened);
            rect.AnchoredPosition = new Vector2(0f, sizeYOpened * 0.5f);
        }
        tutorial?.SetActive(false);
        optionPanel?.SetActive(false);
    }

    /// <summary>First frame: the top-speed tab is selected and filled, then the panel is shown.</summary>
    protected override void OnStart()
    {
        SelectMenu(0);
        incrementalPanel?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        EventManager.OnInitialize -= OnInitialize;
        EventManager.OnStartGame -= OnStartGame;
    }

    // ---- the panel ------------------------------------------------------------------------------

    /// <summary>The buy button's press: pays the shown price for the next level of the selected upgrade.</summary>
    public void BuyIncrementalLevel()
    {
        // The button is shown only while the purchase is affordable; a press that slips past that
        // (an options tab over it, a stale focus) must neither give a level away nor store a level of no upgrade.
        if (actualMenu < 0 || actualMenu >= OptionsTab || !CanBuy((IncrementalItem)actualMenu))
        {
            Log.Warning("Can't buy a level of tab " + actualMenu.ToString(CultureInfo.InvariantCulture) + " now; nothing is bought");
            return;
        }
        var id = (IncrementalItem)actualMenu;
        SaveManager.SubMoney(GetIncrementalPrice(id, 1));
        SaveManager.AddIncrementalLevel(actualMenu);
        EventManager.RaiseOnIncrementalBought();
        RefreshIncrementalMenu();
    }

    /// <summary>The press of tab button <paramref name="id"/> (0–3): selects it, tints the tabs and refreshes.</summary>
    public void SelectMenu(int id)
    {
        optionPanel?.SetActive(false);
        if (id == OptionsTab) ShowOptionPanel();
        if (id == actualMenu) return;

        actualMenu = id;
        for (int i = 0; i < incrementalButton.Length && i < incrementalMenu.Length; i++)
        {
            bool selected = i == id;
            var button = incrementalMenu[i].button;
            if (button == null) continue;
            var back = button.GetComponent<Image>();
            if (back != null) back.Color = selected ? color_backActive : color_backUnactive;
            if (button.Transform.ChildCount > 0)
            {
                var icon = button.Transform.GetChild(0).SceneObject.GetComponent<Image>();
                if (icon != null) icon.Color = selected ? color_iconActive : color_iconUnactive;
            }
        }
        RefreshIncrementalMenu();
    }

    /// <summary>Shows the options content, only while waiting for a race.</summary>
    public void ShowOptionPanel()
    {
        if (GameManager.gamePhase == GamePhase.Waiting) optionPanel?.SetActive(true);
    }

    /// <summary>Fills the panel for the selected tab; the options tab only shows its content.</summary>
    internal void RefreshIncrementalMenu()
    {
        tutorial?.SetActive(false);
        if (actualMenu == OptionsTab)
        {
            optionPanel?.SetActive(true);
            return;
        }
        if (actualMenu < 0 || actualMenu >= incrementalMenu.Length) return;

        var id = (IncrementalItem)actualMenu;
        var menu = incrementalMenu[actualMenu];
        // The words (money, level, title, force, bonus, prices) are the panel's, in the player's language.
        Texts?.Write(this, id, menu);
        if (filigrane != null) filigrane.Sprite = menu.icon;

        bool canBuy = CanBuy(id);
        buyButtonActive?.SetActive(canBuy);
        buyButtonUnactive?.SetActive(!canBuy);

        for (int i = 0; i < incrementalButton.Length && i < incrementalMenu.Length; i++)
        {
            var badge = incrementalMenu[i].notification;
            badge?.SetActive(CanBuy((IncrementalItem)i));
        }

        CheckFirstLevelToBuy();
    }

    /// <summary>
    /// Until the first purchase, shows the pointing hint on the first upgrade the player can afford and
    /// selects its tab (so choosing another upgrade tab before then leads back to it).
    /// </summary>
    internal void CheckFirstLevelToBuy()
    {
        int n = incrementalMenu.Length - 1;
        int highest = 0;
        for (int id = 0; id < n; id++) highest = Math.Max(highest, SaveManager.GetIncrementalLevel(id));
        if (highest > 1) return;

        ulong money = SaveManager.GetMoney();
        for (int id = 0; id < n; id++)
        {
            if (id > 2 || money < GetIncrementalPrice((IncrementalItem)id, 1)) continue;
            Log.Info("show how to buy your first lvl");
            tutorial?.SetActive(true);
            // The cross-promotion tile would cover the hint: hide it at the next tween update.
            Tweens.Sequence().AppendInterval(0.00001f).OnComplete(Quindle.HideCrossPromo);
            SelectMenu(id);
            return;
        }
    }

    private void OnInitialize()
    {
        if (actualMenu >= 0) RefreshIncrementalMenu();
        AnimatePanel(sizeYOpened, sizeYOpened * 0.5f);
    }

    private void OnStartGame() => AnimatePanel(sizeYClosed, sizeYClosed);

    /// <summary>Slides the panel to a height and a vertical anchored position; the width stays.</summary>
    private void AnimatePanel(float height, float y)
    {
        var rect = PanelRect;
        if (rect == null) return;
        Tweens.Kill(rect);
        Tweens.To(rect, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, PanelTweenDuration)
            .SetEase(Ease.InOutQuint);
        Tweens.To(rect, () => rect.SizeDelta.Y, v => rect.SizeDelta = new Vector2(rect.SizeDelta.X, v), height, PanelTweenDuration)
            .SetEase(Ease.InOutQuint);
    }

    private RectTransform? PanelRect => incrementalPanel?.GetComponent<RectTransform>();


    // ---- the model ------------------------------------------------------------------------------

    /// <summary>The arithmetic on this manager's curves and the current top-speed tuning.</summary>
    private UpgradeMath Arithmetic => new(incremental_Price, incremental_Percent, Constants.incremental_maxspeedForceBase, Constants.incremental_maxspeedForceAdd);

    /// <summary>Bonus fraction of upgrade <paramref name="id"/> at its stored level plus <paramref name="addLvl"/>.</summary>
    public float GetIncrementalPercent(IncrementalItem id, int addLvl) => Arithmetic.Percent(id, LevelOf(id), addLvl);

    /// <summary>Force of upgrade <paramref name="id"/> at its stored level: base × (1 + bonus fraction); 0 for an unknown id.</summary>
    public float GetIncrementalForce(IncrementalItem id) => GetIncrementalForce(id, 0);

    /// <summary>Force of upgrade <paramref name="id"/> <paramref name="addLvl"/> levels above the stored one (what the next purchase brings).</summary>
    public float GetIncrementalForce(IncrementalItem id, int addLvl) => Arithmetic.Force(id, LevelOf(id), addLvl);

    /// <summary>
    /// Price of upgrade <paramref name="id"/> at its stored level plus <paramref name="addLvl"/>. The next
    /// purchase costs <c>GetIncrementalPrice(id, 1)</c>.
    /// </summary>
    public ulong GetIncrementalPrice(IncrementalItem id, int addLvl) => Arithmetic.Price(id, LevelOf(id), addLvl);

    /// <summary>True when the stored money covers the next level of a known upgrade.</summary>
    public bool CanBuy(IncrementalItem id)
    {
        // Only the three upgrades can be bought: an unknown id has price 0, which any balance "covers".
        if (!Arithmetic.IsUpgrade(id)) return false;
        // A level at its limit cannot rise: paying for it would take the money for nothing.
        if (SaveManager.IsAtLimit(LevelOf(id))) return false;
        return SaveManager.GetMoney() >= GetIncrementalPrice(id, 1);
    }

    /// <summary>Money for one near miss: the money-earning force times a random 0.8–1.2, rounded halves to even.</summary>
    public ulong GetIncrementalEarning()
    {
        float u = Rng.Range(0.8f, 1.2f);
        return Arithmetic.NearMissMoney(LevelOf(IncrementalItem.MoneyEarning), u);
    }

    /// <summary>Money per second while the game is away.</summary>
    public float GetIncrementalOfflineEarning() => Arithmetic.OfflineMoneyPerSecond(LevelOf(IncrementalItem.MoneyEarning));

    private static int LevelOf(IncrementalItem id) => SaveManager.GetIncrementalLevel((int)id);
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Routines;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.EarnedMoney;
using Updraft.Game.Features.Finish;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Publisher;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// Drives the screens of a level: the intro that waits for the start tap, the in-race HUD (rank,
/// progress, race money, the speed-up and near-miss labels), the game-over and finish screens, and the
/// earned-money popup — the plain amount after an interstitial, or the doubled amount after a rewarded video.
/// <para>
/// The popup shows the head of the <see cref="PayoutLedger"/>, which keeps the payouts until they are
/// collected and decides whether one was already paid; the popup's buttons hand the collect over to it.
/// </para>
/// </summary>
public class UIManager : Component
{
    // Its static state is put back at the game's reset point.
    static UIManager() => ResetRegistry.Register(typeof(UIManager), static () => Instance = null);

    public static UIManager? Instance;

    public SceneObject panel_intro = null!;
    public SceneObject panel_ingame = null!;
    public SceneObject panel_gameover = null!;
    public SceneObject panel_finish = null!;
    /// <summary>Container of the upgrade panel.</summary>
    public SceneObject panel_incremental = null!;
    /// <summary>Near-miss money of this race.</summary>
    public Text ingameScore = null!;
    public ulong score;
    /// <summary>Rank of the player's racer (1st, 2nd …).</summary>
    public Text ingameRank = null!;
    /// <summary>Rank last shown, 0-based; −1 when none has been shown this level.</summary>
    public int lastRank = -1;
    /// <summary>Race progress from 0 at the begin block to 1 at the finish.</summary>
    public Slider progress = null!;
    public Vector3 startPosition;
    /// <summary>The finish block's position plus 50 forward: where the race manager ends the race.</summary>
    public Vector3 finishPosition;
    public Text actualLvl = null!;
    public Text nextLvl = null!;
    /// <summary>Label flashed when the player's glider takes a speed-up.</summary>
    public Text speedUpText = null!;
    public Image finishLeagueUISlider = null!;
    public Text gameOver_moneyEarned = null!;
    public Text gameOver_moneyTotal = null!;
    public Text gameOver_collectMoney = null!;
    public Text finish_raceNumber = null!;
    /// <summary>Holds the ranking rows.</summary>
    public RectTransform finishRankPanel = null!;
    public FinishRank[] finishRankList = Array.Empty<FinishRank>();
    /// <summary>The earned-money popup; its image is the backdrop.</summary>
    public SceneObject earnedmoney_panel = null!;
    /// <summary>The popup's window, slid in from below.</summary>
    public RectTransform earnedmoney_window = null!;
    public Text earnedmoney_earn = null!;
    public Text earnedmoney_collectSimple = null!;
    public Text earnedmoney_collectDouble = null!;
    public Text earnedmoney_collectDoubleInactive = null!;
    /// <summary>What the money is ("1st place ×10", "Earned while you were away").</summary>
    public Text EarnedMoneyReason { get; set; } = null!;
    /// <summary>How it was counted (the race money and its bonus, or how long the game was away).</summary>
    public Text EarnedMoneyDetail { get; set; } = null!;
    public Button earnedmoney_simpleButton = null!;
    public Button earnedmoney_doubleButton = null!;
    /// <summary>Greyed placeholder shown while no rewarded video is available.</summary>
    public SceneObject earnedmoney_doubleButtonInactive = null!;
    /// <summary>The running availability poll, if one was started.</summary>
    public Routine? c_checkRVAvailable;
    /// <summary>Seconds left of the near-miss label.</summary>
    public float nearTimer;
    /// <summary>Near-miss label that follows the player's glider on screen.</summary>
    public Text nearImage = null!;
    /// <summary>The rules said at the start of the first races.</summary>
    public RaceTips Tips { get; set; } = null!;
    /// <summary>The storm deck's warning: the red glow at the top and its text.</summary>
    public StormWarning Storm { get; set; } = null!;

    // The speed-up label's fade and growth, made once and rerun at every ring pass.
    private readonly SpeedUpFlash speedUpFlash = new();

    // The rank texts, made once: a rank change then costs no text layout of its own.
    private readonly List<Graphic> hits = new();

    /// <summary>The payouts not yet collected; the popup shows its head.</summary>
    public PayoutLedger Ledger { get; private set; } = null!;

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnMainPlayerCloseOf += OnMainPlayerCloseOf;
        earnedmoney_panel.SetActive(false);
        Ledger = PayoutLedger.Open();
        Ledger.Showing += Present;
    }

    protected override void OnStart()
    {
        OnInitialize();
        // The rows are the ones switched on below the ranking panel, whether or not the finish screen shows.
        finishRankList = finishRankPanel.SceneObject.GetComponentsInChildren<FinishRank>().ToArray();
    }

    protected override void Update()
    {
        // The start tap: a press in Waiting that lands on no widget of any canvas.
        if (GameManager.gamePhase == GamePhase.Waiting && Input.PointerDown)
        {
            var pointer = new Vector2(Input.PointerPosition.X, Input.PointerPosition.Y);
            if (EventSystem.RaycastAll(pointer, hits) == 0) EventManager.RaiseOnStartGame();
            hits.Clear();
        }

        if (GameManager.gamePhase == GamePhase.Playing) RaceHud.Refresh(this);
    }

    // ---- public operations ----------------------------------------------------------------------

    /// <summary>Opens the earned-money popup after <paramref name="_delay"/> seconds with <paramref name="_money"/> (at least 1).</summary>
    public void ShowEarnedMoney(float _delay, ulong _money) => ShowEarnedMoney(_delay, Payout.Plain(_money));

    /// <summary>
    /// Keeps <paramref name="payout"/> until it is collected and opens the popup with it after
    /// <paramref name="_delay"/> seconds; when the popup already shows another payout, this one follows it.
    /// </summary>
    public void ShowEarnedMoney(float _delay, Payout payout) => Ledger.Offer(_delay, payout);

    /// <summary>The payouts waiting to be collected, the shown one first.</summary>
    public IReadOnlyList<Payout> PendingPayoutList => Ledger.Pending;

    // What the popup on screen offers, for its buttons.
    private Payout? offered;
    private ulong offeredPlain, offeredDoubled;
    private Action? collectPlain, collectDoubled;

    /// <summary>The popup's way in, made once.</summary>
    internal PopupSlide PopupSlide { get; } = new();

    // The ledger's head opens the popup.
    private void Present(Payout payout, float _delay)
    {
        QuindleManager.HideCrossPromo();

        earnedmoney_panel.SetActive(true);
        EarnedMoneyPopup.SlideIn(this, _delay);

        ulong m = payout.Amount == 0 ? 1 : payout.Amount;
        ulong doubled = MoneyMath.SaturatingMul(2, m); // never wraps round to a tiny offer
        EarnedMoneyPopup.Fill(this, payout, m, doubled);

        // The buttons collect what this popup offers; their presses are made once, not with every popup.
        offered = payout;
        offeredPlain = m;
        offeredDoubled = doubled;
        collectPlain ??= () => ShowFS(offered!, offeredPlain);
        collectDoubled ??= () => ShowRV(offered!, offeredPlain, offeredDoubled);
        earnedmoney_simpleButton.OnClick.RemoveAllListeners();
        earnedmoney_simpleButton.OnClick.AddListener(collectPlain);
        earnedmoney_doubleButton.OnClick.RemoveAllListeners();
        earnedmoney_doubleButton.OnClick.AddListener(collectDoubled);

        bool available = Quindle.IsRewardedVideoAvailable;
        EarnedMoneyPopup.ShowDoubled(this, available);
        if (available) return;
        // A poll left from an earlier popup would otherwise ask for a video for ever.
        StopRoutine(c_checkRVAvailable);
        c_checkRVAvailable = StartRoutine(CheckRVAvailable());
    }

    /// <summary>Opens the popup with the finish payout: the race money times 10, 5 or 2 for the first three places.</summary>
    public void ShowEarnedFinish() => Ledger.OpenFinish(FinishPayout);

    private Payout FinishPayout()
    {
        ulong m = lastRank switch { 0 => 10UL, 1 => 5UL, 2 => 2UL, _ => 1UL };
        return Payout.Finish(lastRank, score, m);
    }

    /// <summary>Near-miss money of the current race.</summary>
    public ulong GetScore() => score;

    /// <summary>Debug control: forgets every stored value, then quits.</summary>
    public void ResetSettingsStore()
    {
        Prefs.DeleteAll();
        App.Quit();
    }

    /// <summary>Debug control: a large balance for testing the shop, then quits.</summary>
    public void EarnMoney()
    {
        Prefs.SetString(Constants.save_actualMoney, "10000000000000");
        App.Quit();
    }

    // ---- event handlers --------------------------------------------------------------------------

    private void OnInitialize()
    {
        panel_intro.SetActive(true);
        panel_ingame.SetActive(false);
        panel_gameover.SetActive(false);
        panel_finish.SetActive(false);
        panel_incremental.SetActive(Constants.force_showUI);

        score = 0;
        lastRank = -1;
        progress.Value = 0f;
        ingameScore.Value = Money(score);
        nearTimer = 0f;

        int level = SaveManager.GetActualLevel();
        actualLvl.Value = level.ToString(CultureInfo.InvariantCulture);
        nextLvl.Value = (level + 1).ToString(CultureInfo.InvariantCulture);

        finishLeagueUISlider.SceneObject.SetActive(false);
        if (!nextLvl.SceneObject.ActiveInHierarchy) nextLvl.SceneObject.SetActive(true);
        // The level's screens and numbers are set: their glyphs are painted before they are drawn.
        CanvasReadying.Ask();
    }

    private void OnStartGame()
    {
        panel_intro.SetActive(false);
        panel_ingame.SetActive(Constants.force_showUI);
        panel_gameover.SetActive(false);
        panel_finish.SetActive(false);

        var ground = GroundManager.Instance!;
        startPosition = ground.GetStartGround().Transform.Position;
        finishPosition = ground.GetFinishGround().Transform.Position + new Vector3(0f, 0f, 1f) * 50f;

        // The rank may become any place of the race and the money grow large: their letters are painted
        // with the rest of the HUD before the race draws, so a new place or amount paints nothing then.
        ingameRank.MayShow = RankTexts(GamePlayerManager.Instance?.GetPlayersList().Count ?? 1);
        ingameScore.MayShow = Money(1234567890);
        CanvasReadying.Ask();
    }

    private static string RankTexts(int places)
    {
        var all = new System.Text.StringBuilder();
        for (int r = 0; r < Math.Max(places, 1); r++) all.Append(RankText(r)).Append('\n');
        return all.ToString();
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != GamePlayerManager.Instance!.GetMainPlayer()) return;
        speedUpFlash.Play(speedUpText);
    }

    private void OnGameOver()
    {
        panel_intro.SetActive(false);
        panel_ingame.SetActive(false);
        panel_finish.SetActive(false);
        panel_gameover.SetActive(true);
        ShowEarnedMoney(1f, Payout.Race(score));
        CanvasReadying.Ask();
    }

    private void OnFinishGame()
    {
        panel_intro.SetActive(false);
        panel_ingame.SetActive(false);
        panel_gameover.SetActive(false);
        panel_finish.SetActive(true);

        // The rank at the finish itself: the race manager has just re-ranked in this frame, after this
        // screen last read it, and the payout and the highlighted row go by it.
        var race = GamePlayerManager.Instance!;
        lastRank = race.GetMainPLayerRank();
        ingameRank.Value = RankText(lastRank);

        FinishScreen.ShowRanking(finishRankList, race.GetPlayersList(), lastRank);
        TextFill.Format(finish_raceNumber, "finish.race", SaveManager.GetActualLevel());

        // Quitting on this screen must not lose the race's money: it is kept from here.
        Ledger.KeepFinish(FinishPayout());
        CanvasReadying.Ask();
    }

    private void OnMainPlayerCloseOf(Vector3 _pos, ulong _pts)
    {
        score = MoneyMath.SaturatingAdd(score, _pts);
        TextFill.Money(ingameScore, score);
        nearTimer = 1f;
    }

    // ---- popup internals -------------------------------------------------------------------------

    /// <summary>Plain collect: the interstitial step first, then the money.</summary>
    private void ShowFS(Payout payout, ulong _money)
    {
        if (payout != Ledger.Shown) return; // a late fallback of a payout already collected
        StopRoutine(c_checkRVAvailable);
        QuindleManager.ShowCrossPromo();
        QuindleManager.ShowFS(() => CollectMoney(payout, _money));
    }

    /// <summary>Doubled collect: a rewarded video; without the reward it falls back to the plain collect.</summary>
    private void ShowRV(Payout payout, ulong _money, ulong _moneyDouble)
    {
        if (payout != Ledger.Shown) return;
        // A second video asked for while this one plays would be refused at once, and that refusal
        // would then decide the popup although the player watches the first to its end.
        if (QuindleManager.RewardedVideoWaiting)
        {
            Log.Info("A rewarded video is already playing for this popup; the press waits for its answer");
            return;
        }
        StopRoutine(c_checkRVAvailable);
        QuindleManager.ShowRV(() => CollectMoney(payout, _moneyDouble), () => ShowFS(payout, _money));
    }

    /// <summary>The ledger pays <paramref name="payout"/> (once), then the next level starts.</summary>
    private void CollectMoney(Payout payout, ulong _money)
    {
        // The payout's steps and the next level's start reach the settings file in one write.
        using var batch = Prefs.Batch();
        if (!Ledger.Collect(payout, _money)) return;
        earnedmoney_panel.SetActive(false);
        EventManager.RaiseOnInitialize();
        // The next payout in line, over the level that just started.
        Ledger.ShowNext(0.5f);
    }

    /// <summary>Shows the doubled button as soon as a rewarded video can be played, asking every 0.3 s.</summary>
    private IEnumerator CheckRVAvailable()
    {
        while (true)
        {
            if (Quindle.IsRewardedVideoAvailable)
            {
                EarnedMoneyPopup.ShowDoubled(this, true);
                yield break;
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    // The game's own coin sign, never the player's real currency; digits grouped the language's way.
    private static string Money(ulong _money) => Strings.Money(_money);

    internal static string RankText(int _rank) => Strings.Rank(_rank + 1);
}

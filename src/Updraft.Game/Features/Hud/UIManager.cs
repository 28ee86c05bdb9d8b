using System.Collections;
using System.Globalization;
using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.Routines;
using Updraft.Engine.Storage;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Finish;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Publisher;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// Drives the screens of a level: the intro that waits for the start tap, the in-race HUD (rank,
/// progress, race money, the speed-up and near-miss labels), the game-over and finish screens, and the
/// earned-money popup through which every payout reaches the stored money — the plain amount after an
/// interstitial, or the doubled amount after a rewarded video.
/// <para>
/// Payouts wait in a queue that is also kept in the settings store (<see cref="PendingPayouts"/>) from
/// the moment the popup is asked for until the money is in the balance: the popup shows the first of
/// them, one asked for while another is open (or its advertisement plays) waits its turn, and a game
/// quit or killed with the popup open offers them again at the next start.
/// </para>
/// </summary>
public class UIManager : Component
{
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

    // The rank texts, made once: a rank change then costs no text layout of its own.
    private readonly List<Graphic> hits = new();

    // Payouts not yet collected, the shown one first; entries of the store this build cannot read ride along untouched.
    private List<Payout> payouts = new();
    private List<string> unreadablePayouts = new();
    private Payout? shownPayout;
    // The finish payout, kept from the finish itself (the level has already advanced) until the finish
    // screen's control opens the popup with it.
    private Payout? finishPayout;
    // The finish payout was asked for since the last finish: payouts queue, so a second press of the
    // finish screen's control must not queue the same race again.
    private bool finishPayoutAsked;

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
        LoadStoredPayouts();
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

        if (GameManager.gamePhase != GamePhase.Playing) return;

        var players = GamePlayerManager.Instance!;
        int r = players.GetMainPLayerRank();
        if (r != lastRank)
        {
            lastRank = r;
            ingameRank.Value = RankText(r);
        }

        var main = players.GetMainPlayer();
        float z = main.Transform.Position.Z;
        progress.Value = (z - startPosition.Z) / (finishPosition.Z - startPosition.Z);

        if (nearTimer > 0f)
        {
            var p = Camera.Main!.WorldToScreenPoint(main.Transform.Position + new Vector3(0f, 1.5f, 0f));
            float canvasScale = nearImage.Canvas!.RectTransform.LossyScaleX;
            nearImage.RectTransform.AnchoredPosition = new Vector2(p.X, p.Y) / canvasScale;
            nearTimer -= Time.DeltaTime;
            nearImage.Color = Color.White.WithAlpha(Math.Clamp(nearTimer, 0f, 0.5f));
        }
        else if (MathF.Abs(nearImage.Color.A) > float.Epsilon)
        {
            nearImage.Color = Color.White.WithAlpha(0f);
        }
    }

    // ---- public operations ----------------------------------------------------------------------

    private static float BannerLift() => Screen.BottomInset > 0 ? 50f : 0f;

    /// <summary>Opens the earned-money popup after <paramref name="_delay"/> seconds with <paramref name="_money"/> (at least 1).</summary>
    public void ShowEarnedMoney(float _delay, ulong _money) => ShowEarnedMoney(_delay, Payout.Plain(_money));

    /// <summary>
    /// Keeps <paramref name="payout"/> until it is collected and opens the popup with it after
    /// <paramref name="_delay"/> seconds; when the popup already shows another payout, this one follows it.
    /// </summary>
    public void ShowEarnedMoney(float _delay, Payout payout)
    {
        payouts.Add(payout);
        SavePayouts();
        if (shownPayout == null) Present(_delay, payout);
        else Log.Info("Earned money of " + payout.Amount.ToString(CultureInfo.InvariantCulture) + " waits until the open popup is collected");
    }

    /// <summary>
    /// First frame: the payouts a previous run kept and did not pay are offered again. Kept offline
    /// payouts also hold the next count of time away back to the time they were counted to.
    /// </summary>
    public void OfferStoredPayouts()
    {
        foreach (var p in payouts)
            if (p.Kind == PayoutKind.Offline) OfflineEarning.RaiseHighWater(p.CountedToUtc);
        if (shownPayout == null && payouts.Count > 0)
        {
            Log.Info(payouts.Count.ToString(CultureInfo.InvariantCulture) + " earned-money payout(s) of an earlier run are offered again");
            Present(1f, payouts[0]);
        }
    }

    /// <summary>The payouts waiting to be collected, the shown one first.</summary>
    public IReadOnlyList<Payout> PendingPayoutList => payouts;

    private void Present(float _delay, Payout payout)
    {
        shownPayout = payout;
        QuindleManager.HideCrossPromo();

        earnedmoney_panel.SetActive(true);
        var backdrop = earnedmoney_panel.GetComponent<Image>()!;
        backdrop.Color = new Color(0f, 0f, 0f, 0f);
        Tweens.To(backdrop, () => backdrop.Alpha, a => backdrop.Alpha = a, 0.5f, 0.5f).SetDelay(_delay).SetEase(Ease.Linear);

        var window = earnedmoney_window;
        window.AnchoredPosition = new Vector2(0f, -500f);
        // Its lowest strip normally hangs below the screen's edge; above a banner's strip (the screens
        // already end there) it rises by that much, so the window does not cover the banner.
        Tweens.To(window, () => window.AnchoredPosition.Y - BannerLift(), y => window.AnchoredPosition = new Vector2(window.AnchoredPosition.X, y + BannerLift()), -50f, 0.5f)
            .SetDelay(_delay).SetEase(Ease.OutBack);

        ulong m = payout.Amount == 0 ? 1 : payout.Amount;
        ulong doubled = MoneyMath.SaturatingMul(2, m); // never wraps round to a tiny offer
        earnedmoney_earn.Value = Money(m);
        earnedmoney_collectSimple.Value = Money(m);
        EarnedMoneyReason.Value = PayoutTexts.Reason(payout);
        EarnedMoneyDetail.Value = PayoutTexts.Detail(payout);

        earnedmoney_simpleButton.OnClick.RemoveAllListeners();
        earnedmoney_simpleButton.OnClick.AddListener(() => ShowFS(payout, m));
        earnedmoney_doubleButton.OnClick.RemoveAllListeners();
        earnedmoney_doubleButton.OnClick.AddListener(() => ShowRV(payout, m, doubled));

        earnedmoney_collectDouble.Value = Money(doubled);
        earnedmoney_collectDoubleInactive.Value = Money(doubled);

        if (Quindle.IsRewardedVideoAvailable)
        {
            earnedmoney_doubleButtonInactive.SetActive(false);
            earnedmoney_doubleButton.SceneObject.SetActive(true);
        }
        else
        {
            earnedmoney_doubleButton.SceneObject.SetActive(false);
            earnedmoney_doubleButtonInactive.SetActive(true);
            // A poll left from an earlier popup would otherwise ask for a video for ever.
            StopRoutine(c_checkRVAvailable);
            c_checkRVAvailable = StartRoutine(CheckRVAvailable());
        }
    }

    /// <summary>Opens the popup with the finish payout: the race money times 10, 5 or 2 for the first three places.</summary>
    public void ShowEarnedFinish()
    {
        if (finishPayoutAsked) return;
        finishPayoutAsked = true;
        var payout = finishPayout;
        finishPayout = null;
        if (payout == null || !payouts.Contains(payout))
        {
            ShowEarnedMoney(0.5f, FinishPayout());
            return;
        }
        // Kept since the finish: it opens now, or after the payout on screen.
        if (shownPayout == null) Present(0.5f, payout);
    }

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
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != GamePlayerManager.Instance!.GetMainPlayer()) return;
        Tweens.Kill(speedUpText);
        Tweens.Kill(speedUpText.Transform);
        speedUpText.Color = Color.White;
        speedUpText.Transform.LocalScale = Vector3.One;
        var label = speedUpText;
        // Every ring pass fades the same label: its getter and setter are made once for it.
        // (and its fade and growth are rerun once finished, so a ring pass makes nothing new).
        if (speedUpFaded != label) KeepSpeedUpTweensOf(label);
        (speedUpFades!.RerunRetired() ?? speedUpFades.Keep(Tweens.To(label, speedUpAlpha!, setSpeedUpAlpha!, 0f, 2f))).SetEase(Ease.Linear);
        // The same tween as the transform's DoScale: target, getter and setter alike.
        (speedUpGrowths!.RerunRetired() ?? speedUpGrowths.Keep(Tweens.To(label.Transform, speedUpScale!, setSpeedUpScale!, new Vector3(1.3f, 1.3f, 1.3f), 2f)))
            .SetEase(Ease.Linear);
    }

    // Its own method: a lambda's captured local would otherwise be allocated at every ring pass.
    private void KeepSpeedUpTweensOf(Text label)
    {
        speedUpFaded = label;
        speedUpAlpha = () => label.Alpha;
        setSpeedUpAlpha = a => label.Alpha = a;
        var t = label.Transform;
        speedUpScale = () => t.LocalScale;
        setSpeedUpScale = v => t.LocalScale = v;
        speedUpFades = new();
        speedUpGrowths = new();
    }

    private Text? speedUpFaded;
    private Func<float>? speedUpAlpha;
    private Action<float>? setSpeedUpAlpha;
    private Func<Vector3>? speedUpScale;
    private Action<Vector3>? setSpeedUpScale;
    private TweenKeeper<FloatTween>? speedUpFades;
    private TweenKeeper<Vector3Tween>? speedUpGrowths;

    private void OnGameOver()
    {
        panel_intro.SetActive(false);
        panel_ingame.SetActive(false);
        panel_finish.SetActive(false);
        panel_gameover.SetActive(true);
        ShowEarnedMoney(1f, Payout.Race(score));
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

        var racers = race.GetPlayersList();
        for (int i = 0; i < finishRankList.Length; i++)
        {
            var racer = racers[i];
            bool main = i == lastRank;
            string amount = main
                ? Money(racer.score)
                : Money(VectorMath.RoundToMoney((float)racer.score * Rng.Range(0.5f, 1.5f)));
            finishRankList[i].Init(main, i + 1, Strings.Tr(racer.playerName), amount);
        }

        finish_raceNumber.Value = Strings.Format("finish.race", SaveManager.GetActualLevel());

        // Quitting on this screen must not lose the race's money: it is kept from here.
        finishPayoutAsked = false;
        finishPayout = FinishPayout();
        payouts.Add(finishPayout);
        SavePayouts();
    }

    private void OnMainPlayerCloseOf(Vector3 _pos, ulong _pts)
    {
        score = MoneyMath.SaturatingAdd(score, _pts);
        ingameScore.Value = Money(score);
        nearTimer = 1f;
    }

    // ---- popup internals -------------------------------------------------------------------------

    /// <summary>Plain collect: the interstitial step first, then the money.</summary>
    private void ShowFS(Payout payout, ulong _money)
    {
        if (payout != shownPayout) return; // a late fallback of a payout already collected
        StopRoutine(c_checkRVAvailable);
        QuindleManager.ShowCrossPromo();
        QuindleManager.ShowFS(() => CollectMoney(payout, _money));
    }

    /// <summary>Doubled collect: a rewarded video; without the reward it falls back to the plain collect.</summary>
    private void ShowRV(Payout payout, ulong _money, ulong _moneyDouble)
    {
        if (payout != shownPayout) return;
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

    /// <summary>
    /// Pays <paramref name="payout"/> once. The balance it leads to is stored with it before the money
    /// goes in, so a stop between adding the money and crossing the payout off is told apart at the
    /// next start from a stop before adding it.
    /// </summary>
    private void CollectMoney(Payout payout, ulong _money)
    {
        if (!payouts.Contains(payout))
        {
            Log.Warning("Earned money of " + _money.ToString(CultureInfo.InvariantCulture) + " was already collected; not paid again");
            return;
        }
        // The payout's steps and the next level's start reach the settings file in one write.
        using var batch = Prefs.Batch();
        payout.PaidTo = MoneyMath.SaturatingAdd(SaveManager.GetMoney(), _money);
        SavePayouts();
        SaveManager.AddMoney(_money);
        payouts.Remove(payout);
        SavePayouts();

        if (shownPayout == payout) shownPayout = null;
        earnedmoney_panel.SetActive(false);
        EventManager.RaiseOnInitialize();
        // The next payout in line, over the level that just started.
        if (shownPayout == null && payouts.Count > 0) Present(0.5f, payouts[0]);
    }

    private void SavePayouts() => PendingPayouts.Save(payouts, unreadablePayouts);

    /// <summary>Reads the payouts kept by an earlier run; one already in the balance (stopped before it was crossed off) is dropped.</summary>
    private void LoadStoredPayouts()
    {
        payouts = PendingPayouts.Load(out unreadablePayouts);
        bool changed = false;
        foreach (var p in payouts.ToArray())
        {
            if (p.PaidTo is not ulong paidTo) continue;
            changed = true;
            if (SaveManager.GetMoney() == paidTo)
            {
                Log.Info("A kept payout of " + p.Amount.ToString(CultureInfo.InvariantCulture) + " was already in the balance; it is not offered again");
                payouts.Remove(p);
            }
            else p.PaidTo = null;
        }
        if (changed) SavePayouts();
    }

    /// <summary>Shows the doubled button as soon as a rewarded video can be played, asking every 0.3 s.</summary>
    private IEnumerator CheckRVAvailable()
    {
        while (true)
        {
            if (Quindle.IsRewardedVideoAvailable)
            {
                earnedmoney_doubleButtonInactive.SetActive(false);
                earnedmoney_doubleButton.SceneObject.SetActive(true);
                yield break;
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    // The game's own coin sign, never the player's real currency; digits grouped the language's way.
    private static string Money(ulong _money) => Strings.Money(_money);

    private static string RankText(int _rank)
    {
        return Strings.Rank(_rank + 1);
    }
}

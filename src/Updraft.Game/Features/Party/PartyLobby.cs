using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Presentation.Language;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Party;

/// <summary>
/// The way into and out of a party race. From the start screen (its party button, P, or Y on a pad)
/// the lobby opens: a key block joins with any of its keys and leaves with its down key; a pad joins
/// with A (or any button but B, Back and Start) and leaves with B, each pad a player of its own.
/// Enter, Space or Start races once two to four have joined; Esc, Backspace or Back closes the lobby.
/// When every player is through the finish the results show, and Enter, Space or A goes back to the
/// start screen of the same level, as if the party had never been.
/// </summary>
public sealed class PartyLobby : Component
{
    // Its static state is put back at the game's reset point.
    static PartyLobby() => ResetRegistry.Register(typeof(PartyLobby), ResetStatics);

    public static PartyLobby? Instance { get; private set; }

    public SceneObject LobbyPanel { get; set; } = null!;
    public SceneObject ResultsPanel { get; set; } = null!;
    public Button? OpenButton { get; set; }
    public Button RaceButton { get; set; } = null!;
    public Button BackButton { get; set; } = null!;
    public Button DoneButton { get; set; } = null!;
    public Text StartHint { get; set; } = null!;
    public List<Image> SeatCards { get; } = new();
    public List<Text> SeatTexts { get; } = new();
    public List<Text[]> ResultRows { get; } = new();
    public PartyViews Views { get; set; } = null!;

    /// <summary>While the self-playing demo has the party: how long the lobby and the results show.</summary>
    public float AutoplayDelay { get; set; } = 1f;

    private readonly List<PartySeat> seats = new(PartyRace.MaxPlayers);
    private float shownFor;

    public IReadOnlyList<PartySeat> Seats => seats;
    public bool IsOpen => LobbyPanel.Exists() && LobbyPanel.ActiveSelf;
    public bool ResultsShown => ResultsPanel.Exists() && ResultsPanel.ActiveSelf;
    /// <summary>The party has the screen: the lobby, the race or its results.</summary>
    public bool Busy => IsOpen || ResultsShown || PartyRace.Active;

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        PartyRace.Ended += ShowResults;
        Strings.Changed += Relabel;
        OpenButton?.OnClick.AddListener(Open);
        RaceButton.OnClick.AddListener(StartRace);
        BackButton.OnClick.AddListener(Close);
        DoneButton.OnClick.AddListener(Leave);
    }

    protected override void OnDestroy()
    {
        EventManager.OnInitialize -= OnInitialize;
        PartyRace.Ended -= ShowResults;
        Strings.Changed -= Relabel;
        if (Instance == this) Instance = null;
    }

    /// <summary>A level start that the party did not ask for (the tester panel, say) ends it too.</summary>
    private void OnInitialize()
    {
        if (PartyRace.Active) EndParty();
        ResultsPanel.SetActive(false);
        if (IsOpen) Refresh();
    }

    protected override void Update()
    {
        if (Bindings.Capturing) return;
        shownFor += Time.UnscaledDeltaTime;
        if (ResultsShown)
        {
            if (AnyConfirm() || (Autopilot.Enabled && shownFor >= AutoplayDelay)) Leave();
            return;
        }
        if (PartyRace.Active) return;
        if (!IsOpen)
        {
            if (PartyRace.Requested >= PartyRace.MinPlayers && GameManager.gamePhase == GamePhase.Waiting) OpenWithRequested();
            // The keys first: whether the lobby may open walks the screens, which a waiting frame need not do.
            else if ((Input.GetKeyDown(Key.P) || AnyPadPressed(PadButtons.Y)) && MayOpen()) Open();
            return;
        }
        ReadKeys();
        ReadPads();
        if (Autopilot.Enabled && shownFor >= AutoplayDelay) StartRace();
    }

    // ---- lobby -----------------------------------------------------------------------------------

    private static bool MayOpen()
    {
        if (GameManager.gamePhase != GamePhase.Waiting || RaceSession.IsPractice) return false;
        var ui = UIManager.Instance;
        if (ui.Exists() && ui!.earnedmoney_panel.ActiveInHierarchy) return false;
        return KeyScreen.Top() is not KeyScreen top || top.IsPanel;
    }

    public void Open()
    {
        if (Busy || GameManager.gamePhase != GamePhase.Waiting) return;
        seats.Clear();
        LobbyPanel.SetActive(true);
        shownFor = 0f;
        EventSystem.Focused = null;
        Refresh();
        Log.Info("Party lobby opened");
    }

    public void Close()
    {
        if (!IsOpen) return;
        seats.Clear();
        LobbyPanel.SetActive(false);
        Log.Info("Party lobby closed");
    }

    /// <summary>The window's or the runner's --players: that many seats, pads first (one each), then the key blocks in order.</summary>
    private void OpenWithRequested()
    {
        int wanted = Math.Min(PartyRace.Requested, PartyRace.MaxPlayers);
        PartyRace.Requested = 0;
        Open();
        foreach (var pad in Pads.Connected)
            if (seats.Count < wanted) Join(SeatDevice.Pad, pad.Slot);
        for (var block = SeatDevice.Wasd; block < SeatDevice.Pad && seats.Count < wanted; block++) Join(block);
    }

    /// <summary>Seats a key block or a pad that has no seat yet; false when it has one or the lobby is full.</summary>
    public bool Join(SeatDevice device, int padSlot = -1)
    {
        if (!IsOpen || seats.Count >= PartyRace.MaxPlayers || SeatOf(device, padSlot) != null) return false;
        int number = 1;
        while (seats.Exists(s => s.Number == number)) number++;
        var seat = new PartySeat(number, device, padSlot);
        seats.Add(seat);
        seats.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        Log.Info("Player " + number.ToString(CultureInfo.InvariantCulture) + " joined the party with " + seat.DeviceName);
        Refresh();
        return true;
    }

    /// <summary>Takes a seat out again; its number is free for the next to join.</summary>
    public bool Leave(SeatDevice device, int padSlot = -1)
    {
        var seat = SeatOf(device, padSlot);
        if (!IsOpen || seat == null) return false;
        seats.Remove(seat);
        Log.Info("Player " + seat.Number.ToString(CultureInfo.InvariantCulture) + " left the party");
        Refresh();
        return true;
    }

    private PartySeat? SeatOf(SeatDevice device, int padSlot)
    {
        foreach (var s in seats)
            if (s.Device == device && (device != SeatDevice.Pad || s.PadSlot == padSlot)) return s;
        return null;
    }

    private void ReadKeys()
    {
        foreach (var key in Input.KeysDown)
        {
            switch (key)
            {
                case Key.Escape or Key.Backspace:
                    Close();
                    return;
                case Key.Enter or Key.Space or Key.KeypadEnter:
                    StartRace();
                    return;
            }
        }
        foreach (var key in Input.KeysDown)
        {
            if (PartySeat.BlockOf(key) is not SeatDevice block) continue;
            if (SeatOf(block, -1) == null) Join(block);
            else if (PartySeat.IsLeaveKey(key)) Leave(block);
        }
    }

    private void ReadPads()
    {
        foreach (var pad in Pads.Connected)
        {
            var pressed = Pads.PressedOn(pad.Slot);
            if (pressed == PadButtons.None) continue;
            if ((pressed & PadButtons.Back) != 0)
            {
                Close();
                return;
            }
            if ((pressed & PadButtons.Start) != 0)
            {
                StartRace();
                return;
            }
            bool seated = SeatOf(SeatDevice.Pad, pad.Slot) != null;
            if (seated && (pressed & PadButtons.B) != 0) Leave(SeatDevice.Pad, pad.Slot);
            else if (!seated && (pressed & ~PadButtons.B) != 0) Join(SeatDevice.Pad, pad.Slot);
        }
    }

    private void Refresh()
    {
        for (int i = 0; i < SeatTexts.Count; i++)
        {
            var seat = seats.Find(s => s.Number == i + 1);
            SeatTexts[i].Value = seat != null ? PartyTexts.DeviceName(seat) : Strings.Get("party.seat_empty");
            SeatTexts[i].Color = seat != null ? Engine.Mathx.Color.White : Muted;
            SeatCards[i].Color = seat != null ? new Engine.Mathx.Color(0.1f, 0.3f, 0.6f, 0.85f) : PanelColor;
        }
        bool ready = seats.Count >= PartyRace.MinPlayers;
        StartHint.Value = Strings.Get(ready ? "party.start_ready" : "party.start_wait");
        StartHint.Color = ready ? Gold : Muted;
        RaceButton.Interactable = ready;
    }

    // ---- race and results ------------------------------------------------------------------------

    /// <summary>Starts the party race from the waiting level with the seated players; nothing with fewer than two.</summary>
    public void StartRace()
    {
        if (!IsOpen || seats.Count < PartyRace.MinPlayers || GameManager.gamePhase != GamePhase.Waiting) return;
        var race = GamePlayerManager.Instance;
        if (race == null) return;
        LobbyPanel.SetActive(false);
        PartyRace.Begin(seats, race.GetPlayersList());
        Views.Begin();
        Log.Info("Party race of " + seats.Count.ToString(CultureInfo.InvariantCulture) + " players started");
        EventManager.RaiseOnStartGame();
        // The single race's HUD stays away: every view has its own.
        var ui = UIManager.Instance;
        if (ui.Exists()) ui!.panel_ingame.SetActive(false);
        // So does the upgrade panel's tab strip: it would sit across the lower views.
        var upgrades = IncrementalManager.Instance?.incrementalPanel;
        if (upgrades.Exists() && upgrades!.ActiveSelf)
        {
            upgrades.SetActive(false);
            hiddenUpgrades = upgrades;
        }
    }

    private SceneObject? hiddenUpgrades;

    private void ShowResults()
    {
        var order = WriteResults();
        ResultsPanel.SetActive(true);
        shownFor = 0f;
        foreach (var r in order)
            Log.Info("Party result: " + r.Name + " place " + r.Place.ToString(CultureInfo.InvariantCulture) + " time " +
                     r.Time.ToString("0.00", CultureInfo.InvariantCulture) + " s, " + r.Crashes.ToString(CultureInfo.InvariantCulture) + " crashes");
    }

    /// <summary>The results table in finish order; gives that order back.</summary>
    private List<PartyRacer> WriteResults()
    {
        var order = new List<PartyRacer>(PartyRace.Racers);
        order.Sort(static (a, b) => a.FinishOrder.CompareTo(b.FinishOrder));
        for (int r = 0; r < ResultRows.Count; r++)
        {
            var row = ResultRows[r];
            bool used = r < order.Count;
            row[0].Value = used ? Strings.Rank(order[r].Place) : "";
            row[1].Value = used ? PartyTexts.PlayerName(order[r].Seat.Number) : "";
            row[2].Value = used ? PartyTexts.Time(order[r].Time) : "";
            row[3].Value = used ? Strings.Number(order[r].Crashes) : "";
        }
        return order;
    }

    /// <summary>A change of language while the lobby or the results show writes their texts again.</summary>
    private void Relabel()
    {
        if (IsOpen) Refresh();
        if (ResultsShown) WriteResults();
    }

    /// <summary>From the results back to the start screen of the same level.</summary>
    public void Leave()
    {
        if (!ResultsShown) return;
        EndParty();
        ResultsPanel.SetActive(false);
        EventManager.RaiseOnInitialize();
    }

    private void EndParty()
    {
        Views.End();
        PartyRace.End();
        if (hiddenUpgrades.Exists()) hiddenUpgrades!.SetActive(true);
        hiddenUpgrades = null;
        seats.Clear();
        Log.Info("Party race left");
    }

    private static bool AnyConfirm()
    {
        foreach (var key in Input.KeysDown)
            if (key is Key.Enter or Key.Space or Key.KeypadEnter) return true;
        return AnyPadPressed(PadButtons.A);
    }

    private static bool AnyPadPressed(PadButtons button)
    {
        var pads = Pads.Connected;
        for (int i = 0; i < pads.Count; i++)
            if ((Pads.PressedOn(pads[i].Slot) & button) != 0) return true;
        return false;
    }

    public static void ResetStatics() => Instance = null;
}

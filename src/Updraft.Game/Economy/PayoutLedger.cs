using System.Globalization;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Economy;

/// <summary>
/// The money earned and not yet in the balance. Every payout reaches the stored money through here:
/// it waits in a queue kept in the settings store (<see cref="PendingPayouts"/>) from the moment it is
/// offered until it is collected, the first of them is the one on screen, one offered while another is
/// shown waits its turn, and a game quit or killed before collecting offers them again at the next
/// start. <see cref="Collect"/> is the one place that decides a payout was already paid.
/// <para>
/// A practice race or a replay runs on a store that is thrown away afterwards: while one runs, the
/// player's queue is set aside (<see cref="SetAside"/>), what the session offers is its own, and when it
/// ends the player's queue comes back as it was (<see cref="TakeBack"/>). So the replay of a finished race
/// neither queues that race's money a second time nor loses it.
/// </para>
/// </summary>
public sealed class PayoutLedger
{
    /// <summary>The ledger of the loaded game scene, if any.</summary>
    public static PayoutLedger? Instance { get; internal set; }

    // The queue of one store, with the finish payout waiting for the finish screen's control.
    private sealed class Book
    {
        public List<Payout> Payouts = new();
        public List<string> Unreadable = new();
        public Payout? Shown;
        // The finish payout, kept from the finish itself (the level has already advanced) until the
        // finish screen's control opens the popup with it.
        public Payout? Finish;
        // The finish payout was asked for since the last finish: payouts queue, so a second press of the
        // finish screen's control must not queue the same race again.
        public bool FinishAsked;
    }

    private Book book = new();
    // The player's queue while a practice race or a replay runs.
    private Book? aside;

    /// <summary>A payout is to be shown after the given delay in seconds: the screens open the popup with it.</summary>
    public event Action<Payout, float>? Showing;

    /// <summary>The payouts waiting to be collected, the shown one first.</summary>
    public IReadOnlyList<Payout> Pending => book.Payouts;

    /// <summary>The payout on screen, until it is collected.</summary>
    public Payout? Shown => book.Shown;

    /// <summary>Reads the payouts an earlier run kept and makes this the scene's ledger.</summary>
    public static PayoutLedger Open()
    {
        var ledger = new PayoutLedger();
        ledger.LoadStored();
        Instance = ledger;
        return ledger;
    }

    /// <summary>
    /// Keeps <paramref name="payout"/> until it is collected and shows it after <paramref name="delay"/>
    /// seconds; when another payout is shown, this one follows it.
    /// </summary>
    public void Offer(float delay, Payout payout)
    {
        book.Payouts.Add(payout);
        Save();
        if (book.Shown == null) Show(delay, payout);
        else Log.Info("Earned money of " + payout.Amount.ToString(CultureInfo.InvariantCulture) + " waits until the open popup is collected");
    }

    /// <summary>
    /// First frame: the payouts a previous run kept and did not pay are offered again. Kept offline
    /// payouts also hold the next count of time away back to the time they were counted to.
    /// </summary>
    public void OfferStored()
    {
        foreach (var p in book.Payouts)
            if (p.Kind == PayoutKind.Offline) OfflineEarning.RaiseHighWater(p.CountedToUtc);
        if (book.Shown == null && book.Payouts.Count > 0)
        {
            Log.Info(book.Payouts.Count.ToString(CultureInfo.InvariantCulture) + " earned-money payout(s) of an earlier run are offered again");
            Show(1f, book.Payouts[0]);
        }
    }

    /// <summary>The race has finished: its payout is kept from here, so quitting on the finish screen loses nothing.</summary>
    public void KeepFinish(Payout payout)
    {
        book.FinishAsked = false;
        book.Finish = payout;
        book.Payouts.Add(payout);
        Save();
    }

    /// <summary>
    /// The finish screen's control: shows the kept finish payout (or, with none kept, offers the one
    /// <paramref name="make"/> counts), once per finish.
    /// </summary>
    public void OpenFinish(Func<Payout> make)
    {
        if (book.FinishAsked) return;
        book.FinishAsked = true;
        var payout = book.Finish;
        book.Finish = null;
        if (payout == null || !book.Payouts.Contains(payout))
        {
            Offer(0.5f, make());
            return;
        }
        // Kept since the finish: it opens now, or after the payout on screen.
        if (book.Shown == null) Show(0.5f, payout);
    }

    /// <summary>The payout next in line is shown after <paramref name="delay"/> seconds, if there is one and none is shown.</summary>
    public void ShowNext(float delay)
    {
        if (book.Shown == null && book.Payouts.Count > 0) Show(delay, book.Payouts[0]);
    }

    /// <summary>
    /// Pays <paramref name="money"/> for <paramref name="payout"/> into the stored balance, once: false,
    /// paying nothing, when it is no longer waiting (already collected, or offered by a session since
    /// ended). The balance it leads to is stored with it before the money goes in, so a stop between
    /// adding the money and crossing the payout off is told apart at the next start from a stop before adding it.
    /// </summary>
    public bool Collect(Payout payout, ulong money)
    {
        if (!book.Payouts.Contains(payout))
        {
            Log.Warning("Earned money of " + money.ToString(CultureInfo.InvariantCulture) + " was already collected; not paid again");
            return false;
        }
        payout.PaidTo = MoneyMath.SaturatingAdd(SaveManager.GetMoney(), money);
        Save();
        SaveManager.AddMoney(money);
        book.Payouts.Remove(payout);
        Save();
        if (book.Shown == payout) book.Shown = null;
        return true;
    }

    /// <summary>A practice race or a replay begins on a store of its own: the player's queue waits aside, untouched.</summary>
    public void SetAside()
    {
        if (aside != null) return;
        aside = book;
        book = new Book();
    }

    /// <summary>The session has ended and the player's store is back: its queue returns as it was; the session's is dropped.</summary>
    public void TakeBack()
    {
        if (aside == null) return;
        if (book.Payouts.Count > 0)
            Log.Info(book.Payouts.Count.ToString(CultureInfo.InvariantCulture) + " payout(s) of a practice race or replay are dropped; they pay nothing");
        book = aside;
        aside = null;
    }

    private void Show(float delay, Payout payout)
    {
        book.Shown = payout;
        Showing?.Invoke(payout, delay);
    }

    private void Save() => PendingPayouts.Save(book.Payouts, book.Unreadable);

    // One already in the balance (the game stopped before it was crossed off) is dropped.
    private void LoadStored()
    {
        book.Payouts = PendingPayouts.Load(out book.Unreadable);
        bool changed = false;
        foreach (var p in book.Payouts.ToArray())
        {
            if (p.PaidTo is not ulong paidTo) continue;
            changed = true;
            if (SaveManager.GetMoney() == paidTo)
            {
                Log.Info("A kept payout of " + p.Amount.ToString(CultureInfo.InvariantCulture) + " was already in the balance; it is not offered again");
                book.Payouts.Remove(p);
            }
            else p.PaidTo = null;
        }
        if (changed) Save();
    }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Controls;
using Updraft.Game.Core;

namespace Updraft.Game.Race;

/// <summary>One human of a party race: their seat, their glider, and how their race went.</summary>
public sealed class PartyRacer
{
    public PartyRacer(PartySeat seat, Player player)
    {
        Seat = seat;
        Player = player;
    }

    public PartySeat Seat { get; }
    public Player Player { get; }
    /// <summary>Through the finish; from then on the glider cannot crash.</summary>
    public bool Finished { get; internal set; }
    /// <summary>Race seconds at the finish.</summary>
    public float Time { get; internal set; }
    /// <summary>Place among all eight racers at the finish, 1 = first.</summary>
    public int Place { get; internal set; }
    /// <summary>The current place among all eight racers, 1 = first.</summary>
    public int Rank { get; internal set; }
    /// <summary>Crashes this race.</summary>
    public int Crashes { get; internal set; }
    /// <summary>Hidden after a crash, waiting to be brought back.</summary>
    public bool Down { get; internal set; }
    /// <summary>The wreck of the last crash, while it lies there.</summary>
    public SceneObject? Wreck { get; internal set; }
    /// <summary>1-based order through the finish among the humans, given when the race ends; 0 before.</summary>
    public int FinishOrder { get; internal set; }

    /// <summary>The glider's rival name, given back when the party ends.</summary>
    public string OwnName { get; internal set; } = "";

    /// <summary>The name the views and the results give this human.</summary>
    public string Name => "Player " + Seat.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The party race: two to four humans on one screen, each with a glider of the eight, flying by the
/// player's rules. The other racers are rivals as usual. A human who crashes comes back as a rival
/// does, after the respawn delay and behind the leading human still racing, so nobody waits out the
/// race; the race ends when every human is through the finish. It pays nothing and keeps no record:
/// the single race's finish event never fires for it.
/// </summary>
public static class PartyRace
{
    public const int MinPlayers = 2;
    public const int MaxPlayers = 4;

    private static readonly List<PartyRacer> racers = new(MaxPlayers);

    /// <summary>From the party's start until the players leave its results.</summary>
    public static bool Active { get; private set; }
    public static IReadOnlyList<PartyRacer> Racers => racers;
    /// <summary>Race seconds since the start.</summary>
    public static float Clock { get; private set; }
    /// <summary>Every human is through the finish.</summary>
    public static bool Over { get; private set; }

    /// <summary>Players the window or the runner asked for on the command line: the lobby opens with them seated.</summary>
    public static int Requested { get; set; }

    /// <summary>Raised once every human is through the finish.</summary>
    public static event Action? Ended;

    /// <summary>The human flying <paramref name="player"/>, if it is one.</summary>
    public static PartyRacer? Of(Player player)
    {
        for (int i = 0; i < racers.Count; i++) if (racers[i].Player == player) return racers[i];
        return null;
    }

    /// <summary>
    /// Hands racers 0 to n−1 of <paramref name="players"/> (lined up in that order on the start line) to
    /// the seats, in seat order; the rest stay rivals.
    /// </summary>
    public static void Begin(IReadOnlyList<PartySeat> seats, IReadOnlyList<Player> players)
    {
        if (seats.Count < MinPlayers || seats.Count > MaxPlayers) throw new ArgumentOutOfRangeException(nameof(seats), "A party race takes 2 to 4 players.");
        End();
        for (int i = 0; i < seats.Count; i++)
        {
            var p = players[i];
            seats[i].Centre();
            p.playerControl = PlayerControl.Manual;
            p.Seat = seats[i];
            racers.Add(new PartyRacer(seats[i], p) { Rank = i + 1, OwnName = p.GetPlayerName() });
            p.SetPlayerName("P" + seats[i].Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Active = true;
        Clock = 0f;
        Over = false;
    }

    /// <summary>The humans' gliders go back to the single race: the first is the player's, the others rivals.</summary>
    public static void End()
    {
        for (int i = 0; i < racers.Count; i++)
        {
            var p = racers[i].Player;
            p.Seat = null;
            if (p.IsDestroyed) continue;
            bool main = GamePlayerManager.Instance is { } m && m.GetMainPlayer() == p;
            p.playerControl = main ? PlayerControl.Manual : PlayerControl.Automatic;
            p.SetPlayerName(main ? "You" : racers[i].OwnName);
        }
        racers.Clear();
        Active = false;
        Over = false;
        Clock = 0f;
    }

    /// <summary>Every frame of the race: the clock, the seats' steering, each human's place and finish.</summary>
    internal static void Tick(IReadOnlyList<Player> ranking, float finishZ, float dt)
    {
        if (!Active || Over) return;
        Clock += dt;
        int finished = 0;
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            r.Rank = IndexOf(ranking, r.Player) + 1;
            if (!r.Finished && !r.Down && r.Player.Transform.Position.Z >= finishZ)
            {
                r.Finished = true;
                r.Time = Clock;
                r.Place = r.Rank;
                // Through the finish: the glider flies on but can no longer crash.
                r.Player.immortal = true;
            }
            if (r.Finished) finished++;
        }
        if (finished == racers.Count)
        {
            // Through the finish in time order; two in the same frame by their places.
            var order = new List<PartyRacer>(racers);
            order.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Place.CompareTo(b.Place));
            for (int i = 0; i < order.Count; i++) order[i].FinishOrder = i + 1;
            Over = true;
            GameManager.FinishPartyRace();
            Ended?.Invoke();
        }
    }

    /// <summary>Seats steer from their own keys or pad, before the gliders move.</summary>
    internal static void Steer(float dt)
    {
        for (int i = 0; i < racers.Count; i++) racers[i].Seat.Update(dt);
    }

    /// <summary>
    /// Where a racer comes back: behind the leading human still racing (not through the finish, not
    /// down). When there is none, behind the nearest glider flying ahead of where it crashed (else the
    /// leading one): brought back behind its own wreck it would fly into the same obstacle again.
    /// </summary>
    public static Vector3 RespawnAnchor(Player comingBack, IReadOnlyList<Player> all, out Vector3 direction)
    {
        PartyRacer? lead = null;
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (r.Finished || r.Down || r.Player == comingBack) continue;
            if (lead == null || r.Player.Transform.Position.Z > lead.Player.Transform.Position.Z) lead = r;
        }
        if (lead != null)
        {
            direction = lead.Player.GetDirection();
            return lead.Player.Transform.Position;
        }
        float crashedAt = comingBack.Transform.Position.Z;
        Player? ahead = null, leading = null;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p == comingBack || !p.SceneObject.ActiveSelf) continue;
            float z = p.Transform.Position.Z;
            if (leading == null || z > leading.Transform.Position.Z) leading = p;
            if (z >= crashedAt && (ahead == null || z < ahead.Transform.Position.Z)) ahead = p;
        }
        var anchor = ahead ?? leading;
        if (anchor == null)
        {
            direction = Engine.Mathx.VectorMath.Forward;
            return comingBack.Transform.Position;
        }
        direction = anchor.GetDirection();
        return anchor.Transform.Position;
    }

    internal static void MarkDown(Player player, bool down)
    {
        if (Of(player) is not PartyRacer r) return;
        r.Down = down;
        if (down) r.Crashes++;
    }

    private static int IndexOf(IReadOnlyList<Player> list, Player p)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == p) return i;
        return -1;
    }

    public static void ResetStatics()
    {
        racers.Clear();
        Active = false;
        Over = false;
        Clock = 0f;
        Ended = null;
        Requested = 0;
    }
}

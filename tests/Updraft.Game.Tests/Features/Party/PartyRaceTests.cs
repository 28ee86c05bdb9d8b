using System.Numerics;
using System.Text.RegularExpressions;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Party;
using Updraft.Game.Race;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Engine.UI;
using Updraft.Game.Records;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Tests.Presentation;
using Updraft.Game.Tests.Presentation.Audio;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Features.Party;

/// <summary>Party races through the whole game scene: joined, flown, finished and left by keys and by fake pads.</summary>
public sealed class PartyRaceTests : PlayTest
{
    private static readonly List<Key> held = new();

    private static PartyLobby Lobby => PartyLobby.Instance!;

    /// <summary>One frame of pads and keys, written as the window writes them.</summary>
    private static void Frame(Key[] keys, params PadState[] pads)
    {
        held.Clear();
        held.AddRange(keys);
        Pads.Write(pads, held);
        Input.SetKeys(held);
        Step();
    }

    private static void Frame(params PadState[] pads) => Frame(Array.Empty<Key>(), pads);

    private static PadState Pad(int slot, PadButtons buttons = PadButtons.None, float x = 0f, float y = 0f) => new(slot, buttons, new Vector2(x, y));

    /// <summary>Edges within a pixel.</summary>
    private sealed class RectClose : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= 1f && MathF.Abs(a.Item2 - b.Item2) <= 1f && MathF.Abs(a.Item3 - b.Item3) <= 1f && MathF.Abs(a.Item4 - b.Item4) <= 1f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private static float FinishZ => GroundManager.Instance!.GetFinishGround().Transform.Position.Z + GamePlayerManager.FinishMargin;

    private static Player Glider(int seat) => PartyRace.Racers[seat].Player;

    private (int level, string money) Progress() => (SaveManager.GetActualLevel(), Prefs.GetString(Constants.save_actualMoney, "0"));

    /// <summary>Flies until every human is through the finish, the obstacles made harmless so the keys alone get there.</summary>
    private static void FlyToTheEnd(Action? eachFrame = null)
    {
        Constants.force_invinsible = true;
        for (int i = 0; i < 60 * 240 && !PartyRace.Over; i++)
        {
            eachFrame?.Invoke();
            Step();
        }
        Constants.force_invinsible = false;
        Assert.True(PartyRace.Over, "the party race never ended");
    }

    [Fact]
    public void A_party_is_joined_flown_finished_and_left_by_keys_and_changes_no_progress()
    {
        LoadGame();
        var before = Progress();
        int singleFinishes = 0;
        EventManager.OnFinishGame += () => singleFinishes++;

        Tap(Key.P);
        Assert.True(Lobby.IsOpen);
        // Any key of a block joins it once; its down key takes it out again; one player cannot race.
        Tap(Key.D);
        Tap(Key.A);
        Assert.Equal(new[] { SeatDevice.Wasd }, Lobby.Seats.Select(s => s.Device));
        Tap(Key.Enter);
        Assert.False(PartyRace.Active);
        Tap(Key.Right);
        Tap(Key.Keypad6);
        Tap(Key.Keypad2);
        Assert.Equal(new[] { SeatDevice.Wasd, SeatDevice.Arrows }, Lobby.Seats.Select(s => s.Device));
        Assert.Equal(new[] { 1, 2 }, Lobby.Seats.Select(s => s.Number));

        Tap(Key.Enter);
        Assert.True(PartyRace.Active);
        Assert.False(Lobby.IsOpen);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Equal(new[] { new ViewRect(0f, 0f, 0.5f, 1f), new ViewRect(0.5f, 0f, 0.5f, 1f) }, SplitViews.Cameras.Select(c => c.Viewport));
        Step(90);
        // Side by side, each view keeps the whole screen's upright angle, so the glider is drawn as large as in the single race.
        Assert.All(SplitViews.Cameras, c => Assert.Equal(Camera.Main!.VerticalFieldOfView, c.VerticalFieldOfView, 1));

        Assert.All(PartyRace.Racers, r => Assert.NotNull(r.Player.Transform.Find(PlayerGliderMarker.MarkerName)));
        // W lifts the first glider only; the arrows' left turns the second one only.
        Hold(Key.W, Key.Left);
        Step(20);
        Assert.True(Glider(0).GetDirection().Y > 0.3f);
        Assert.True(MathF.Abs(Glider(0).GetDirection().X) < 0.05f);
        Assert.True(Glider(1).GetDirection().X < -0.3f);
        Assert.True(MathF.Abs(Glider(1).GetDirection().Y) < 0.05f);
        Hold();

        FlyToTheEnd();
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.True(Lobby.ResultsShown);
        Assert.All(PartyRace.Racers, r => Assert.True(r.Finished && r.Time > 0f && r.Place is >= 1 and <= 8));
        Assert.Equal(new[] { 1, 2 }, PartyRace.Racers.Select(r => r.FinishOrder).Order());

        Tap(Key.Enter);
        Assert.False(PartyRace.Active);
        Assert.False(Lobby.ResultsShown);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Empty(SplitViews.Cameras);
        // The single race is back as it was: the player's glider, the rival names, nothing paid or kept.
        var race = GamePlayerManager.Instance!;
        Assert.Equal("You", race.GetMainPlayer().GetPlayerName());
        Assert.All(race.GetPlayersList(), p => Assert.Null(p.Seat));
        Assert.Equal(1, race.GetPlayersList().Count(p => p.playerControl == PlayerControl.Manual));
        Assert.DoesNotContain(race.GetPlayersList(), p => p.GetPlayerName().StartsWith('P') && p.GetPlayerName().Length == 2);
        Assert.Equal(new[] { race.GetMainPlayer() }, race.GetPlayersList().Where(p => p.Transform.Find(PlayerGliderMarker.MarkerName) != null));
        Assert.Equal(before, Progress());
        Assert.Equal(0, singleFinishes);
        Assert.Null(RaceRecorder.LastRace);
    }

    [Fact]
    public void Two_pads_join_one_each_fly_their_own_gliders_and_leave_the_results()
    {
        LoadGame();
        var before = Progress();
        Frame(Pad(0), Pad(1));
        Frame(Pad(0, PadButtons.Y), Pad(1));
        Assert.True(Lobby.IsOpen);

        // A pad that pressed again keeps its one seat; the other pad takes the next; B leaves, A comes back.
        Frame(Pad(0, PadButtons.A), Pad(1));
        Frame(Pad(0), Pad(1));
        Frame(Pad(0, PadButtons.A), Pad(1));
        Frame(Pad(0), Pad(1, PadButtons.X));
        Assert.Equal(new[] { 0, 1 }, Lobby.Seats.Select(s => s.PadSlot));
        Frame(Pad(0), Pad(1, PadButtons.B));
        Assert.Single(Lobby.Seats);
        Frame(Pad(0), Pad(1, PadButtons.A));
        Assert.Equal(new[] { (1, 0), (2, 1) }, Lobby.Seats.Select(s => (s.Number, s.PadSlot)));

        Frame(Pad(0, PadButtons.Start), Pad(1));
        Assert.True(PartyRace.Active);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

        // Each stick steers its own glider: right on the first pad, down on the second pad's d-pad.
        for (int i = 0; i < 20; i++) Frame(Pad(0, x: 1f), Pad(1, PadButtons.DPadDown));
        Assert.True(Glider(0).GetDirection().X > 0.3f);
        Assert.True(MathF.Abs(Glider(0).GetDirection().Y) < 0.05f);
        Assert.True(Glider(1).GetDirection().Y < -0.3f);
        Assert.True(MathF.Abs(Glider(1).GetDirection().X) < 0.05f);

        FlyToTheEnd(() => Pads.Write(new[] { Pad(0), Pad(1) }, held));
        Assert.True(Lobby.ResultsShown);
        Frame(Pad(0), Pad(1));
        Frame(Pad(0), Pad(1, PadButtons.A));
        Assert.False(PartyRace.Active);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Equal(before, Progress());
    }

    [Fact]
    public void A_crashed_human_comes_back_behind_the_leading_human_and_the_race_waits_for_every_human()
    {
        LoadGame();
        Tap(Key.P);
        Tap(Key.W);
        Tap(Key.I);
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(3, SplitViews.Cameras.Count);
        Step(30);
        // The quarter three players leave free lists them by place.
        var standings = Lobby.Views.Standings!;
        Assert.True(standings.SceneObject.ActiveInHierarchy);
        Assert.Equal(PartyRace.Racers.OrderBy(r => r.Rank).Select(r => r.Name),
            standings.Value.Split('\n').Select(l => l[(l.IndexOf("  ", StringComparison.Ordinal) + 2)..]));

        // A ring of the first player's buzzes no pad: the rumble could only reach the pad used last, which may be anyone's.
        var haptics = new RecordingHaptics();
        Haptics.Device = haptics;
        var sound = new RecordingAudioDevice();
        SoundManager.Device = sound;
        EventManager.RaiseOnPlayerSpeedUp(Glider(0));
        Assert.Empty(haptics.Requests);
        // Every player's ring chimes, a rival's does not.
        EventManager.RaiseOnPlayerSpeedUp(Glider(2));
        EventManager.RaiseOnPlayerSpeedUp(GamePlayerManager.Instance!.GetPlayersList().First(p => p.Seat == null));
        Assert.Equal(new[] { SoundCue.Chime, SoundCue.Chime }, sound.Cues);

        // The first glider (the single race's own) crashes: no game over, it is hidden and comes back.
        var crashed = Glider(0);
        EventManager.RaiseOnPlayerDead(crashed);
        Step();
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.False(crashed.SceneObject.ActiveSelf);
        Assert.True(PartyRace.Racers[0].Down);
        Step((int)(GamePlayerManager.RespawnDelay / Dt) - 4);
        Assert.False(crashed.SceneObject.ActiveSelf);
        Step(8);
        Assert.True(crashed.SceneObject.ActiveSelf);
        Assert.False(PartyRace.Racers[0].Down);
        var lead = PartyRace.Racers.Skip(1).Select(r => r.Player).MaxBy(p => p.Transform.Position.Z)!;
        float behind = lead.Transform.Position.Z - crashed.Transform.Position.Z;
        Assert.InRange(behind, GamePlayerManager.RespawnBehind - 3f, GamePlayerManager.RespawnBehind + 3f);
        Assert.Equal(1, PartyRace.Racers[0].Crashes);

        // Two through the finish: the race goes on until the third is through too.
        Glider(1).PlaceAt(new Vector3(0f, Glider(1).Transform.Position.Y, FinishZ + 1f));
        Glider(2).PlaceAt(new Vector3(0f, Glider(2).Transform.Position.Y, FinishZ + 1f));
        Step(2);
        Assert.True(PartyRace.Racers[1].Finished && PartyRace.Racers[2].Finished);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.False(Lobby.ResultsShown);
        // With nobody left racing, the last one would come back behind a glider ahead of its crash, not into its own wreck.
        var anchor = PartyRace.RespawnAnchor(crashed, GamePlayerManager.Instance!.GetPlayersList(), out _);
        Assert.True(anchor.Z >= crashed.Transform.Position.Z);
        Glider(0).PlaceAt(new Vector3(0f, Glider(0).Transform.Position.Y, FinishZ + 1f));
        Step(2);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.True(Lobby.ResultsShown);
        Assert.Equal(new[] { 1, 2, 3 }, PartyRace.Racers.Select(r => r.FinishOrder).Order());
    }

    [Fact]
    public void The_lobby_takes_four_players_at_most_and_closes_with_escape_without_a_race()
    {
        LoadGame();
        Frame(Pad(2));
        Tap(Key.P);
        foreach (var key in new[] { Key.S, Key.Down, Key.K, Key.Keypad4 }) Tap(key);
        Assert.Equal(4, Lobby.Seats.Count);
        Frame(Pad(2, PadButtons.A));
        Assert.Equal(4, Lobby.Seats.Count);
        Assert.DoesNotContain(Lobby.Seats, s => s.Device == SeatDevice.Pad);

        Tap(Key.Escape);
        Assert.False(Lobby.IsOpen);
        Assert.False(PartyRace.Active);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        // The start key is the single race's again.
        Tap(Key.Enter);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.False(PartyRace.Active);
        Assert.Empty(SplitViews.Cameras);
    }

    [Fact]
    public void Every_view_follows_its_own_glider_with_its_own_hud()
    {
        // With the banner's strip reserved the canvases end above it; the views still fill the window.
        LoadGameOn(1280, 720, 100);
        Assert.True(Screen.BottomInset > 0);
        Tap(Key.P);
        foreach (var key in new[] { Key.W, Key.Up, Key.I, Key.Keypad8 }) Tap(key);
        Tap(Key.Enter);
        Step(120);
        var views = Lobby.Views;
        for (int i = 0; i < 4; i++)
        {
            var camera = SplitViews.Cameras[i];
            Assert.Equal(ViewRect.Split(i, 4), camera.Viewport);
            // Its glider sits in the middle part of its own quarter, in front of the camera.
            var p = camera.WorldToScreenPoint(Glider(i).Transform.Position);
            var (x, y, w, h) = camera.Viewport.Pixels(Screen.Width, Screen.Height);
            Assert.True(p.Z > 0f);
            Assert.InRange(p.X, x + w * 0.15f, x + w * 0.85f);
            Assert.InRange(Screen.Height - p.Y, y + h * 0.15f, y + h * 0.95f);
            var hud = views.Huds[i];
            Assert.True(hud.Root.SceneObject.ActiveInHierarchy);
            // The HUD lies over its own view: same sides, the lower views' foot lifted above the banner's strip.
            var r = hud.Root.ScreenRect;
            float foot = Math.Max(Screen.Height - y - h, Screen.BottomInset);
            Assert.Equal((x, x + w, foot, Screen.Height - y), (r.X, r.X + r.Width, r.Y, r.Y + r.Height), new RectClose());
            Assert.Equal(Updraft.Game.Presentation.Language.Strings.Rank(PartyRace.Racers[i].Rank), hud.Place.Value);
            Assert.InRange(hud.Progress.Value, 0.001f, 1f);
        }
        Assert.Equal(4, PartyRace.Racers.Select(r => r.Rank).Distinct().Count());
    }

    /// <summary>The texts shown on the party's canvas now.</summary>
    private static List<string> Shown() => Runtime.FindObjectsOfType<Text>(includeInactive: false)
        .Where(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0 && Under(t, PartyScreens.CanvasName, "Party Button"))
        .Select(t => t.Value).ToList();

    private static bool Under(Text text, params string[] names)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
            if (names.Contains(t.SceneObject.Name)) return true;
        return false;
    }

    /// <summary>Every shown party text is the language's own: no id and no English words the language says otherwise.</summary>
    private static void NoEnglishLeft(Language language)
    {
        var fragments = StringsEnglish.Table.Where(e => e.Key.StartsWith("party.", StringComparison.Ordinal) || e.Key == "hud.speedup")
            .SelectMany(e => Regex.Split(e.Value, @"\{\d\}|\n").Select(f => f.Trim(' ', '·'))
                .Where(f => f.Length >= 4 && !Strings.Get(language, e.Key).Contains(f, StringComparison.Ordinal)))
            .Distinct().ToList();
        foreach (var text in Shown())
        {
            Assert.DoesNotContain("party.", text);
            Assert.All(fragments, f => Assert.False(text.Contains(f, StringComparison.Ordinal), $"\"{text}\" is English ({f})"));
        }
    }

    [Theory]
    [InlineData(Language.German, "PARTYRENNEN", "SPIELER 2", "Spieler 1", "CRASH — GLEICH ZURÜCK", "IM ZIEL ", ",", "PLATZ")]
    [InlineData(Language.Japanese, "パーティーレース", "プレイヤー 2", "プレイヤー 1", "クラッシュ — すぐ復帰", "ゴール ", ".", "順位")]
    [InlineData(Language.French, "COURSE À PLUSIEURS", "JOUEUR 2", "Joueur 1", "ÉCRASÉ — RETOUR IMMINENT", "ARRIVÉ ", ",", "PLACE")]
    public void A_party_reads_in_the_chosen_language_from_the_lobby_to_the_results(Language language, string title, string seat,
        string name, string crashed, string finished, string decimalMark, string placeHead)
    {
        LoadGame();
        Strings.Current = language;
        Step();
        Assert.Contains(title, Shown());
        Tap(Key.P);
        Tap(Key.W);
        var lobby = Shown();
        Assert.Contains(seat, lobby);
        Assert.Contains(Strings.Get(language, "party.seat_empty"), lobby);
        Assert.Contains(Strings.Get(language, "party.start_wait"), lobby);
        Tap(Key.Up);
        Assert.Contains(Strings.Get(language, "party.start_ready"), Shown());
        NoEnglishLeft(language);

        Tap(Key.Enter);
        Step(30);
        var hud = Lobby.Views.Huds[0];
        Assert.Equal(name, hud.Name.Value);
        EventManager.RaiseOnPlayerDead(Glider(0));
        Step();
        Assert.Equal(crashed, hud.Message.Value);
        NoEnglishLeft(language);

        Glider(1).PlaceAt(new Vector3(0f, Glider(1).Transform.Position.Y, FinishZ + 1f));
        Step(2);
        var other = PartyRace.Racers[1];
        // "FINISHED 2nd · 34.60 s" in the language: its rank, its decimal mark.
        Assert.Equal(finished + Strings.Rank(language, other.Place) + " · ", Lobby.Views.Huds[1].Message.Value[..(finished.Length + Strings.Rank(language, other.Place).Length + 3)]);
        Assert.Matches(@"\d" + Regex.Escape(decimalMark) + @"\d\d s$", Lobby.Views.Huds[1].Message.Value);
        Step((int)(GamePlayerManager.RespawnDelay / Dt) + 4);
        Glider(0).PlaceAt(new Vector3(0f, Glider(0).Transform.Position.Y, FinishZ + 1f));
        Step(2);
        Assert.True(Lobby.ResultsShown);
        var results = Shown();
        Assert.Contains(placeHead, results);
        Assert.Contains(name, results);
        Assert.Contains(Strings.Get(language, "party.results"), results);
        NoEnglishLeft(language);

        // A change of language on the results page rewrites them at once.
        Strings.Current = Language.English;
        Assert.Contains("Player 1", Shown());
        Assert.Contains("PLACE", Shown());
    }

    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(400, 700, 150)]
    public void The_lobby_and_the_views_messages_keep_inside_a_small_window(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        Tap(Key.P);
        foreach (var key in new[] { Key.W, Key.Up, Key.I, Key.Keypad8 }) Tap(key);
        var boxes = Lobby.SeatCards.Select(c => c.RectTransform.ScreenRect)
            .Concat(new[] { Lobby.RaceButton, Lobby.BackButton }.Select(b => b.RectTransform.ScreenRect)).ToList();
        foreach (var r in boxes)
            Assert.True(r.X >= 0f && r.XMax() <= width && r.Y >= Screen.BottomInset && r.YMax() <= height, $"{r} leaves the {width}x{height} window");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} overlaps {boxes[j]}");

        Tap(Key.Enter);
        Step(2);
        foreach (var hud in Lobby.Views.Huds)
        {
            RectF view = hud.Root.ScreenRect, message = hud.Message.RectTransform.ScreenRect;
            Assert.True(message.X >= view.X && message.XMax() <= view.XMax(), $"the message {message} runs out of its view {view}");
        }
    }
}

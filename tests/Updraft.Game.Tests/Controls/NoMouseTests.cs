/*
 * Plays through the game's screens twice, once per input device, by running each theory with
 * "keyboard" and "pad". Hands maps one set of actions, such as Confirm, Next and Back, to either a
 * key or a pad button and feeds them in at the level where the window reports its input. Each
 * action steps the game itself, so a test reads as a sequence of presses and checks. The order
 * within a test matters, because each screen is reached from the state the previous one left.
 */
using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Pause;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Publisher;

namespace Updraft.Game.Tests.Controls;

/// <summary>
/// A player without a mouse: the consent card, the upgrade panel, the race, the pause overlay, the
/// options, the finish screen, the earned-money popup and the ad's placeholder, answered with the
/// keyboard alone and with a pad alone. The pointer is never touched.
/// </summary>
public sealed class NoMouseTests : PlayTest
{
    /// <summary>One way of pressing the menu's keys: the keyboard's, or a pad's buttons.</summary>
    public sealed class Hands
    {
        private readonly bool pad;
        private Hands(bool pad) => this.pad = pad;
        public static readonly Hands Keyboard = new(false);
        public static readonly Hands Pad = new(true);
        public override string ToString() => pad ? "pad" : "keyboard";

        public void Confirm() => Press(Key.Enter, PadButtons.A);
        public void Next() => Press(Key.Tab, PadButtons.RightShoulder);
        public void Back() => Press(Key.Backspace, PadButtons.B);
        public void Pause() => Press(Key.Escape, PadButtons.Start);
        public void Down() => Press(Key.Down, PadButtons.DPadDown);
        public void Right() => Press(Key.Right, PadButtons.DPadRight);

        /// <summary>Holds the steer-right key (or the stick right) for some frames.</summary>
        public void SteerRight(int frames)
        {
            // Runs one frame more than asked: the pushed frames, then a neutral one that lets go.
            for (int i = 0; i < frames; i++)
                Write(pad ? Array.Empty<Key>() : new[] { Key.Right }, new Vector2(pad ? 1f : 0f, 0f), PadButtons.None);
            Write(Array.Empty<Key>(), Vector2.Zero, PadButtons.None);
        }

        /// <summary>
        /// A press takes two frames, one down and one up, so that pressing the same key twice
        /// counts as two presses.
        /// </summary>
        private void Press(Key key, PadButtons button)
        {
            if (pad)
            {
                Write(Array.Empty<Key>(), Vector2.Zero, button);
                Write(Array.Empty<Key>(), Vector2.Zero, PadButtons.None);
            }
            else
            {
                Write(new[] { key }, Vector2.Zero, PadButtons.None);
                Write(Array.Empty<Key>(), Vector2.Zero, PadButtons.None);
            }
        }

        private void Write(Key[] keys, Vector2 stick, PadButtons buttons)
        {
            var held = new List<Key>(keys);
            // The pads write into the same list as the keyboard keys, so this has to come before
            // SetKeys takes the list. A neutral pad frame still reports the pad in slot 0, since
            // leaving it out would count as unplugging it.
            Pads.Write(pad ? new[] { new PadState(0, buttons, stick) } : Array.Empty<PadState>(), held);
            Input.SetKeys(held);
            Step();
        }
    }

    /// <summary>
    /// The theory data are plain strings, which Of turns back into one of the two shared Hands.
    /// </summary>
    public static TheoryData<string> Ways => new() { "keyboard", "pad" };

    private static Hands Of(string way) => way == "pad" ? Hands.Pad : Hands.Keyboard;

    [Theory]
    [MemberData(nameof(Ways))]
    public void Consent_upgrades_a_whole_race_pause_options_finish_popup_and_ad_answer_without_a_mouse(string way)
    {
        var hands = Of(way);
        var dir = Directory.CreateTempSubdirectory("updraft-nomouse");
        try
        {
            // The zero start delay and cooldown let an interstitial appear at the first payout,
            // and the half-second close delay is what the 40-frame wait near the end has to
            // outlast.
            Quindle.Use(new DesktopLayer(new DesktopLayerOptions
            {
                AnalyticsDirectory = dir.FullName, Seed = 1, ConsentAnswerDelay = 0f, ConsentRulesApply = true,
                InterstitialStartDelay = 0f, InterstitialCooldown = 0f, InterstitialCloseDelay = 0.5f,
            }));
            SaveManager.AddMoney(1_000_000);
            LoadGame();
            Step(4);

            // The first-launch consent card: nothing is chosen until the player walks onto a choice.
            Assert.Equal(OverlayKind.ConsentBanner, Quindle.Overlay.Kind);
            // With no choice focused yet, Confirm must leave the card open.
            hands.Confirm();
            Assert.Equal(OverlayKind.ConsentBanner, Quindle.Overlay.Kind);
            hands.Next();
            Assert.Equal(ConsentControl.Refuse, MenuKeys.ConsentFocused);
            hands.Next();
            Assert.Equal(ConsentControl.Accept, MenuKeys.ConsentFocused);
            hands.Confirm();
            Assert.Equal(OverlayKind.None, Quindle.Overlay.Kind);
            // The default of -1 tells a missing answer apart from the stored 1 for Accept.
            Assert.Equal(1, Prefs.GetInt(DesktopLayer.ConsentKey, -1));
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

            // The upgrade panel: walk to the buy button and buy a level; Back lets go, Start starts the race.
            var manager = IncrementalManager.Instance!;
            var buy = manager.buyButtonActive!.GetComponent<Button>();
            int level = SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed);
            // The walk is capped at 12 presses, so an unreachable button fails the assertion below
            // instead of hanging the test.
            for (int i = 0; i < 12 && EventSystem.Focused != buy; i++) hands.Next();
            Assert.Same(buy, EventSystem.Focused);
            hands.Confirm();
            Assert.Equal(level + 1, SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed));
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
            // While the buy button has focus, Confirm buys. Back has to clear the focus before the
            // same key can start the race.
            hands.Back();
            Assert.Null(EventSystem.Focused);
            hands.Confirm();
            Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

            // The race: steer, pause, open the options from the pause overlay, nudge a slider, back out twice.
            Constants.force_invinsible = true;
            float x = InputManager.Instance!.GetDirection().X;
            hands.SteerRight(20);
            // SteerRight ended on a neutral frame, so this reads the steering while it is still
            // being given back; a longer wait would find it straight again.
            Assert.True(InputManager.Instance!.GetDirection().X > x);
            hands.Pause();
            var pause = PauseMenu.Instance!;
            Assert.True(pause.IsPaused);
            hands.Down();
            Assert.Same(pause.OptionsButton, EventSystem.Focused);
            hands.Confirm();
            var options = OptionsMenu.Instance!;
            Assert.True(options.IsOpen);
            int master = AudioSettings.Master;
            Assert.Same(options.MasterSlider, EventSystem.Focused);
            hands.Right();
            Assert.NotEqual(master, AudioSettings.Master);
            hands.Back();
            Assert.False(options.IsOpen);
            // Back closed the options, and the pause key now closes the overlay beneath, so both
            // ways out are used.
            hands.Pause();
            Assert.False(pause.IsPaused);

            // Fly to the finish, then continue from the finish screen and collect from the popup.
            for (int i = 0; i < 64 * 240 && GameManager.gamePhase == GamePhase.Playing; i++) Step();
            Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
            Step(8);
            var ui = UIManager.Instance!;
            hands.Confirm();
            Assert.True(ui.earnedmoney_panel.ActiveSelf);
            // Outlasts the popup's fade-in, during which a confirm is ignored.
            Step(100);
            // Read before collecting, because the payout arrives only after the ad has closed.
            ulong money = SaveManager.GetMoney();
            hands.Confirm();

            // The ad's placeholder that comes before the payout closes from the same key once it may.
            Assert.Equal(OverlayKind.Interstitial, Quindle.Overlay.Kind);
            // 40 frames are 0.625 seconds, just past the close delay of 0.5.
            Step(40);
            hands.Confirm();
            Assert.Equal(OverlayKind.None, Quindle.Overlay.Kind);
            Step(2);
            Assert.True(SaveManager.GetMoney() > money);
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
            Assert.Equal(2, SaveManager.GetActualLevel());
            // Shows that no step was answered by simulating a held pointer.
            Assert.False(Input.PointerHeld);
        }
        finally
        {
            // The layer is taken out before the analytics directory it was given is deleted.
            Quindle.Reset();
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_focus_keys_reach_every_button_of_the_start_screen_and_the_privacy_button_opens_its_settings(string way)
    {
        var hands = Of(way);
        var dir = Directory.CreateTempSubdirectory("updraft-nomouse");
        try
        {
            Quindle.Use(new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = dir.FullName, Seed = 1, ConsentAnswerDelay = 0f, ConsentRulesApply = true }));
            // An answer already stored keeps the consent card from opening, so the focus keys act
            // on the start screen from the beginning.
            Prefs.SetInt(DesktopLayer.ConsentKey, 0);
            LoadGame();
            Step(4);
            Assert.Equal(OverlayKind.None, Quindle.Overlay.Kind);
            var privacy = Runtime.FindObjectOfType<QuindleManager>()!.gdprButton.GetComponent<Button>()!;
            var vibration = UIManager.Instance!.panel_intro.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Vibration Switch");
            var seen = new HashSet<Selectable>();
            // Presses Next 40 times and collects whatever gets focus, so the result does not
            // depend on the order of the buttons. The checks below look for three of them:
            // privacy, vibration and the options tab.
            for (int i = 0; i < 40; i++)
            {
                hands.Next();
                if (EventSystem.Focused != null) seen.Add(EventSystem.Focused);
            }
            Assert.Contains(privacy, seen);
            Assert.Contains(vibration, seen);
            Assert.Contains(IncrementalManager.Instance!.incrementalButton[IncrementalManager.OptionsTab], seen);

            while (EventSystem.Focused != privacy) hands.Next();
            hands.Confirm();
            Assert.Equal(OverlayKind.ConsentSettings, Quindle.Overlay.Kind);
            // Back closes the settings without starting the race behind them.
            hands.Back();
            Assert.Equal(OverlayKind.None, Quindle.Overlay.Kind);
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        }
        finally
        {
            Quindle.Reset();
            dir.Delete(recursive: true);
        }
    }
}

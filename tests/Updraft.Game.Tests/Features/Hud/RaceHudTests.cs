/*
 * Checks the race HUD by changing race state, raising events or tapping the screen, then reading
 * the widgets on Ui. StartLevel leaves the game waiting for a tap, while StartRace goes on into
 * the race. Values the HUD polls, such as rank, progress and label positions, need a Step before
 * they are read; values set by an event are checked straight after it. Stored or forced settings
 * are written before the level starts. The last test measures contrast through Legibility and
 * Luminance, at the foot of the class.
 */
using System.Numerics;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.Hud;

public sealed class RaceHudTests : HudTest
{
    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    [InlineData(7, "8th")]
    public void The_rank_shows_its_suffix(int rank, string shown)
    {
        // Ranks count from 0, so 0 reads "1st". The rank is set before the race starts so that the
        // first text written already uses it.
        Race.mainPlayerRank = rank;
        StartRace();
        Assert.Equal(shown, Ui.ingameRank.Value);
    }

    [Fact]
    public void The_rank_text_is_rebuilt_only_when_the_rank_changes_and_at_each_level_start()
    {
        Race.mainPlayerRank = 4;
        StartRace();
        // A marker no rank can produce: if the HUD wrote the text again for the unchanged rank 4,
        // it would turn back into "5th".
        Ui.ingameRank.Value = "untouched";
        Step(3);
        Assert.Equal("untouched", Ui.ingameRank.Value);

        Race.mainPlayerRank = 2;
        Step();
        Assert.Equal("3rd", Ui.ingameRank.Value);

        // Same rank in the next race: the first frame of that race still writes it.
        EventManager.RaiseOnGameOver();
        // A level start sets lastRank back to -1, which equals no real rank, so even an unchanged
        // rank counts as new in the next race.
        EventManager.RaiseOnInitialize();
        // Written after the level start and before the race, so the text can become "3rd" again
        // only if the race itself writes it.
        Ui.ingameRank.Value = "stale";
        EventManager.RaiseOnStartGame();
        Step();
        Assert.Equal("3rd", Ui.ingameRank.Value);
    }

    /// <summary>
    /// Progress is the distance from StartZ divided by the distance from StartZ to FinishZ + 50, so
    /// the midpoint gives 0.5. Twenty units behind the start the fraction would be negative, and 0
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData(StartZ, 0f)]
    [InlineData(FinishZ + 50f, 1f)]
    [InlineData((StartZ + FinishZ + 50f) / 2f, 0.5f)]
    [InlineData(StartZ - 20f, 0f)]
    public void Progress_runs_from_the_begin_block_to_fifty_past_the_finish_block(float z, float expected)
    {
        StartRace();
        Racers[0].Transform.Position = new Vector3(0f, 2f, z);
        Step();
        Assert.Equal(expected, Ui.progress.Value, 4);
    }

    [Fact]
    public void The_race_money_adds_up_the_near_misses_of_this_race_only()
    {
        StartRace();
        NearMiss(7);
        NearMiss(5);
        Assert.Equal(12UL, Ui.GetScore());
        Assert.Equal(Money(12), Ui.ingameScore.Value);

        // The sum and its text are both cleared by the event itself, with no frame in between.
        EventManager.RaiseOnInitialize();
        Assert.Equal(0UL, Ui.GetScore());
        Assert.Equal(Money(0), Ui.ingameScore.Value);
    }

    [Fact]
    public void The_near_miss_label_holds_half_alpha_then_fades_out_exactly_one_second_after_the_last_near_miss()
    {
        StartRace();
        NearMiss(3);
        Step();
        Assert.Equal(0.5f, Ui.nearImage.Color.A);
        Wait(0.5f - Dt);
        Assert.Equal(0.5f, Ui.nearImage.Color.A);
        // At 0.75 s the label is halfway through the fade that takes it from 0.5 at half a second
        // to 0 at one second, hence 0.25.
        Wait(0.25f);
        Assert.Equal(0.25f, Ui.nearImage.Color.A, 5);

        // A second near miss restarts the full second.
        NearMiss(3);
        Wait(0.5f);
        Assert.Equal(0.5f, Ui.nearImage.Color.A);
        // One frame short of the full second something must still be visible; the next Step has to
        // land on exactly 0, with no tolerance.
        Wait(0.5f - Dt);
        Assert.True(Ui.nearImage.Color.A > 0f);
        Step();
        Assert.Equal(0f, Ui.nearImage.Color.A);
    }

    [Fact]
    public void The_near_miss_label_follows_the_glider_in_canvas_units()
    {
        // At this size the canvas scale is 1, so screen pixels and canvas units are the same
        // number and can be compared directly.
        Screen.Width = 1920;
        Screen.Height = 1080;
        StartRace();
        Racers[0].Transform.Position = new Vector3(0f, 2f, 30f);
        NearMiss(3);
        Step();

        var screen = Camera.WorldToScreenPoint(Racers[0].Transform.Position + new Vector3(0f, 1.5f, 0f));
        float scale = Ui.nearImage.Canvas!.ScaleFactor;
        Assert.Equal(1f, scale, 4);
        Assert.Equal(new Vector2(screen.X, screen.Y), Ui.nearImage.RectTransform.AnchoredPosition);

        Screen.Width = 960;
        Screen.Height = 540;
        Step();
        // The point is projected again because pixel positions change with the screen size.
        screen = Camera.WorldToScreenPoint(Racers[0].Transform.Position + new Vector3(0f, 1.5f, 0f));
        // At half the size the canvas scale is 0.5, and pixels divided by 0.5 give twice the
        // number in canvas units.
        Assert.Equal(new Vector2(screen.X, screen.Y) * 2f, Ui.nearImage.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_near_miss_label_is_hidden_at_the_first_race_frame_after_a_level_start()
    {
        StartRace();
        NearMiss(3);
        Wait(0.25f);
        EventManager.RaiseOnGameOver();
        Wait(0.5f);
        // Had the fade run on after the crash, 0.75 s after the near miss would read 0.25. The
        // label stays frozen at 0.5, which is why the next race has to hide it itself.
        Assert.Equal(0.5f, Ui.nearImage.Color.A);

        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnStartGame();
        Step();
        Assert.Equal(0f, Ui.nearImage.Color.A);
    }

    [Fact]
    public void The_speed_up_label_flashes_for_the_player_only()
    {
        StartRace();
        EventManager.RaiseOnPlayerSpeedUp(Racers[3]);
        Assert.Equal(0f, Ui.speedUpText.Color.A);

        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Assert.Equal(Color.White, Ui.speedUpText.Color);
        Wait(1f);
        // The flash lasts two seconds and runs evenly: halfway, alpha is 0.5 and scale has gone
        // half the way from 1 to 1.3.
        Assert.Equal(0.5f, Ui.speedUpText.Color.A, 4);
        Assert.Equal(1.15f, Ui.speedUpText.Transform.LocalScale.X, 4);

        // A second speed-up starts the flash over.
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        Assert.Equal(1f, Ui.speedUpText.Color.A);
        Assert.Equal(Vector3.One, Ui.speedUpText.Transform.LocalScale);
        Wait(2f);
        Assert.Equal(0f, Ui.speedUpText.Color.A);
        Assert.Equal(1.3f, Ui.speedUpText.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_tap_on_a_control_in_waiting_does_not_start_the_race_and_a_tap_elsewhere_does()
    {
        StartLevel();
        // The button sits on the parent of the option graphic, not on the graphic itself.
        var vibrationSwitch = Vibration.vibrationOption.Transform.Parent!.SceneObject.GetComponent<Button>()!;

        Tap(vibrationSwitch);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        // The fallback is 1, so reading 0 proves that the tap reached the switch and was stored,
        // and was not merely kept from starting the race.
        Assert.Equal(0, Prefs.GetInt(Constants.save_vibration, 1));

        Tap(new Vector2(640f, 300f));
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.False(Ui.panel_intro.ActiveSelf);
        Assert.True(Ui.panel_ingame.ActiveSelf);
    }

    [Fact]
    public void A_held_pointer_starts_nothing_only_a_new_press_does()
    {
        StartLevel();
        Input.SetPointer(new Vector2(640f, 300f), held: true);
        Step();
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);

        // The pointer is never released, so the new level begins with it still down. Three frames
        // in Waiting show that holding does not count as a press.
        EventManager.RaiseOnInitialize();
        Step(3);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_show_ui_override_hides_only_the_upgrade_panel_and_the_race_hud(bool showUI)
    {
        Constants.force_showUI = showUI;
        StartLevel();
        Assert.True(Ui.panel_intro.ActiveSelf);
        Assert.Equal(showUI, Ui.panel_incremental.ActiveSelf);

        Tap(new Vector2(640f, 300f));
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Equal(showUI, Ui.panel_ingame.ActiveSelf);

        EventManager.RaiseOnGameOver();
        Assert.True(Ui.panel_gameover.ActiveSelf);
        Assert.True(PopupShown);

        // The first race ended in a crash, so a second one is started to reach the finish panel.
        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnStartGame();
        EventManager.RaiseOnFinishGame();
        Assert.True(Ui.panel_finish.ActiveSelf);
    }

    [Fact]
    public void A_level_start_shows_the_intro_with_the_stored_level_and_hides_the_rest()
    {
        Prefs.SetInt(Constants.save_actualLevel, 6);
        StartLevel();

        Assert.True(Ui.panel_intro.ActiveSelf);
        Assert.False(Ui.panel_ingame.ActiveSelf);
        Assert.False(Ui.panel_gameover.ActiveSelf);
        Assert.False(Ui.panel_finish.ActiveSelf);
        Assert.False(PopupShown);
        Assert.False(Ui.finishLeagueUISlider.SceneObject.ActiveSelf);
        Assert.Equal("6", Ui.actualLvl.Value);
        Assert.Equal("7", Ui.nextLvl.Value);
        // -1 stands for "no rank shown yet", since real ranks start at 0.
        Assert.Equal(-1, Ui.lastRank);
        Assert.Equal(0f, Ui.progress.Value);
    }

    [Fact]
    public void Near_miss_and_its_money_read_over_glaciers_snow_and_haze()
    {
        StartRace(withFx: true);
        EventManager.RaiseOnMainPlayerCloseOf(Racers[0].Transform.Position + new Vector3(1f, 0f, 0f), 25);
        // The strongest each shows while it lasts.
        float nearAlpha = 0f, moneyAlpha = 0f;
        Color? moneyFill = null, moneyRim = null;
        for (int i = 0; i < 40; i++)
        {
            Step();
            nearAlpha = MathF.Max(nearAlpha, Ui.nearImage.Color.A);
            foreach (var label in TextLabel3D.ActiveLabels)
            {
                moneyAlpha = MathF.Max(moneyAlpha, label.Color.A);
                // Alpha is tracked on its own and handed to Legibility, so the colour is kept
                // opaque here; otherwise the fade would be counted twice.
                moneyFill = label.Color.WithAlpha(1f);
                moneyRim = label.OutlineColor;
            }
        }
        Assert.NotNull(moneyFill);

        // The palest road: white snow, its shade and the haze over it.
        var theme = GlacierRoad.Theme;
        foreach (var backdrop in new[] { theme.Ground, theme.GroundAlt, theme.Fog })
        {
            float near = Legibility(backdrop, nearAlpha, Ui.nearImage.Color.WithAlpha(1f), Ui.nearImage.OutlineColor);
            float money = Legibility(backdrop, moneyAlpha, moneyFill.Value, moneyRim);
            Assert.True(near >= 3f, $"NEAR MISS! stands {near:F2}:1 off {backdrop}");
            Assert.True(money >= 3f, $"the money stands {money:F2}:1 off {backdrop}");
        }
    }

    /// <summary>The better contrast ratio, fill or rim (drawn at <paramref name="alpha"/> over the backdrop), against the backdrop.</summary>
    private static float Legibility(Color backdrop, float alpha, Color fill, Color? rim)
    {
        // Blends the ink over the backdrop and returns the WCAG contrast ratio of the result to
        // the bare backdrop. Black at alpha 0.5 on white is drawn as 0.5 grey with luminance about
        // 0.214, giving 1.05 / 0.264, or about 3.98.
        float Ratio(Color ink)
        {
            var drawn = new Color(backdrop.R + (ink.R - backdrop.R) * alpha, backdrop.G + (ink.G - backdrop.G) * alpha, backdrop.B + (ink.B - backdrop.B) * alpha);
            float a = Luminance(drawn), b = Luminance(backdrop);
            // The lighter value goes on top, so the ratio is never below 1 whichever side is
            // darker. The 0.05 also keeps a black backdrop from dividing by zero.
            return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        }
        // A missing rim counts as 1, the lowest possible ratio, so it cannot beat the fill.
        return MathF.Max(Ratio(fill), rim is Color r ? Ratio(r) : 1f);
    }

    /// <summary>
    /// Relative luminance of an sRGB colour with channels from 0 to 1. Each channel is made linear
    /// first; the weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }
}

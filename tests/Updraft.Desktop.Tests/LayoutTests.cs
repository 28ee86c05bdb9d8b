using System.Globalization;
using Updraft.Backend.Fonts;
using Updraft.Desktop;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Controls;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Party;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Desktop.Tests;

/// <summary>
/// The longest language on every screen and window size: each label measured with the system's fonts
/// against the box it is drawn in. A label that shrinks to fit may shrink, but not past legibility; one
/// that does not must fit as it is.
/// </summary>
[Collection("Desktop")]
public sealed class LayoutTests : IDisposable
{
    /// <summary>The least a shrinking label may keep of its designed size (at the largest UI size).</summary>
    private const float LeastShrink = 0.6f;

    /// <summary>The smallest lettering a player can read, in window pixels, whatever the window and UI size.</summary>
    private const float LeastPixels = 12f;

    /// <summary>The blocks that keep their lettering at <see cref="LeastPixels"/> or more on every window: the start screen's texts, the options window, the upgrade panel and the controls page.</summary>
    private static readonly string[] sizeKeptUnder = { "Intro Block", "Options Canvas", "IncrementalCanvas", "Controls Canvas" };

    private static bool Under(Text text, string[] blocks)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
            if (Array.IndexOf(blocks, t.SceneObject.Name) >= 0) return true;
        return false;
    }

    public LayoutTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// Three languages by four window sizes give twelve cases, among them a narrow upright window
    /// of 400 by 700.
    /// </summary>
    public static TheoryData<Language, int, int> Cases()
    {
        var data = new TheoryData<Language, int, int>();
        foreach (var l in new[] { Language.German, Language.French, Language.Japanese })
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (400, 700) })
                data.Add(l, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_of_every_screen_fits_its_box(Language language, int width, int height)
    {
        var fonts = HostFonts.Load(FontLocator.Locate(GameTexts.All()));
        if (!fonts.CanDraw(language)) return;
        Screen.Width = width;
        Screen.Height = height;
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(language));
        Prefs.SetInt(DisplaySettings.SaveUiScale, DisplaySettings.MaxUiScale);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Step(3);

        var faults = new List<string>();
        Check("start screen", fonts, faults);
        OptionsMenu.Instance!.Open();
        Step(2);
        Check("options", fonts, faults);
        ControlsPage.Instance!.Open();
        Step(2);
        Check("controls", fonts, faults);
        ControlsPage.Instance!.Close();
        OptionsMenu.Instance!.Close();
        RecordsManager.Instance!.Book.Submit(12, 8, 123.45f, 9_876_543, "081G-4001-R2NG-5M3P");
        RecordsView.Instance!.OpenRecords();
        Step(2);
        Check("records", fonts, faults);
        RecordsView.Instance.CloseRecords();
        EventManager.RaiseOnStartGame();
        Step(2);
        Check("race", fonts, faults);
        PauseMenu.Instance!.Pause();
        Step(30);
        Check("pause", fonts, faults);
        PauseMenu.Instance!.Resume();
        Step(30);
        EventManager.RaiseOnFinishGame();
        Step(2);
        Check("finish", fonts, faults);
        UIManager.Instance!.ShowEarnedMoney(0f, 1_234_567);
        Step(120);
        Check("popup", fonts, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(80)));
        fonts.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_of_the_party_race_fits_its_box(Language language, int width, int height)
    {
        var fonts = HostFonts.Load(FontLocator.Locate(GameTexts.All()));
        if (!fonts.CanDraw(language)) return;
        Screen.Width = width;
        Screen.Height = height;
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(language));
        Prefs.SetInt(DisplaySettings.SaveUiScale, DisplaySettings.MaxUiScale);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Step(3);

        var faults = new List<string>();
        var lobby = PartyLobby.Instance!;
        lobby.Open();
        Step(2);
        Check("party lobby", fonts, faults);
        lobby.Join(SeatDevice.Pad, 0);
        lobby.Join(SeatDevice.NumberPad);
        lobby.Join(SeatDevice.Wasd);
        Step(2);
        Check("party lobby, seated", fonts, faults);
        lobby.Join(SeatDevice.Arrows);
        lobby.StartRace();
        Step(2);
        // Every view's longest messages, in the quarter a view has with four players. A portrait window's
        // quarters (200 pixels across on a 400 pixel window) are narrower than any message: there the
        // messages shrink inside their views, which this does not judge.
        if (width >= 640)
            foreach (var message in new[] { Strings.Get("hud.speedup"), Strings.Get("party.msg_crashed"), PartyTexts.Finished(8, 123.45f) })
            {
                foreach (var hud in lobby.Views.Huds) hud.Message.Value = message;
                Check("party race", fonts, faults);
            }
        Check("party race", fonts, faults);
        float finish = GroundManager.Instance!.GetFinishGround().Transform.Position.Z + GamePlayerManager.FinishMargin;
        foreach (var racer in PartyRace.Racers)
            racer.Player.PlaceAt(new System.Numerics.Vector3(0f, racer.Player.Transform.Position.Y, finish + 1f));
        Step(3);
        Assert.True(lobby.ResultsShown);
        // The views' finish lines stay under the results: on a portrait window they are not judged, as above.
        if (width < 640)
            foreach (var hud in lobby.Views.Huds) hud.Message.Value = "";
        Check("party results", fonts, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(80)));
        fonts.Dispose();
    }

    private static void Step(int frames) => Runtime.Step(frames, 1f / 60f);

    private static void Check(string screen, HostFonts fonts, List<string> faults)
    {
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        foreach (var item in items)
        {
            if (item.Graphic is not Text text || string.IsNullOrEmpty(text.Value) || text.Wrap) continue;
            if (text.DrawColor.A <= 0f) continue;
            float scale = MathF.Abs(item.Scale.X);
            if (scale <= 0f || item.ScreenRect.Width <= 0f) continue;
            int px = Math.Max(1, (int)MathF.Round(text.FontSize * item.Canvas.ScaleFactor));
            var font = (text.Bold ? fonts.Bold : fonts.Regular).GetFont(px);
            float widest = text.Value.Split('\n').Max(line => font.MeasureString(line).X) * scale;
            float box = item.ScreenRect.Width;
            string where = string.Format(CultureInfo.InvariantCulture, "{0}: \"{1}\" ({2}) {3:F0} px in a {4:F0} px box",
                screen, text.Value, text.SceneObject.Name, widest, box);
            float drawnPx = px * scale * (text.ShrinkToFit && widest > box ? box / widest : 1f);
            if (Under(text, sizeKeptUnder) && drawnPx < LeastPixels - 0.01f)
                faults.Add(where + string.Format(CultureInfo.InvariantCulture, " is lettered {0:F1} px high", drawnPx));
            if (text.ShrinkToFit)
            {
                if (widest > box && box / widest < LeastShrink) faults.Add(where + " would shrink to " + (box / widest).ToString("P0", CultureInfo.InvariantCulture));
            }
            else if (widest > box + 2f)
            {
                faults.Add(where + " overflows");
            }
        }
    }
}

using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Engine.Gui;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Language;
using Updraft.Engine.Storage;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Widgets a player met touching, on every window and UI size: the options tab's buttons stand apart.</summary>
public sealed class ScreenClearanceTests : PlayTest
{
    private void Open(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        Step(90);
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_vibration_sound_and_reset_buttons_do_not_touch(int width, int height, int scale)
    {
        Open(width, height, scale);
        IncrementalManager.Instance!.SelectMenu(3);
        Step();

        var boxes = new[] { "Vibration", "Settings", "ResetProgress" }
            .Select(n => Runtime.FindObjectsOfType<Engine.UI.Button>().Single(b => b.Name == n).SceneObject.GetComponent<RectTransform>()!.ScreenRect)
            .ToList();
        // A gap a player can see between neighbours: at least 2 pixels.
        for (int i = 0; i + 1 < boxes.Count; i++)
            Assert.True(boxes[i + 1].X - boxes[i].XMax() >= 2f, $"{boxes[i]} touches {boxes[i + 1]}");
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_options_windows_buttons_and_rows_do_not_overlap(int width, int height, int scale)
    {
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        Step();

        var window = OptionsMenu.Instance.OptionsPanel.Transform.Find("Window")!.SceneObject;
        var boxes = window.GetComponentsInChildren<Selectable>()
            .Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => (c.Name, Box: c.SceneObject.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        Assert.True(boxes.Count >= 12, "buttons, sliders and switches of the options window found: " + boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_options_tabs_top_row_stands_clear_of_its_buttons_asked_or_not(int width, int height, int scale)
    {
        Open(width, height, scale);
        IncrementalManager.Instance!.SelectMenu(3);
        Step();
        var options = Runtime.FindObjectsOfType<UpgradePanelOptions>().Single();
        AssertApart(options, new[] { "Title", "Records" }, new[] { "Vibration", "Settings", "ResetProgress" });
        options.AskReset();
        Step();
        AssertApart(options, new[] { "Title", "KeepSettings" }, new[] { "Vibration", "ConfirmReset" });
    }

    private static void AssertApart(UpgradePanelOptions options, string[] top, string[] bottom)
    {
        RectF Box(string name)
        {
            var found = options.Transform.Find(name);
            Assert.NotNull(found);
            Assert.True(found.SceneObject.ActiveInHierarchy, name + " is not shown");
            return found.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        }
        foreach (var t in top)
            foreach (var b in bottom)
            {
                RectF upper = Box(t), lower = Box(b);
                Assert.False(upper.Overlaps(lower), $"{t} {upper} runs over {b} {lower}");
            }
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_no_font_notice_stands_clear_of_every_control_of_the_options_window(int width, int height, int scale)
    {
        // Japanese chosen on a computer without a Japanese font: the game is shown in English with a notice.
        LanguageSettings.CanDraw = language => language != Language.Japanese;
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(Language.Japanese));
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        Step();

        var window = OptionsMenu.Instance.OptionsPanel.Transform.Find("Window")!.SceneObject;
        var notice = window.Transform.Find("Language Notice")!.SceneObject.GetComponent<Text>()!;
        Assert.Contains("日本語", notice.Value);
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        var box = notice.RectTransform.ScreenRect;
        var controls = window.GetComponentsInChildren<Selectable>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        Assert.Contains(controls, c => c.Name == "Records Button");
        foreach (var c in controls)
        {
            var r = c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(box.Overlaps(r), $"the notice {box} lies on {c.Name} {r}");
        }
        var w = window.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(box.X >= w.X && box.XMax() <= w.XMax() && box.Y >= w.Y && box.YMax() <= w.YMax(), $"the notice {box} leaves the window {w}");
    }
}

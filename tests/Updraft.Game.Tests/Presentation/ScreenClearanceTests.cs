/*
 * Measures the laid-out interface in the real game scene and fails when widgets touch, overlap,
 * leave their container or become too small to read. Each test loads the game at one window and UI
 * size, opens a tab or window, runs a frame, then compares the screen rectangles of the widgets it
 * finds. Most sizes come from the list in ScreenLayoutTests, while the upgrade panel test names
 * its own narrow windows. Anything that influences loading, such as the stored language, must be
 * set before Open.
 */
using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Engine.Gui;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Language;
using Updraft.Engine.Storage;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Widgets a player met touching, on every window and UI size: the options tab's buttons stand apart.</summary>
public sealed class ScreenClearanceTests : PlayTest
{
    /// <summary>
    /// Loads the game at this size and runs 90 more frames, 90/64 or about 1.4 seconds, so that
    /// nothing is measured in the first moments of the level.
    /// </summary>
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

        // Single throws when a button is missing or its name is used twice, so a renamed button
        // fails the test instead of dropping out of the comparison.
        var boxes = new[] { "Vibration", "Settings", "ResetProgress" }
            .Select(n => Runtime.FindObjectsOfType<Engine.UI.Button>().Single(b => b.Name == n).SceneObject.GetComponent<RectTransform>()!.ScreenRect)
            .ToList();
        // A gap a player can see between any two, side by side or (on a narrow window) one over the other: at least 2 pixels.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                RectF a = boxes[i], b = boxes[j];
                // On each axis the larger difference is the space between facing edges, negative
                // where the boxes overlap. The larger axis wins because being apart in one
                // direction is enough. Boxes spanning X 0 to 100 and 104 to 200 in the same row
                // give max(4, -200) = 4 across and a negative value vertically, so the gap is 4.
                float gap = MathF.Max(MathF.Max(b.X - a.XMax(), a.X - b.XMax()), MathF.Max(b.Y - a.YMax(), a.Y - b.YMax()));
                Assert.True(gap >= 2f, $"{a} touches {b}");
            }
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
        // Guards the pair loop below, which would pass without comparing anything if the search
        // found no widgets.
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
        // The tab has two states with different widgets, so the check runs once before the reset
        // is asked and again after it.
        AssertApart(options, new[] { "Title", "Records" }, new[] { "Vibration", "Settings", "ResetProgress" });
        options.AskReset();
        Step();
        // On a narrow window the keep switch takes the vibration button's row while the reset is asked.
        var asked = options.Transform.Find("Vibration")!.SceneObject.ActiveInHierarchy ? new[] { "Vibration", "ConfirmReset" } : new[] { "ConfirmReset" };
        AssertApart(options, new[] { "Title", "KeepSettings" }, asked);
    }

    /// <summary>
    /// Compares each top widget with each bottom one; pairs within the same row are not checked
    /// here.
    /// </summary>
    private static void AssertApart(UpgradePanelOptions options, string[] top, string[] bottom)
    {
        // Looks the widget up afresh on each call and insists that it is shown, since the
        // rectangle of a hidden widget would prove nothing about the screen.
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
        // Stored before the game loads, so the fallback to English happens during the start as it
        // would for a returning player.
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(Language.Japanese));
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        Step();

        var window = OptionsMenu.Instance.OptionsPanel.Transform.Find("Window")!.SceneObject;
        var notice = window.Transform.Find("Language Notice")!.SceneObject.GetComponent<Text>()!;
        Assert.Contains("Japanese", notice.Value);
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        var box = notice.RectTransform.ScreenRect;
        var controls = window.GetComponentsInChildren<Selectable>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        // Shows that the list really holds the window's controls before the loop relies on it.
        Assert.Contains(controls, c => c.Name == "Records Button");
        foreach (var c in controls)
        {
            var r = c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(box.Overlaps(r), $"the notice {box} lies on {c.Name} {r}");
        }
        var w = window.GetComponent<RectTransform>()!.ScreenRect;
        // Standing clear of the controls is not enough, as a notice pushed out of the window would
        // also pass that test. It must lie inside on all four sides, with no tolerance.
        Assert.True(box.X >= w.X && box.XMax() <= w.XMax() && box.Y >= w.Y && box.YMax() <= w.YMax(), $"the notice {box} leaves the window {w}");
    }

    [Theory]
    [InlineData(400, 700, 100, 0)]
    [InlineData(400, 700, 150, 0)]
    [InlineData(400, 700, 150, 3)]
    [InlineData(360, 640, 100, 1)]
    public void On_a_narrow_window_the_upgrade_panel_keeps_its_lettering_and_its_boxes_inside_and_apart(int width, int height, int scale, int tab)
    {
        Open(width, height, scale);
        IncrementalManager.Instance!.SelectMenu(tab);
        Step();
        var panel = IncrementalManager.Instance.incrementalPanel!.GetComponent<RectTransform>()!;
        var details = panel.Transform.Find("Details")!.SceneObject;
        // A panel that hid its details to save room would pass the checks below with less to
        // measure, so they must be showing first.
        Assert.True(details.ActiveInHierarchy, $"the details are hidden in a panel {panel.SizeDelta.Y} high");
        var box = panel.ScreenRect;
        // Hidden and empty texts draw nothing and are left out, as are the objects named "Mark".
        var texts = panel.SceneObject.GetComponentsInChildren<Text>()
            .Where(t => t.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.Value) && t.SceneObject.Name != "Mark").ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            var r = t.RectTransform.ScreenRect;
            // The height on screen is the font size times the accumulated scale of the parents:
            // size 24 at scale 0.5 gives 12 pixels, which just passes. The 0.01 below absorbs
            // float rounding, and the half pixel in the bounds check does the same for edges.
            float pixels = t.FontSize * t.RectTransform.LossyScale.Y;
            Assert.True(pixels >= 12f - 0.01f, $"\"{t.Value}\" is lettered {pixels:F1} px high");
            Assert.True(r.X >= box.X - 0.5f && r.XMax() <= box.XMax() + 0.5f && r.Y >= box.Y - 0.5f && r.YMax() <= box.YMax() + 0.5f,
                $"\"{t.Value}\" {r} leaves the panel {box}");
        }
        var controls = panel.SceneObject.GetComponentsInChildren<Selectable>().Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => (c.Name, Box: c.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // Each unordered pair is compared once, and a control is never compared with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(controls[i].Box.Overlaps(controls[j].Box), $"{controls[i].Name} {controls[i].Box} overlaps {controls[j].Name} {controls[j].Box}");
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_controls_pages_names_and_key_slots_stand_apart_on_the_screen(int width, int height, int scale)
    {
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        ControlsPage.Instance!.Open();
        Step();

        var window = ControlsPage.Instance.ControlsPanel.Transform.Find("Window")!.SceneObject;
        var boxes = window.GetComponentsInChildren<Selectable>().Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => (c.Name, Box: c.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // The action names are texts, not selectable widgets, so the search above misses them and
        // they are added by hand.
        boxes.AddRange(ControlsPage.Instance.ActionLabels.Select(t => (t.SceneObject.Name, Box: t.RectTransform.ScreenRect)));
        // Keeps the loops below from passing on a page that came up nearly empty.
        Assert.True(boxes.Count >= 20, "slots, names and buttons found: " + boxes.Count);
        // The lower limit is the strip LoadGameOn reserves for the banner, not the window's edge,
        // so a box reaching into that strip counts as off the screen. Half a pixel is allowed on
        // each side.
        foreach (var (name, box) in boxes)
            Assert.True(box.X >= -0.5f && box.XMax() <= width + 0.5f && box.Y >= Engine.Input.Screen.BottomInset - 0.5f && box.YMax() <= height + 0.5f, $"{name} {box} leaves the screen");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
    }
}

/*
 * Measures the options tab and the options window on the window and UI sizes listed in
 * ScreenLayoutTests. Each test loads the game, opens the part it needs, runs a frame and compares
 * the widgets' screen boxes.
 */
using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Game.Features.Options;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Widgets a player met touching, on every window and UI size: the options tab's buttons stand apart.</summary>
public sealed class ScreenClearanceTests : PlayTest
{
    private void Open(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        // Gives the upgrade panel's opening slide time to end, so the boxes are measured at rest.
        Step(90);
    }

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void The_vibration_sound_and_reset_buttons_do_not_touch(int width, int height, int scale)
    {
        Open(width, height, scale);
        IncrementalManager.Instance!.SelectMenu(3);
        Step();

        // The names must stand in left-to-right order, because each gap runs from one box's right
        // edge to the next one's left. Edges at 180 and 182 just pass. Single throws when a name
        // is missing or found twice.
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
        // Hidden widgets are left out, since they may share a place with shown ones.
        var boxes = window.GetComponentsInChildren<Selectable>()
            .Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => (c.Name, Box: c.SceneObject.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        // Without this floor, an empty list would let the loops below pass with nothing compared.
        Assert.True(boxes.Count >= 12, "buttons, sliders and switches of the options window found: " + boxes.Count);
        // Starting j after i compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
    }
}

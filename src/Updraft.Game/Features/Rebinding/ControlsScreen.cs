/*
 * Builds the rebinding page once, top to bottom, and returns the component that holds its
 * controls. Build makes the canvas, backdrop and window, then the column heads, one row per entry
 * of Bindings.All, and the message and buttons below. Each control goes into the ControlsPage, and
 * those that may be rearranged also go to the ControlsLayout on the window. No click handlers are
 * attached here, and slot captions start empty.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Layout;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Rebinding;

/// <summary>
/// The rebinding page's layout: a canvas over the options with a dimming backdrop, and a window with one
/// row per action (its name, two key slots, a pad slot), a message line, and Defaults and Back buttons.
/// <see cref="OptionsWindowFitter"/> shrinks it to fit small windows.
/// </summary>
public static class ControlsScreen
{
    public const string CanvasName = "Controls Canvas";
    /// <summary>Over the options screen (<see cref="OptionsScreen.SortOrder"/>), under the tester panel.</summary>
    public const int SortOrder = 55;

    /// <summary>
    /// The columns must fit this width: 40 margin + 420 name + 20 gap + three 230 slots with two 20
    /// gaps make 1210, leaving 30 at the right. Widening a column or adding a slot needs a wider
    /// window.
    /// </summary>
    public static readonly Vector2 WindowSize = new(1240f, 900f);
    private const float RowHeight = 64f;
    private const float FirstRowY = 250f;
    private const float NameWidth = 420f;
    private const float SlotWidth = 230f;
    private const float SlotGap = 20f;

    /// <summary>Builds the page's canvas and its <see cref="ControlsPage"/> into <paramref name="scene"/>.</summary>
    public static ControlsPage Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, MatchWidthOrHeight, SortOrder);
        var page = new ControlsPage();

        var backdrop = UiFactory.Image(canvas.SceneObject, "controlsPanel", Backdrop);
        page.ControlsPanel = backdrop.SceneObject;

        var window = MenuWindow(backdrop.SceneObject, WindowSize);
        // Arranged for the window first (each name over its keys on a narrow one), then fitted to it.
        var layout = window.SceneObject.AddComponent<ControlsLayout>();
        window.SceneObject.AddComponent<OptionsWindowFitter>();
        var content = window.SceneObject;

        var title = Label(content, "Title", Strings.Get("controls.title"), 70f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -22f), new Vector2(900f, 84f));
        title.SceneObject.AddComponent(new LocalizedText { Id = "controls.title" });

        // Positions are measured from the window's centre, so the left edge is -620 and the names
        // start at -580; the slots then start at -580 + 420 + 20 = -140.
        float left = -WindowSize.X / 2f + 40f;
        float slotsLeft = left + NameWidth + SlotGap;
        // One caption per slot, in slot order: the loop below indexes this by slot, so
        // Bindings.Slots may not exceed its length.
        string[] heads = { "controls.key", "controls.key", "controls.pad" };
        var headLabels = new Text[Bindings.Slots];
        for (int s = 0; s < Bindings.Slots; s++)
        {
            var head = Label(content, "Head" + s, Strings.Get(heads[s]), 32f, bold: true, color: Gold);
            Place(head.RectTransform, Centre, new Vector2(SlotX(slotsLeft, s), FirstRowY + RowHeight), new Vector2(SlotWidth, 44f));
            head.SceneObject.AddComponent(new LocalizedText { Id = heads[s] });
            headLabels[s] = head;
        }

        var actions = Bindings.All;
        // Indexed by action, then slot, in the order of Bindings.All; ActionLabels shares the
        // action index.
        page.Slots = new Button[actions.Length][];
        page.ActionLabels = new Text[actions.Length];
        for (int a = 0; a < actions.Length; a++)
        {
            // Rows go downwards as y falls: action 0 at 250, action 1 at 186. The heads sit one
            // row above the first, at 314.
            float y = FirstRowY - a * RowHeight;
            var name = Label(content, "Action" + a, Bindings.ActionName(actions[a]), 34f, TextAnchor.MiddleLeft);
            Place(name.RectTransform, Centre, new Vector2(left + NameWidth / 2f, y), new Vector2(NameWidth, RowHeight - 8f));
            page.ActionLabels[a] = name;
            page.Slots[a] = new Button[Bindings.Slots];
            for (int s = 0; s < Bindings.Slots; s++)
            {
                var slot = Button(content, $"Slot {a} {s}", "", 30f, s == Bindings.PadSlot ? Plain : SkyDeep, 18f);
                Place(slot.RectTransform, Centre, new Vector2(SlotX(slotsLeft, s), y), new Vector2(SlotWidth, RowHeight - 10f));
                slot.SceneObject.AddComponent<FocusHighlight>();
                page.Slots[a][s] = slot;
            }
        }

        var message = Label(content, "Message", "", 30f, color: Muted);
        Place(message.RectTransform, Bottom, new Vector2(0f, 150f), new Vector2(WindowSize.X - 80f, 56f));
        page.Message = message;

        var defaults = Button(content, "Defaults Button", Strings.Get("controls.defaults"), 40f, Plain);
        Place(defaults.RectTransform, Bottom, new Vector2(-230f, 30f), new Vector2(400f, 100f));
        defaults.SceneObject.AddComponent<FocusHighlight>();
        page.DefaultsButton = defaults;

        var back = Button(content, "Back Button", Strings.Get("common.back"), 46f, SkyDeep);
        Place(back.RectTransform, Bottom, new Vector2(230f, 30f), new Vector2(400f, 100f));
        back.SceneObject.AddComponent<FocusHighlight>();
        page.BackButton = back;
        // The layout gets the same arrays as the page, not copies, so both act on the same
        // controls. They can only be handed over once the loops have filled them.
        layout.Names = page.ActionLabels;
        layout.Slots = page.Slots;
        layout.Heads = headLabels;
        layout.Defaults = defaults.RectTransform;
        layout.Back = back.RectTransform;
        layout.Message = message;

        // Added last, when its fields are filled, and on an object of its own, so hiding the panel
        // does not deactivate the page component.
        scene.Create("ControlsPage").AddComponent(page);
        return page;
    }

    /// <summary>
    /// Gives a slot's centre, not its left edge: from -140, slots 0, 1 and 2 are centred at -25,
    /// 225 and 475. Heads and buttons both use it, which keeps them aligned.
    /// </summary>
    private static float SlotX(float slotsLeft, int slot) => slotsLeft + slot * (SlotWidth + SlotGap) + SlotWidth / 2f;
}

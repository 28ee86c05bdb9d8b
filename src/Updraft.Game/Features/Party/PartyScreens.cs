/*
 * Builds the widgets and cameras of a party race in code and hands them to the two components that
 * run it. PartyScreens.Build creates one canvas, fills a PartyLobby and a PartyViews with
 * references to what it makes, and attaches both to a scene object at the end. The lobby panel,
 * the results panel, the view HUDs, the standings and the camera rigs start switched off;
 * PartyLobby and PartyViews switch them on and write their changing texts. Lists are filled in
 * player order, so one index means the same player throughout.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Party;

/// <summary>The texts and widgets of one player's view: place, progress, boost and the view's message.</summary>
public sealed class ViewHud
{
    /// <summary>
    /// Starts stretched over the canvas; PartyViews later sets its anchors to the share its
    /// camera's viewport covers.
    /// </summary>
    public RectTransform Root { get; init; } = null!;
    public Text Name { get; init; } = null!;
    /// <summary>
    /// Rewritten only when the rank changes, and left empty while the rank is not above zero.
    /// </summary>
    public Text Place { get; init; } = null!;
    /// <summary>
    /// The glider's way from start to finish along Z, clamped to 0 to 1.
    /// </summary>
    public Slider Progress { get; init; } = null!;
    /// <summary>
    /// The glider's added speed divided by the peak noted at its last speed-up, clamped to 0 to 1.
    /// </summary>
    public Slider Boost { get; init; } = null!;
    public Text Message { get; init; } = null!;
}

/// <summary>
/// The party's screens on a canvas of their own, over the race HUD and under the pause overlay: the
/// lobby where players join, one HUD per view (placed over its part of the screen when the race
/// starts), and the results. The lobby and the results are whole-screen; the party button sits on
/// the start screen. Also four camera rigs, switched off until a party race uses them.
/// </summary>
public static class PartyScreens
{
    public const string CanvasName = "Party Canvas";
    public const int SortOrder = 20;

    /// <summary>
    /// Returns the lobby with its panels and buttons already set. A scene without the HUD still
    /// gets a lobby, just no button to open it.
    /// </summary>
    public static PartyLobby Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, MatchWidthOrHeight, SortOrder).SceneObject;
        var lobby = new PartyLobby();
        var views = new PartyViews();

        // PartyViews pairs Huds, Rigs and Cameras by index, so this loop and the rig loop below
        // must make the same number in the same order.
        for (int i = 0; i < PartyRace.MaxPlayers; i++) views.Huds.Add(BuildHud(canvas, i));
        views.Standings = BuildStandings(canvas);
        BuildLobby(canvas, lobby);
        BuildResults(canvas, lobby);

        var ui = HudScreens.Find(scene);
        // May stay null: the lobby subscribes to it with a null check, and P or Y on a pad opens
        // the lobby without it.
        if (ui != null) lobby.OpenButton = BuildOpenButton(ui.panel_intro);

        for (int i = 0; i < PartyRace.MaxPlayers; i++)
        {
            var rig = new SceneObject("Party Camera " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Two levels, as PartyViews needs: it moves and turns the rig to follow a glider, and
            // copies the race camera's local place and turn to the eye.
            var eye = rig.CreateChild("Eye");
            views.Cameras.Add(eye.AddComponent(new Camera()));
            rig.SetActive(false);
            views.Rigs.Add(scene.Add(rig));
        }

        var obj = scene.Create("PartyLobby");
        // The components are attached last because PartyLobby.OnCreate adds listeners to the race,
        // back and done buttons without a null check.
        lobby.Views = views;
        obj.AddComponent(lobby);
        obj.AddComponent(views);
        return lobby;
    }

    /// <summary>The start screen's party button, at the foot of the screen on the left; the start screen's fitter moves it where it covers nothing.</summary>
    private static Button BuildOpenButton(SceneObject intro)
    {
        var button = Button(intro, "Party Button", "PARTY RACE", 40f, SkyDeep);
        Place(button.RectTransform, BottomLeft, new Vector2(36f, 36f), new Vector2(340f, 96f));
        Intro.StartButtonsFitter.On(intro).Party = button.RectTransform;
        return button;
    }

    /// <summary>
    /// Makes one view's HUD, hidden until PartyViews.Begin. The name and place written here are
    /// only placeholders that the race overwrites.
    /// </summary>
    private static ViewHud BuildHud(SceneObject canvas, int index)
    {
        var root = UiFactory.Rect(canvas, "Party View " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.Stretch(0f);

        var corner = Panel(root.SceneObject, "Place Panel", 24f);
        Place(corner.RectTransform, TopLeft, new Vector2(20f, -20f), new Vector2(230f, 150f));
        var name = Label(corner.SceneObject, "Name", "P1", 36f, TextAnchor.UpperCenter, bold: true, color: Sky);
        name.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -8f), new Vector2(-16f, -16f));
        var place = Label(corner.SceneObject, "Place", "1st", 84f, bold: true, outline: true);
        place.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -20f), new Vector2(-16f, -50f));

        var progress = Bar(root.SceneObject, "Progress", Sky);
        // The bar is 330 units narrower than the view and moved 125 to the right. About a centred
        // pivot that leaves 290 on the left, clear of the place panel ending at 250, and 40 on the
        // right.
        progress.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(125f, -50f), new Vector2(-330f, 26f));
        var boost = Bar(root.SceneObject, "Boost", Gold);
        boost.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 24f));
        var boostCaption = Label(root.SceneObject, "Boost Caption", "BOOST", 30f, bold: true, color: Gold);
        Place(boostCaption.RectTransform, Bottom, new Vector2(0f, 66f), new Vector2(420f, 40f));

        var message = Label(root.SceneObject, "Message", "", 56f, bold: true, outline: true);
        message.OutlineColor = SkyDeep;
        message.OutlineWidth = 5f;
        // As wide as its view, short of a margin each side: a narrow view shrinks the message instead of cutting it.
        message.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 120f), new Vector2(-60f, 100f));

        root.SceneObject.SetActive(false);
        return new ViewHud { Root = root, Name = name, Place = place, Progress = progress, Boost = boost, Message = message };
    }

    /// <summary>Three players leave a quarter free: the humans' standings fill it.</summary>
    private static Text BuildStandings(SceneObject canvas)
    {
        // Placed over the free quarter when the race starts.
        var quarter = UiFactory.Rect(canvas, "Party Standings");
        var backdrop = UiFactory.Image(quarter.SceneObject, "Backdrop", WindowColor);
        backdrop.RaycastTarget = false;
        backdrop.RectTransform.Stretch(0f);
        var title = Label(quarter.SceneObject, "Title", "PARTY RACE", 64f, bold: true, outline: true, color: Gold);
        Place(title.RectTransform, Top, new Vector2(0f, -40f), new Vector2(800f, 90f));
        var lines = Label(quarter.SceneObject, "Lines", "", 52f, TextAnchor.UpperCenter, bold: true);
        // Fills the quarter below the title: 220 units less in height, moved down 60, leaves 170
        // above and 50 below.
        lines.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -60f), new Vector2(-80f, -220f));
        quarter.SceneObject.SetActive(false);
        // PartyViews reaches the quarter as this text's parent, to place, show and hide it, so the
        // lines must stay its direct child.
        return lines;
    }

    /// <summary>
    /// A slider used as a gauge: code sets its value from 0 to 1, and the player cannot drag it.
    /// </summary>
    private static Slider Bar(SceneObject parent, string name, Color fill)
    {
        var slider = UiFactory.Slider(parent, name, 0f, 1f, 0f, Presentation.Layout.ScreenStyle.Track, fill);
        slider.Interactable = false;
        slider.TintTransition = false;
        // Relies on the slider having a child of exactly this name with an Image; otherwise
        // building the HUD throws.
        var background = slider.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        background.OutlineWidth = 2f;
        background.RaycastTarget = false;
        return slider;
    }

    private static void BuildLobby(SceneObject canvas, PartyLobby lobby)
    {
        var screen = Screen(canvas, "Party Lobby");
        var backdrop = UiFactory.Image(screen, "Backdrop", new Color(0f, 0.01f, 0.04f, 0.86f));
        backdrop.RectTransform.Stretch(0f);
        // From here on screen is the shrinking content block, while panel keeps the whole screen.
        // The backdrop hangs on the panel, so it still covers the window when the contents shrink.
        var panel = screen;
        screen = Content(panel, new Vector2(1760f, 1000f));
        var title = Label(screen, "Title", "PARTY RACE", 110f, bold: true, outline: true, color: Gold);
        Place(title.RectTransform, Top, new Vector2(0f, -60f), new Vector2(1400f, 140f));

        for (int i = 0; i < PartyRace.MaxPlayers; i++)
        {
            var card = Panel(screen, "Seat " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f);
            // Centres the row of four: x is -645, -215, 215 and 645. Cards 400 wide every 430
            // leave gaps of 30 and end at 845 each side, within the block's 880.
            Place(card.RectTransform, Centre, new Vector2((i - 1.5f) * 430f, 60f), new Vector2(400f, 380f));
            var heading = Label(card.SceneObject, "Heading", "PLAYER " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48f,
                TextAnchor.UpperCenter, bold: true, color: Sky);
            heading.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -20f), new Vector2(-30f, -40f));
            heading.SceneObject.AddComponent(new LocalizedText { Id = "party.seat", Args = new[] { (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) } });
            var device = Label(card.SceneObject, "Device", "", 44f, bold: true);
            device.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -10f), new Vector2(-30f, -150f));
            // Card and text i belong to the seat with Number i + 1, which is how
            // PartyLobby.Refresh looks them up.
            lobby.SeatCards.Add(card);
            lobby.SeatTexts.Add(device);
        }

        var hint = Label(screen, "Hint", "Join: any key of W A S D, the arrows, I J K L or the number pad, or A on a pad.\n" +
            "Leave: that block's down key, or B on the pad.", 36f, color: Muted);
        Place(hint.RectTransform, Bottom, new Vector2(0f, 250f), new Vector2(1700f, 110f));
        // Empty until Refresh writes whether enough players have joined.
        lobby.StartHint = Label(screen, "Start Hint", "", 42f, bold: true);
        Place(lobby.StartHint.RectTransform, Bottom, new Vector2(0f, 185f), new Vector2(1600f, 56f));

        lobby.RaceButton = Button(screen, "Race Button", "RACE", 48f, SkyDeep);
        Place(lobby.RaceButton.RectTransform, Bottom, new Vector2(190f, 50f), new Vector2(340f, 110f));
        lobby.BackButton = Button(screen, "Back Button", "BACK", 48f, Plain);
        Place(lobby.BackButton.RectTransform, Bottom, new Vector2(-190f, 50f), new Vector2(340f, 110f));

        // IsOpen is read from this panel's active state, so a panel left on would count as an open
        // lobby from the start.
        panel.SetActive(false);
        lobby.LobbyPanel = panel;
    }

    private static void BuildResults(SceneObject canvas, PartyLobby lobby)
    {
        var screen = Screen(canvas, "Party Results");
        var backdrop = UiFactory.Image(screen, "Backdrop", new Color(0f, 0.01f, 0.04f, 0.8f));
        backdrop.RectTransform.Stretch(0f);
        var panel = screen;
        screen = Content(panel, new Vector2(1400f, 1000f));
        var title = Label(screen, "Title", "PARTY RESULTS", 110f, bold: true, outline: true, color: Gold);
        Place(title.RectTransform, Top, new Vector2(0f, -60f), new Vector2(1400f, 140f));

        var table = MenuWindow(screen, new Vector2(1200f, 560f));
        table.RaycastTarget = false;
        string[] heads = { "PLACE", "PLAYER", "TIME", "CRASHES" };
        // One centre per heading, shared by the header and the cells; both arrays must keep the
        // same length.
        float[] columns = { -420f, -120f, 180f, 430f };
        for (int c = 0; c < heads.Length; c++)
        {
            var head = Label(table.SceneObject, heads[c], heads[c], 36f, bold: true, color: Muted);
            Place(head.RectTransform, Top, new Vector2(columns[c], -40f), new Vector2(280f, 50f));
        }
        for (int r = 0; r < PartyRace.MaxPlayers; r++)
        {
            // WriteResults fills the cells by position: 0 place, 1 player, 2 time, 3 crashes.
            // Reordering the headings means changing it too.
            var row = new Text[heads.Length];
            for (int c = 0; c < heads.Length; c++)
            {
                row[c] = Label(table.SceneObject, "Row " + r + " " + heads[c], "", 56f, bold: c < 2);
                // Rows step down by 100 from -130, so a fourth row starts at -430 and its 80 units
                // end at 510, inside the window's 560.
                Place(row[c].RectTransform, Top, new Vector2(columns[c], -130f - r * 100f), new Vector2(290f, 80f));
            }
            // There is a row for the largest party; WriteResults blanks those a smaller one leaves
            // over.
            lobby.ResultRows.Add(row);
        }

        lobby.DoneButton = Button(screen, "Done Button", "DONE", 48f, SkyDeep);
        Place(lobby.DoneButton.RectTransform, Bottom, new Vector2(0f, 50f), new Vector2(340f, 110f));
        var hint = Label(screen, "Hint", "Enter, Space or A: back to the start screen", 36f, color: Muted);
        Place(hint.RectTransform, Bottom, new Vector2(0f, 175f), new Vector2(1400f, 50f));

        // Hidden until the race ends, since ResultsShown reads this state and Update then waits
        // only for the way out.
        panel.SetActive(false);
        lobby.ResultsPanel = panel;
    }

    /// <summary>A screen's contents in a block of their designed size, shrunk to a small window.</summary>
    private static SceneObject Content(SceneObject screen, Vector2 size)
    {
        var content = UiFactory.Rect(screen, "Content");
        // The fitter divides the free canvas by this size, so it must be the full designed size. A
        // 1760 wide block on a canvas 1600 wide has 1568 free after the margins and shrinks to
        // about 0.89, if the height allows that much.
        Place(content, Centre, Vector2.Zero, size);
        content.SceneObject.AddComponent<PartyScreenFitter>();
        return content.SceneObject;
    }
}

using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Presentation.Layout;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Finish;

/// <summary>
/// The finish screen: the title and race number, the eight ranking rows (the player's in gold), and the
/// "continue" button that opens the earned-money popup with the rank bonus.
/// </summary>
internal static class FinishScreen
{
    public const int Rows = 8;

    /// <summary>Name of the column holding the title, the race number and the ranking.</summary>
    public const string ColumnName = "Finish Column";
    private const float RowHeight = 60f;
    private const float RowGap = 8f;
    private const float RowWidth = 820f;
    /// <summary>Room at the ranking's top for the heading that says what the money column counts.</summary>
    private const float HeadingHeight = 40f;

    /// <summary>Name of the money column's heading.</summary>
    public const string MoneyHeadingName = "Money Heading";

    public static readonly Color EvenRow = new(0.17f, 0.22f, 0.36f, 0.9f);
    public static readonly Color OddRow = new(0.09f, 0.12f, 0.22f, 0.9f);
    public static readonly Color PlayerRow = new(0.97f, 0.66f, 0.1f, 0.97f);

    /// <summary>
    /// Fills the ranking rows in race order, the player's row (at <paramref name="mainRank"/>) highlighted
    /// with its race money and the rivals' with a money of about theirs.
    /// </summary>
    public static void ShowRanking(FinishRank[] rows, List<Player> racers, int mainRank)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var racer = racers[i];
            bool main = i == mainRank;
            ulong amount = main ? racer.score : VectorMath.RoundToMoney((float)racer.score * Rng.Range(0.5f, 1.5f));
            rows[i].Show(main, i + 1, Strings.Tr(racer.playerName), amount);
        }
    }

    /// <summary>Builds the screen; returns its continue button.</summary>
    public static Button Build(SceneObject canvas, UIManager ui)
    {
        var screen = Screen(canvas, "panel_finish");
        ui.panel_finish = screen;

        // Title, race number and ranking share one column, which shrinks above the continue button when
        // the window or the UI size leaves too little room.
        float listHeight = HeadingHeight + Rows * RowHeight + (Rows - 1) * RowGap + 36f;
        var column = UiFactory.Rect(screen, ColumnName);
        Place(column, Top, Vector2.Zero, new Vector2(RowWidth + 60f, 232f + listHeight));
        var c = column.SceneObject;

        var title = Label(c, "Title", "FINISH!", 120f, bold: true, outline: true, color: Gold);
        title.OutlineWidth = 7f;
        Place(title.RectTransform, Top, new Vector2(0f, -28f), new Vector2(RowWidth + 60f, 140f));

        ui.finish_raceNumber = Label(c, "finish_raceNumber", "race 1", 46f, bold: true, color: Muted);
        Place(ui.finish_raceNumber.RectTransform, Top, new Vector2(0f, -164f), new Vector2(600f, 56f));

        // A league meter kept for later seasons; the screens hide it at every level start.
        ui.finishLeagueUISlider = UiFactory.Image(c, "finishLeagueUISlider", Sky, Sprite.RoundedRect(12f));
        ui.finishLeagueUISlider.RaycastTarget = false;
        Place(ui.finishLeagueUISlider.RectTransform, Top, new Vector2(0f, -222f), new Vector2(600f, 16f));

        var list = Panel(c, "Ranking", 32f);
        Place(list.RectTransform, Top, new Vector2(0f, -232f), new Vector2(RowWidth + 60f, listHeight));
        ui.finishRankPanel = list.RectTransform;
        // The amounts are each racer's near-miss money of this race, not prize money by place: the heading says so.
        var heading = Label(list.SceneObject, MoneyHeadingName, "near-miss money", 32f, TextAnchor.MiddleRight, color: new Color(0.86f, 0.9f, 1f, 1f));
        Place(heading.RectTransform, TopRight, new Vector2(-(30f + 24f), -10f), new Vector2(RowWidth * 0.6f, HeadingHeight), new Vector2(1f, 1f));
        for (int i = 0; i < Rows; i++) BuildRow(list.SceneObject, i);

        var next = Button(screen, "Continue Button", "CONTINUE", 60f, GoldDeep, 40f);
        // Clear of the advertisement banner strip along the bottom edge (at most about 75 units tall).
        Place(next.RectTransform, Bottom, new Vector2(0f, 100f), new Vector2(520f, 124f));
        var label = next.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(36f, 0f), new Vector2(-72f, 0f));
        var play = Icon(next.SceneObject, "Play", "play", Color.White);
        Place(play.RectTransform, Left, new Vector2(40f, 0f), new Vector2(64f, 64f));
        next.OnClick.AddListener(ui.ShowEarnedFinish);
        c.AddComponent(new ColumnFitter { KeepAbove = next.RectTransform });
        return next;
    }

    private static void BuildRow(SceneObject list, int index)
    {
        var row = UiFactory.Image(list, "Row " + (index + 1), OddRow, Sprite.RoundedRect(16f));
        row.RaycastTarget = false;
        Place(row.RectTransform, Top, new Vector2(0f, -18f - HeadingHeight - index * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight));
        var rank = row.SceneObject.AddComponent<FinishRank>();

        // The badge bulges out of the row's left end in the row colour, so the rank reads as a tab.
        var badge = UiFactory.Image(row.SceneObject, "Badge", OddRow, Sprite.Circle);
        badge.RaycastTarget = false;
        Place(badge.RectTransform, Left, new Vector2(-14f, 0f), new Vector2(RowHeight + 14f, RowHeight + 14f));
        badge.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        badge.OutlineWidth = 3f;

        rank.finish_rank = Label(badge.SceneObject, "finish_rank", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 38f, bold: true, outline: true);
        rank.finish_rank.RectTransform.Stretch(6f);

        rank.finish_name = Label(row.SceneObject, "finish_name", "", 38f, TextAnchor.MiddleLeft, bold: true, outline: true);
        rank.finish_name.RectTransform.Set(Vector2.Zero, new Vector2(0.62f, 1f), new Vector2(86f, 0f), new Vector2(-96f, 0f), Left);

        rank.finish_money = Label(row.SceneObject, "finish_money", "", 38f, TextAnchor.MiddleRight, bold: true, outline: true, color: Gold);
        rank.finish_money.RectTransform.Set(new Vector2(0.62f, 0f), Vector2.One, new Vector2(-24f, 0f), Vector2.Zero, Right);

        rank.colorizedList = new[] { badge };
        rank.color1 = EvenRow;
        rank.color2 = OddRow;
        rank.colorMainPlayer = PlayerRow;
    }
}

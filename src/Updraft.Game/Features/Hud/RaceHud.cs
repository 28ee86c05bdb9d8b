using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Race;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// The in-race HUD: the progress bar between the level and the next at the top, the big rank at the
/// top left, the race money at the top right, the speed-up flash in the upper middle and the near-miss
/// label that follows the glider; the storm's red glow along the top, behind all of them, with its warning
/// beside the flash; and the rules of the first races at the foot, behind the glider.
/// </summary>
internal static class RaceHud
{
    private const float Margin = 36f;
    private const float RankWidth = 300f;
    private const float MoneyWidth = 340f;
    private const float BarLeftInset = Margin + RankWidth + 40f;
    private const float BarRightInset = Margin + MoneyWidth + 40f;
    /// <summary>The rim of "NEAR MISS!": a deep, warm black.</summary>
    public static readonly Color NearMissRim = new(0.03f, 0.01f, 0f, 1f);

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var screen = Screen(canvas, "panel_ingame");
        ui.panel_ingame = screen;

        // First, so the panels and the texts are drawn over it.
        var tint = BuildStormTint(screen);

        BuildProgress(screen, ui);

        var rankPanel = Panel(screen, "Rank Panel", 32f);
        Place(rankPanel.RectTransform, TopLeft, new Vector2(Margin, -Margin), new Vector2(RankWidth, 176f));
        var rankCaption = Label(rankPanel.SceneObject, "Caption", "RANK", 34f, TextAnchor.UpperCenter, bold: true, color: Muted);
        rankCaption.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -12f), new Vector2(-20f, -24f));
        ui.ingameRank = Label(rankPanel.SceneObject, "ingameRank", "1st", 112f, bold: true, outline: true);
        ui.ingameRank.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, -18f), new Vector2(-24f, -40f));

        var moneyPanel = Panel(screen, "Money Panel", 32f);
        Place(moneyPanel.RectTransform, TopRight, new Vector2(-Margin, -Margin), new Vector2(MoneyWidth, 112f));
        var coin = Icon(moneyPanel.SceneObject, "Coin", "coin", Gold);
        Place(coin.RectTransform, Left, new Vector2(22f, 0f), new Vector2(76f, 76f));
        ui.ingameScore = Label(moneyPanel.SceneObject, "ingameScore", "$0", 64f, TextAnchor.MiddleLeft, bold: true, outline: true, color: Gold);
        ui.ingameScore.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(52f, 0f), new Vector2(-140f, -12f));

        ui.speedUpText = Label(screen, "speedUpText", "SPEED UP!", 110f, bold: true, outline: true);
        ui.speedUpText.OutlineColor = SkyDeep;
        ui.speedUpText.OutlineWidth = 7f;
        ui.speedUpText.Color = Color.White.WithAlpha(0f);
        Place(ui.speedUpText.RectTransform, Centre, new Vector2(0f, 250f), new Vector2(760f, 140f));

        screen.AddComponent(new RaceHudFitter
        {
            RankPanel = rankPanel.RectTransform,
            MoneyPanel = moneyPanel.RectTransform,
            ProgressBar = screen.Transform.Find("Progress Bar")!.SceneObject.GetComponent<RectTransform>()!,
            SpeedUp = ui.speedUpText.RectTransform,
        });

        var warning = Label(screen, "stormWarning", "STORM ABOVE — DIVE!", 84f, bold: true, outline: true);
        warning.OutlineColor = new Color(0.45f, 0f, 0.02f, 1f);
        warning.OutlineWidth = 6f;
        warning.Color = Color.White.WithAlpha(0f);
        Place(warning.RectTransform, Centre, new Vector2(0f, 250f), new Vector2(760f, 110f));
        ui.Storm = new StormWarning { Label = warning, SpeedUp = ui.speedUpText.RectTransform, Tint = tint };

        ui.Tips = BuildTips(screen);

        // Placed each frame in canvas units from the lower-left corner, so anchored there.
        ui.nearImage = Label(screen, "nearImage", "NEAR MISS!", 52f, bold: true, outline: true);
        // Drawn at half opacity: a thick near-black rim keeps it readable over Glacier's snow, where the
        // ember-red one faded into the white.
        ui.nearImage.OutlineColor = NearMissRim;
        ui.nearImage.OutlineWidth = 7f;
        ui.nearImage.Color = Color.White.WithAlpha(0f);
        Place(ui.nearImage.RectTransform, BottomLeft, Vector2.Zero, new Vector2(460f, 70f), Bottom);
    }

    /// <summary>The storm's glow: strips across the top two fifths of the screen, coloured by <see cref="StormWarning"/>.</summary>
    private static Image[] BuildStormTint(SceneObject screen)
    {
        const int strips = 12;
        const float foot = 0.6f;
        var holder = UiFactory.Rect(screen, "Storm Tint");
        holder.Set(new Vector2(0f, foot), Vector2.One, Vector2.Zero, Vector2.Zero);
        var tint = new Image[strips];
        for (int i = 0; i < strips; i++)
        {
            var strip = UiFactory.Image(holder.SceneObject, "Strip " + i, Color.Clear);
            strip.RaycastTarget = false;
            strip.RectTransform.Set(new Vector2(0f, 1f - (i + 1f) / strips), new Vector2(1f, 1f - (float)i / strips), Vector2.Zero, Vector2.Zero);
            tint[i] = strip;
        }
        return tint;
    }

    /// <summary>The rules of the first races: one label per line in one box at the foot of the screen, all hidden.</summary>
    private static RaceTips BuildTips(SceneObject screen)
    {
        var box = UiFactory.Rect(screen, "Race Tips");
        Place(box, Bottom, new Vector2(0f, 140f), new Vector2(1240f, 96f));
        var lines = new Text[RaceTips.Ids.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Label(box.SceneObject, "Tip " + i, Strings.Get(Language.English, RaceTips.Ids[i]), 64f, bold: true, outline: true);
            line.OutlineWidth = 5f;
            line.Color = Color.White.WithAlpha(0f);
            line.RectTransform.Stretch(0f);
            lines[i] = line;
        }
        return new RaceTips { Lines = lines, Box = box };
    }

    private static void BuildProgress(SceneObject screen, UIManager ui)
    {
        // Stretched between the rank and money panels, so it never runs into them on a narrow screen.
        var bar = UiFactory.Rect(screen, "Progress Bar");
        // The unequal insets are met by a shift and a negative size: the width is the screen's
        // minus 792, and the centre moves by (376 - 416) / 2 = -20, which puts the ends 376 and
        // 416 units from the sides.
        bar.Set(TopLeft, TopRight, new Vector2((BarLeftInset - BarRightInset) * 0.5f, -52f), new Vector2(-(BarLeftInset + BarRightInset), 92f), Top);

        var slider = UiFactory.Slider(bar.SceneObject, "progress", 0f, 1f, 0f, ScreenStyle.Track, Sky);
        // The track stops 75 units short of each end of the bar, while a badge covers 92, so 17
        // units run under each badge and no gap shows. The badges are created later and so are
        // drawn over it.
        slider.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-150f, 30f));
        // A read-only bar: no pointer, no hover tint.
        slider.Interactable = false;
        slider.TintTransition = false;
        var background = slider.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        background.OutlineWidth = 3f;
        background.RaycastTarget = false;
        ui.progress = slider;

        ui.actualLvl = LevelBadge(bar.SceneObject, "actualLvl", Left, Sky);
        ui.nextLvl = LevelBadge(bar.SceneObject, "nextLvl", Right, PanelColor);
    }

    /// <summary>
    /// Returns the number's text rather than the badge, since the UIManager only keeps the text;
    /// the circle stays as its parent.
    /// </summary>
    private static Text LevelBadge(SceneObject bar, string name, Vector2 side, Color color)
    {
        var badge = UiFactory.Image(bar, name + " Badge", color, Sprite.Circle);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        badge.RaycastTarget = false;
        Place(badge.RectTransform, side, Vector2.Zero, new Vector2(92f, 92f));
        var text = Label(badge.SceneObject, name, "1", 48f, bold: true, outline: true);
        text.RectTransform.Stretch(8f);
        return text;
    }

    /// <summary>Once a frame of a race: the rank when it changes, the progress, and the near-miss label following the glider as it fades.</summary>
    public static void Refresh(UIManager ui)
    {
        var players = GamePlayerManager.Instance!;
        int r = players.GetMainPLayerRank();
        if (r != ui.lastRank)
        {
            ui.lastRank = r;
            ui.ingameRank.Value = UIManager.RankText(r);
        }

        var main = players.GetMainPlayer();
        float z = main.Transform.Position.Z;
        ui.progress.Value = (z - ui.startPosition.Z) / (ui.finishPosition.Z - ui.startPosition.Z);

        var near = ui.nearImage;
        if (ui.nearTimer > 0f)
        {
            var p = Camera.Main!.WorldToScreenPoint(main.Transform.Position + new Vector3(0f, 1.5f, 0f));
            float canvasScale = near.Canvas!.RectTransform.LossyScaleX;
            near.RectTransform.AnchoredPosition = new Vector2(p.X, p.Y) / canvasScale;
            ui.nearTimer -= Time.DeltaTime;
            near.Color = Color.White.WithAlpha(Math.Clamp(ui.nearTimer, 0f, 0.5f));
        }
        else if (MathF.Abs(near.Color.A) > float.Epsilon)
        {
            near.Color = Color.White.WithAlpha(0f);
        }
    }
}

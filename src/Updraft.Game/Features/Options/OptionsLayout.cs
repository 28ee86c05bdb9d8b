using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Options;

/// <summary>
/// Arranges the options window for the window it is shown in. Wide: the sound and display columns side by
/// side over the bottom buttons, as built. Narrow (where the wide window shrunk to fit would letter its
/// values under <see cref="ScreenStyle.LeastTextPixels"/>): one column, sound over display, the controls
/// and language buttons over Back, so the lettering keeps its size. Either way, while the language notice
/// shows, the window grows by <see cref="NoticeRoom"/> and the notice stands in a band of its own between
/// the last rows and the bottom buttons. Runs before the window is fitted to the screen.
/// </summary>
public sealed class OptionsLayout : Component
{
    /// <summary>The room the notice takes, three wrapped lines.</summary>
    public const float NoticeRoom = 110f;
    public const float NarrowWidth = 680f;
    /// <summary>Rows are this much wider in the one column, for the longer captions.</summary>
    public const float NarrowRowWidth = 620f;
    /// <summary>The smallest lettering that must stay readable: the sliders' values.</summary>
    public const float ValueSize = 34f;
    private const float Margin = 24f;
    // The one column from the window's top: the title's room, then each column's header to its last row.
    private const float TitleRoom = 150f, ColumnGap = 16f, SoundTop = 258f, SoundBottom = 178f, DisplayTop = 258f, DisplayBottom = 254f;
    private const float ButtonsRoom = 270f;

    public Text? Notice { get; set; }

    private RectTransform? window;
    private Canvas? canvas;
    private Vector2 wideSize;
    private readonly Dictionary<RectTransform, (Vector2 At, Vector2 Size)> built = new();
    private (bool Narrow, bool Notice, int Children)? arranged;

    protected override void OnStart() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Whether the window is in its one-column arrangement now.</summary>
    public bool Narrow => arranged?.Narrow ?? false;

    internal void Arrange()
    {
        var window = this.window ??= GetComponent<RectTransform>();
        var canvas = this.canvas ??= window?.GetCanvas();
        if (window == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0 || canvas.ScaleFactor <= 0f) return;
        if (wideSize == Vector2.Zero) wideSize = window.SizeDelta;

        bool notice = Notice != null && !string.IsNullOrEmpty(Notice.Value);
        float f = canvas.ScaleFactor;
        float roomW = Screen.Width / f - 2f * Margin, roomH = (Screen.Height - Screen.BottomInset) / f - 2f * Margin;
        float wideH = wideSize.Y + (notice ? NoticeRoom : 0f);
        float wideK = MathF.Min(1f, MathF.Min(roomW / wideSize.X, roomH / wideH));
        bool narrow = wideK * ValueSize * f < ScreenStyle.LeastTextPixels;

        var children = window.Transform.Children;
        var state = (narrow, notice, children.Count);
        if (arranged == state) return;
        arranged = state;
        Notice?.SceneObject.SetActive(notice);

        // Every child's place as built, noted the first time it is seen (the records buttons come later).
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].SceneObject.GetComponent<RectTransform>();
            if (rect != null && !built.ContainsKey(rect)) built[rect] = (rect.AnchoredPosition, rect.SizeDelta);
        }
        foreach (var (rect, home) in built)
        {
            if (rect.IsDestroyed) continue;
            rect.AnchoredPosition = home.At;
            rect.SizeDelta = home.Size;
        }
        foreach (var row in Rows()) row.Rect.SizeDelta = new Vector2(narrow ? NarrowRowWidth : OptionsScreen.ColumnWidth, row.Home.Y);

        if (!narrow)
        {
            window.SizeDelta = new Vector2(wideSize.X, wideH);
            // What hangs from the middle rises by half the notice's room: the band opens above the bottom buttons.
            if (notice)
                foreach (var (rect, home) in built)
                    if (!rect.IsDestroyed && rect.AnchorMin == ScreenStyle.Centre && rect.AnchorMax == ScreenStyle.Centre) rect.AnchoredPosition = home.At + new Vector2(0f, NoticeRoom * 0.5f);
            return;
        }

        float height = TitleRoom + SoundTop + SoundBottom + ColumnGap + DisplayTop + DisplayBottom + ColumnGap + ButtonsRoom + (notice ? NoticeRoom : 0f);
        window.SizeDelta = new Vector2(NarrowWidth, height);
        float soundY = height * 0.5f - (TitleRoom + SoundTop);
        float displayY = soundY - SoundBottom - ColumnGap - DisplayTop;
        foreach (var (rect, home) in built)
        {
            if (rect.IsDestroyed || rect.AnchorMin != ScreenStyle.Centre || rect.AnchorMax != ScreenStyle.Centre) continue;
            // The sound column's own buttons (left of the middle) come along with it, the display's with that.
            bool sound = home.At.X < 0f;
            float x = home.At.X - (sound ? -OptionsScreen.ColumnX : OptionsScreen.ColumnX);
            float y = home.At.Y + (sound ? soundY : displayY);
            rect.AnchoredPosition = new Vector2(x, y);
        }
        Set(window, "Title", new Vector2(0f, -40f));
        Set(window, VersionLabel.ObjectName, new Vector2(-40f, -12f));
        Set(window, "Back Button", new Vector2(0f, 34f));
        Set(window, "Controls Button", new Vector2(-165f, 154f), new Vector2(310f, 96f));
        Set(window, "Language Button", new Vector2(165f, 154f), new Vector2(310f, 96f));
        if (Notice != null) Notice.RectTransform.AnchoredPosition = new Vector2(0f, ButtonsRoom);
        if (Notice != null) Notice.RectTransform.SizeDelta = new Vector2(NarrowWidth - 60f, NoticeRoom);
    }

    private IEnumerable<(RectTransform Rect, Vector2 Home)> Rows()
    {
        foreach (var (rect, _) in built)
        {
            if (rect.IsDestroyed || (rect.SceneObject.Name != "Sound" && rect.SceneObject.Name != "Display")) continue;
            foreach (var child in rect.Transform.Children)
            {
                var row = child.SceneObject.GetComponent<RectTransform>();
                if (row == null) continue;
                yield return (row, new Vector2(OptionsScreen.ColumnWidth, row.SizeDelta.Y));
            }
        }
    }

    private static void Set(RectTransform window, string name, Vector2 at, Vector2? size = null)
    {
        var rect = window.Transform.Find(name)?.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchoredPosition = at;
        if (size is Vector2 s) rect.SizeDelta = s;
    }
}

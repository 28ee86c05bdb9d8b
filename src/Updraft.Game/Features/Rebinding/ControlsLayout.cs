using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Rebinding;

/// <summary>
/// Arranges the controls page for the window it is shown in. Wide: each action's name beside its three
/// key slots, as built. Narrow (where the wide page shrunk to fit would letter its keys under
/// <see cref="ScreenStyle.LeastTextPixels"/>): each name over its slots, the page narrower and taller, so
/// the lettering keeps its size. Runs before the window is fitted to the screen.
/// </summary>
public sealed class ControlsLayout : Component
{
    public const float NarrowWidth = 720f;
    /// <summary>The keys' lettering, the finest of the page.</summary>
    public const float SlotText = 30f;
    private const float Margin = 24f, Pitch = 118f, NameHeight = 50f, SlotWidth = 200f, SlotHeight = 54f, SlotGap = 20f;
    private const float Top = 150f, HeadRoom = 50f, Foot = 230f;

    public Text[] Names { get; set; } = Array.Empty<Text>();
    public Button[][] Slots { get; set; } = Array.Empty<Button[]>();
    public Text[] Heads { get; set; } = Array.Empty<Text>();
    public RectTransform? Defaults { get; set; }
    public RectTransform? Back { get; set; }
    public Text? Message { get; set; }

    private RectTransform? window;
    private Canvas? canvas;
    private Vector2 wideSize;
    private bool? narrow;
    private readonly Dictionary<RectTransform, (Vector2 At, Vector2 Size)> built = new();

    /// <summary>Whether the page is in its narrow arrangement now.</summary>
    public bool Narrow => narrow ?? false;

    protected override void OnStart() => Arrange();

    protected override void LateUpdate() => Arrange();

    internal void Arrange()
    {
        var window = this.window ??= GetComponent<RectTransform>();
        var canvas = this.canvas ??= window?.GetCanvas();
        if (window == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0 || canvas.ScaleFactor <= 0f) return;
        if (wideSize == Vector2.Zero) wideSize = window.SizeDelta;
        float f = canvas.ScaleFactor;
        float roomW = Screen.Width / f - 2f * Margin, roomH = (Screen.Height - Screen.BottomInset) / f - 2f * Margin;
        float wideK = MathF.Min(1f, MathF.Min(roomW / wideSize.X, roomH / wideSize.Y));
        bool toNarrow = wideK * SlotText * f < ScreenStyle.LeastTextPixels;
        if (narrow == toNarrow) return;
        narrow = toNarrow;

        foreach (var rect in Boxes())
            if (!built.ContainsKey(rect)) built[rect] = (rect.AnchoredPosition, rect.SizeDelta);
        foreach (var (rect, home) in built)
        {
            rect.AnchoredPosition = home.At;
            rect.SizeDelta = home.Size;
        }
        if (Message != null) Message.Wrap = toNarrow;
        if (!toNarrow)
        {
            window.SizeDelta = wideSize;
            return;
        }
        // The hint under the keys wraps within the narrower page.
        if (Message != null) Message.RectTransform.SizeDelta = new Vector2(NarrowWidth - 60f, 76f);

        float height = Top + HeadRoom + Names.Length * Pitch + Foot;
        window.SizeDelta = new Vector2(NarrowWidth, height);
        float top = height * 0.5f;
        float SlotX(int s) => (s - 1) * (SlotWidth + SlotGap);
        for (int s = 0; s < Heads.Length; s++)
            Heads[s].RectTransform.AnchoredPosition = new Vector2(SlotX(s), top - Top - HeadRoom * 0.5f);
        for (int a = 0; a < Names.Length; a++)
        {
            float nameY = top - Top - HeadRoom - a * Pitch - NameHeight * 0.5f;
            Names[a].RectTransform.AnchoredPosition = new Vector2(0f, nameY);
            Names[a].RectTransform.SizeDelta = new Vector2(NarrowWidth - 80f, NameHeight);
            for (int s = 0; s < Slots[a].Length; s++)
            {
                var slot = Slots[a][s].RectTransform;
                slot.AnchoredPosition = new Vector2(SlotX(s), nameY - NameHeight * 0.5f - SlotHeight * 0.5f - 4f);
                slot.SizeDelta = new Vector2(SlotWidth, SlotHeight);
            }
        }
        if (Defaults != null)
        {
            Defaults.AnchoredPosition = new Vector2(-175f, Defaults.AnchoredPosition.Y);
            Defaults.SizeDelta = new Vector2(330f, Defaults.SizeDelta.Y);
        }
        if (Back != null)
        {
            Back.AnchoredPosition = new Vector2(175f, Back.AnchoredPosition.Y);
            Back.SizeDelta = new Vector2(330f, Back.SizeDelta.Y);
        }
    }

    private IEnumerable<RectTransform> Boxes()
    {
        foreach (var t in Names) yield return t.RectTransform;
        foreach (var t in Heads) yield return t.RectTransform;
        foreach (var row in Slots)
            foreach (var b in row) yield return b.RectTransform;
        if (Message != null) yield return Message.RectTransform;
        if (Defaults != null) yield return Defaults;
        if (Back != null) yield return Back;
    }
}

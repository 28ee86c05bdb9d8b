using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Records;

namespace Updraft.Game.Features.Records;

/// <summary>
/// Lays the replay bar out for the window: one row of controls over the hint where the window is wide
/// enough, else the speeds on a row of their own under the title, pause and skip, and the hint wrapped,
/// so a narrow window keeps the lettering at its size instead of shrinking the whole bar. Only what is
/// still too wide then is scaled down.
/// </summary>
public sealed class ReplayBarFitter : Component
{
    public const float WideWidth = 1500f;
    public const float NarrowWidth = 760f;
    private const float SideMargin = 12f;
    private const float RowHeight = 100f;
    private const float HintHeight = 44f;
    private const float Pad = 10f;
    /// <summary>The hint's lettering, the finest of the bar.</summary>
    public const float HintSize = 30f;

    public RectTransform Controls { get; set; } = null!;
    public RectTransform[] Speeds { get; set; } = Array.Empty<RectTransform>();
    public RectTransform Skip { get; set; } = null!;
    public Text Hint { get; set; } = null!;
    /// <summary>The practice badge, kept over the bar and within the window.</summary>
    public RectTransform? Badge { get; set; }
    public float BadgeWidth { get; set; } = 1100f;
    public float BadgeGap { get; set; } = 16f;

    private RectTransform? rect;
    private Canvas? canvas;
    private bool? narrow;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        var canvas = this.canvas ??= rect?.GetCanvas();
        if (rect == null || canvas == null || Screen.Width <= 0 || canvas.ScaleFactor <= 0f) return;
        float room = Screen.Width / canvas.ScaleFactor - 2f * SideMargin;
        // The one row shrunk to the window, as long as its finest lettering (the hint) stays readable.
        bool wantNarrow = Math.Min(1f, room / WideWidth) * HintSize * canvas.ScaleFactor < ScreenStyle.LeastTextPixels;
        if (narrow != wantNarrow)
        {
            narrow = wantNarrow;
            Arrange(rect, wantNarrow);
        }
        float width = wantNarrow ? NarrowWidth : WideWidth;
        float k = Math.Clamp(room / width, 0.1f, 1f);
        ShrinkFit.Apply(Transform, k);
        if (Badge != null)
        {
            var badge = new Vector2(MathF.Min(BadgeWidth, room), Badge.SizeDelta.Y);
            float y = rect.AnchoredPosition.Y + rect.SizeDelta.Y * k + BadgeGap;
            if (Badge.SizeDelta != badge) Badge.SizeDelta = badge;
            if (MathF.Abs(Badge.AnchoredPosition.Y - y) > 1e-3f) Badge.AnchoredPosition = new Vector2(Badge.AnchoredPosition.X, y);
        }
    }

    private void Arrange(RectTransform rect, bool narrowLayout)
    {
        float hintHeight = narrowLayout ? 2f * HintHeight : HintHeight;
        float rows = narrowLayout ? 2f : 1f;
        rect.SizeDelta = new Vector2(narrowLayout ? NarrowWidth : WideWidth, Pad + rows * RowHeight + hintHeight + 2f * Pad);
        Controls.SizeDelta = new Vector2(0f, rows * RowHeight);
        for (int i = 0; i < Speeds.Length; i++)
        {
            // Beside the pause button on one row, or on the second row from the left edge.
            var at = narrowLayout ? new Vector2(30f + i * 140f, -RowHeight * 1.5f) : new Vector2(400f + i * 140f, -RowHeight * 0.5f);
            Speeds[i].Set(new Vector2(0f, 1f), new Vector2(0f, 1f), at, Speeds[i].SizeDelta, new Vector2(0f, 0.5f));
        }
        Skip.Set(Vector2.One, Vector2.One, new Vector2(-24f, -RowHeight * 0.5f), Skip.SizeDelta, new Vector2(1f, 0.5f));
        Hint.Wrap = narrowLayout;
        Hint.RectTransform.SizeDelta = new Vector2(-48f, hintHeight);
    }
}

using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Party;

/// <summary>
/// Keeps the lobby's and the results' contents whole on a narrow or low window: the block of its
/// designed size is shrunk, never grown, to the canvas, centred over it.
/// </summary>
public sealed class PartyScreenFitter : ShrinkFitter
{
    /// <summary>Canvas units kept free at each edge.</summary>
    public const float Margin = 16f;

    protected override void FitBlock(RectTransform rect, float f)
    {
        float width = Screen.Width / f - 2f * Margin;
        float height = (Screen.Height - Screen.BottomInset) / f - 2f * Margin;
        var size = rect.SizeDelta;
        float k = MathF.Min(1f, MathF.Min(width / size.X, height / size.Y));
        ShrinkFit.Apply(Transform, MathF.Max(k, 0.05f));
    }
}

using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Records;

namespace Updraft.Game.Features.Records;

/// <summary>
/// Keeps the start screen's track-of-the-day block left of the intro texts: sized down to the room
/// between the window's edge and the nearest of those texts, and left out where it would be too small to
/// read (a narrow window), the track of the day being on the Records page too. It sits on the start
/// screen, so it runs whenever that is up.
/// </summary>
public sealed class DailyBlockFitter : Component
{
    public const float MinScale = 0.6f;
    // Pixels kept free beside the block, at full size and the reference width.
    private const float Gap = 16f;

    public RectTransform Block { get; set; } = null!;
    /// <summary>The intro texts the block must not run into.</summary>
    public RectTransform[] Texts { get; set; } = Array.Empty<RectTransform>();

    protected override void LateUpdate()
    {
        if (Block == null || Texts.Length == 0) return;
        float scale = Block.Transform.LocalScale.X;
        if (scale <= 0f) scale = 1f;
        var rect = Block.ScreenRect;
        float width = rect.Width / scale, height = rect.Height / scale;
        float gap = Gap * Block.LossyScaleX / scale;
        // The block grows from its left middle: the texts it could meet are those whose height band it shares at full size.
        float middle = rect.Y + rect.Height / 2f;
        float right = float.PositiveInfinity;
        foreach (var text in Texts)
        {
            var t = text.ScreenRect;
            if (t.YMax() < middle - height / 2f || t.Y > middle + height / 2f) continue;
            right = MathF.Min(right, t.X);
        }
        float room = MathF.Min(right, Screen.Width) - rect.X - gap;
        float k = MathF.Min(1f, room / width);
        bool shown = k >= MinScale;
        if (Block.SceneObject.ActiveSelf != shown) Block.SceneObject.SetActive(shown);
        if (shown) ShrinkFit.Apply(Block.Transform, k);
    }
}

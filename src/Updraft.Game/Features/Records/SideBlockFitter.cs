using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Features.Finish;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Records;

namespace Updraft.Game.Features.Records;

/// <summary>
/// Keeps a block beside the finish screen's ranking (the race chart on its left, the records block on its
/// right) clear of it: in a narrow window the block is sized down to the room there. Below
/// <see cref="MinScale"/> a block that may go (the chart) is left out, the ranking being what the screen is
/// for; one that holds buttons stays at that scale. It sits on the finish screen itself, so it runs
/// whenever that is up.
/// </summary>
public sealed class SideBlockFitter : Component
{
    /// <summary>Below this scale a block cannot be read.</summary>
    public const float MinScale = 0.55f;
    // Pixels kept free between the block and the ranking, at full size and the reference width.
    private const float Gap = 16f;

    public RectTransform Block { get; set; } = null!;
    /// <summary>True for a block right of the ranking.</summary>
    public bool OnRight { get; set; }
    /// <summary>True when the block is hidden rather than shrunk below <see cref="MinScale"/>.</summary>
    public bool MayHide { get; set; }
    public RectTransform? Column { get; set; }

    protected override void LateUpdate()
    {
        Column ??= SceneObject.Transform.Find(FinishScreen.ColumnName)?.SceneObject.GetComponent<RectTransform>();
        if (Column == null || Block == null) return;
        float scale = Block.Transform.LocalScale.X;
        var rect = Block.ScreenRect;
        var column = Column.ScreenRect;
        float width = rect.Width / (scale > 0f ? scale : 1f);
        float gap = Gap * Block.LossyScaleX / (scale > 0f ? scale : 1f);
        float room = OnRight ? rect.X + rect.Width - (column.X + column.Width) - gap : column.X - rect.X - gap;
        float k = Math.Min(1f, room / width);
        bool shown = !MayHide || k >= MinScale;
        if (Block.SceneObject.ActiveSelf != shown) Block.SceneObject.SetActive(shown);
        if (shown) ShrinkFit.Apply(Block.Transform, Math.Max(k, MinScale));
    }
}

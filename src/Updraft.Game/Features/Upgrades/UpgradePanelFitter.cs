using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// Keeps the upgrade panel whole on any window: scales it down when the window is narrower than the
/// panel, and shows the details only while the panel is tall enough to hold them (so the shrunken
/// panel of a race is just its tab strip).
/// </summary>
public sealed class UpgradePanelFitter : Component
{
    /// <summary>Canvas units kept free at each side of a narrow window.</summary>
    public const float SideMargin = 4f;

    /// <summary>
    /// Panel height from which the details are shown: the tab strip plus the details down to their lowest
    /// line, so a panel caught sliding shut (behind the pause card) never shows a line cut at its edge.
    /// </summary>
    public const float DetailsMinHeight = UpgradePanel.TabStripHeight + UpgradePanel.DetailsDepth;

    public SceneObject? Details { get; set; }

    // Found once: the panel's box and canvas stay the same, and Fit runs every frame.
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnStart() => Fit();

    // After the tweens of the frame, so the details follow the height that is drawn.
    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        var canvas = this.canvas ??= rect.GetCanvas();
        if (canvas != null && Screen.Width > 0)
        {
            float canvasWidth = Screen.Width / canvas.ScaleFactor;
            float scale = Math.Clamp((canvasWidth - 2f * SideMargin) / UpgradePanel.Width, 0.1f, 1f);
            if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Details?.SetActive(rect.SizeDelta.Y >= DetailsMinHeight);
    }
}

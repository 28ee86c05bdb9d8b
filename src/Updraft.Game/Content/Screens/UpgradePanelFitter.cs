using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Keeps the upgrade panel whole and at its intended size on any window. It sits on the frame that
/// holds the panel: the frame covers its container and is scaled so that one of its units is a
/// 360th of the window's height, whatever canvas the container is on. The panel scales down when the
/// window is narrower than the panel, and shows its details only while it is tall enough to hold them
/// (so the shrunken panel of a race is just its tab strip).
/// </summary>
public sealed class UpgradePanelFitter : Component
{
    /// <summary>Units kept free at each side of a narrow window.</summary>
    public const float SideMargin = 4f;

    /// <summary>Panel height from which the details are shown: the tab strip plus the buy button.</summary>
    public const float DetailsMinHeight = 56f;

    public RectTransform? Panel;
    public SceneObject? Details;

    protected override void OnStart() => Fit();

    // After the tweens of the frame, so the details follow the height that is drawn.
    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var frame = GetComponent<RectTransform>();
        var container = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (frame != null && container != null && Screen.Height > 0)
        {
            float pixelsPerUnit = Screen.Height / UpgradePanel.ReferenceResolution.Y;
            float containerPixels = container.LossyScale.Y;
            float k = containerPixels > 0f ? pixelsPerUnit / containerPixels : 1f;
            if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k, k, 1f);
            var size = container.Size / k;
            if (frame.SizeDelta != size) frame.SizeDelta = size;

            if (Panel != null)
            {
                float fit = Math.Clamp((size.X - 2f * SideMargin) / UpgradePanel.Width, 0.1f, 1f);
                if (Panel.Transform.LocalScale.X != fit) Panel.Transform.LocalScale = new Vector3(fit, fit, 1f);
            }
        }
        if (Panel != null) Details?.SetActive(Panel.SizeDelta.Y >= DetailsMinHeight);
    }
}

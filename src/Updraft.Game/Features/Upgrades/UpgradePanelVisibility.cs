using Updraft.Engine.Core;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// Shows the upgrade panel's canvas exactly while the HUD's upgrade container is shown (the HUD hides
/// it when the debug switch for the interface is off). Without a container the canvas stays on.
/// </summary>
public sealed class UpgradePanelVisibility : Component
{
    public SceneObject? Container { get; set; }

    private Canvas? canvas;

    protected override void OnStart() => Follow();

    // Before drawing, and before the next frame's taps are routed.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var canvas = this.canvas ??= GetComponent<Canvas>();
        if (canvas == null || Container == null) return;
        bool shown = Container.Exists() && Container.ActiveInHierarchy;
        if (canvas.Enabled != shown) canvas.Enabled = shown;
    }
}

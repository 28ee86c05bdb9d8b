using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Features.TesterPanel;

/// <summary>The tester panel's switch of the frame-time overlay: shows the stored choice whenever the panel opens, stores each change.</summary>
public sealed class FrameTimeSwitch : Component
{
    private Toggle? toggle;

    protected override void OnCreate()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(on => FrameTimeOverlay.Enabled = on);
    }

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(FrameTimeOverlay.Enabled);
}

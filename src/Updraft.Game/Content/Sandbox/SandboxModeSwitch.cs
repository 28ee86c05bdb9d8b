using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Game.Util;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Switches the sandbox between flight and the landed showcase: Tab (or the gamepad's Back) either way,
/// the panel's take-off button into flight, and a glider that has sunk down to
/// <see cref="LandingHeight"/> lands by itself, back on the turntable. Shows the keys as a hint.
/// </summary>
public sealed class SandboxModeSwitch : Component
{
    public PilotController Pilot { get; set; } = null!;
    /// <summary>World height at which a gliding glider lands.</summary>
    public float LandingHeight { get; set; } = 20f;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.PadBack)) Pilot.fly = !Pilot.fly;
        else if (Pilot.fly && Pilot._fly && Pilot.Transform.Position.Y < LandingHeight) Pilot.fly = false;
    }

    /// <summary>The panel's take-off button.</summary>
    public void TakeOff() => Pilot.fly = true;

    protected override void OnGui(ImmediateGui gui)
    {
        int size = Math.Max(12, Screen.Height / 34);
        var box = new RectF(20, 16, Screen.Width - 40, Screen.Height - 32);
        var ink = new Color(0.08f, 0.14f, 0.26f);
        var hint = new Color(0.08f, 0.14f, 0.26f, 0.85f);
        bool flying = Pilot.fly;
        gui.Label(box, flying ? "Glider sandbox" : "Glider showcase", size, ink);
        gui.Label(new RectF(20, 16 + size * 1.4f, Screen.Width - 40, size * 1.4f),
            flying ? "A/D or \u2190/\u2192: steer    Tab: land in the showcase" : "Tab or Take off: fly again", Math.Max(10, size * 3 / 4), hint);
    }
}

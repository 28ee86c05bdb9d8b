using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Presentation.Settings;

/// <summary>
/// Whether the frame-time overlay (<see cref="FPSDisplayer"/>) is drawn: a testing aid, so off unless a
/// tester switches it on in the tester panel. Kept under "show_frame_time" (1 on, 0 off) beside the
/// player's other options, so it survives a progress reset with "Keep my settings".
/// </summary>
public static class FrameTimeOverlay
{
    public const string SaveShowFrameTime = "show_frame_time";

    /// <summary>Off by default; anything but 0 in the store counts as on.</summary>
    public static bool Enabled
    {
        get => Prefs.GetInt(SaveShowFrameTime, 0) != 0;
        set => PlayerSettings.Store(SaveShowFrameTime, value ? 1 : 0);
    }
}

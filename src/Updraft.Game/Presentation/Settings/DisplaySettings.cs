using Updraft.Engine.Core;
using Updraft.Engine.Storage;

namespace Updraft.Game.Presentation.Settings;

/// <summary>
/// The player's display and pause options, kept in the settings store beside the progress: the size of
/// the screens' lettering and controls ("ui_scale", percent), vertical sync ("vsync"), fullscreen
/// ("fullscreen") and whether losing the window's focus pauses a race ("pause_on_focus_loss"). Reads
/// and writes clamp, so a hand-edited file cannot push a value out of its range. The desktop window
/// follows <see cref="Changed"/>.
/// </summary>
public static class DisplaySettings
{
    // Its static state is put back at the game's reset point.
    static DisplaySettings() => ResetRegistry.Register(typeof(DisplaySettings), ResetStatics);

    public const string SaveUiScale = "ui_scale";
    public const string SaveVsync = "vsync";
    public const string SaveFullscreen = "fullscreen";
    public const string SavePauseOnFocusLoss = "pause_on_focus_loss";

    public const int MinUiScale = 75;
    public const int MaxUiScale = 150;
    public const int DefaultUiScale = 100;
    /// <summary>The UI scale slider moves in steps of this many percent.</summary>
    public const int UiScaleStep = 5;

    /// <summary>Raised after a display setting changed its stored value, with the key that changed.</summary>
    public static event Action<string>? Changed;

    /// <summary>Size of every screen's contents, 75 to 150 percent of their designed size.</summary>
    public static int UiScale
    {
        get => Math.Clamp(Prefs.GetInt(SaveUiScale, DefaultUiScale), MinUiScale, MaxUiScale);
        set => Write(SaveUiScale, Math.Clamp(value, MinUiScale, MaxUiScale));
    }

    /// <summary>The canvases' extra size factor: <see cref="UiScale"/> as a fraction.</summary>
    public static float UiScaleFactor => UiScale / 100f;

    /// <summary>Frames wait for the display's refresh; on unless the player turns it off.</summary>
    public static bool Vsync
    {
        get => ReadSwitch(SaveVsync, true);
        set => Write(SaveVsync, value ? 1 : 0);
    }

    /// <summary>Borderless fullscreen at the desktop's resolution; off by default.</summary>
    public static bool Fullscreen
    {
        get => ReadSwitch(SaveFullscreen, false);
        set => Write(SaveFullscreen, value ? 1 : 0);
    }

    /// <summary>Whether a race pauses when the window loses focus; on by default.</summary>
    public static bool PauseOnFocusLoss
    {
        get => ReadSwitch(SavePauseOnFocusLoss, true);
        set => Write(SavePauseOnFocusLoss, value ? 1 : 0);
    }

    /// <summary>Forgets the listeners (a fresh game).</summary>
    internal static void ResetStatics() => Changed = null;

    // Anything but 0 counts as on, so only an explicit 0 turns a switch off.
    private static bool ReadSwitch(string key, bool fallback) => Prefs.GetInt(key, fallback ? 1 : 0) != 0;

    private static void Write(string key, int value)
    {
        if (PlayerSettings.Store(key, value)) Changed?.Invoke(key);
    }
}

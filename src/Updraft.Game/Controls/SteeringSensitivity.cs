using Updraft.Engine.Storage;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Controls;

/// <summary>
/// How far a drag must travel to steer: the steering's whole length takes a fifth of the window's height
/// at the player's "Steering sensitivity" of 100 % ("steer_sensitivity", 50 to 200 in steps of 10), so the
/// same wrist movement turns the glider alike on a small window and a large screen. A higher sensitivity
/// needs a shorter drag. The keys and the pad's stick steer at their own fixed rate and are not scaled.
/// </summary>
public static class SteeringSensitivity
{
    public const string SaveSensitivity = "steer_sensitivity";

    public const int MinPercent = 50;
    public const int MaxPercent = 200;
    public const int DefaultPercent = 100;
    /// <summary>The options' slider moves in steps of this many percent.</summary>
    public const int Step = 10;

    /// <summary>The share of the window's height a drag travels for the steering's whole length, at 100 %.</summary>
    public const float FullLockShare = 0.2f;

    /// <summary>The player's sensitivity in percent, kept within its range when read and when written.</summary>
    public static int Percent
    {
        get => Math.Clamp(Prefs.GetInt(SaveSensitivity, DefaultPercent), MinPercent, MaxPercent);
        set => PlayerSettings.Store(SaveSensitivity, Math.Clamp(value, MinPercent, MaxPercent));
    }

    /// <summary>
    /// Steering units per pixel of drag on a window <paramref name="windowHeight"/> pixels high: the
    /// steering's whole length <paramref name="maxMagnitude"/> over a fifth of the height, times
    /// <paramref name="percent"/>. A window with no height yet counts as one pixel high.
    /// </summary>
    public static float Sensibility(float maxMagnitude, int windowHeight, int percent) =>
        maxMagnitude / (Math.Max(windowHeight, 1) * FullLockShare) * (percent / 100f);
}

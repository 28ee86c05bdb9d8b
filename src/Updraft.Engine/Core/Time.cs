namespace Updraft.Engine.Core;

/// <summary>
/// Game time. The host (or a test) advances it one frame at a time; nothing here reads the wall clock.
/// </summary>
public static class Time
{
    /// <summary>Longest frame the simulation accepts, so a stall does not teleport racers.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Length of the last frame in seconds, scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Length of the last frame before scaling.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Physics step length.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double TimeSinceStart { get; internal set; }
    public static double UnscaledTimeSinceStart { get; internal set; }
    /// <summary>Physics time since the runtime started: the physics steps run so far, counting the current one.</summary>
    public static double FixedTime { get; internal set; }
    public static long FrameCount { get; internal set; }
    /// <summary>0 freezes game time (the pause overlay); 1 is normal speed.</summary>
    public static float TimeScale { get; set; } = 1f;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        TimeSinceStart = 0;
        UnscaledTimeSinceStart = 0;
        FixedTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}

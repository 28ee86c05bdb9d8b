namespace Updraft.Engine;

// Placeholder until the tween engine lands.

/// <summary>The tween engine.</summary>
public static class Tweens
{
    /// <summary>Advances every running tween; <paramref name="unscaledDt"/> serves tweens that ignore the time scale.</summary>
    internal static void Advance(float dt, float unscaledDt) { }
    /// <summary>Kills the tweens whose target is <paramref name="target"/> (or one of its components), without completing them.</summary>
    public static int KillTarget(object target) => 0;
    internal static void Reset() { }
}

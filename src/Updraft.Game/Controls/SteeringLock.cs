using Updraft.Engine.Input;

namespace Updraft.Game.Controls;

/// <summary>
/// Holds the steering still while a menu covers the race (the pause overlay, the options screen): the
/// drag steering is switched off and the keys steer nothing until every holder has let go. On release
/// the drag starts again from where the pointer is, so a press held through the menu does not jerk the
/// glider.
/// </summary>
public static class SteeringLock
{
    private static readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while some menu holds the steering.</summary>
    public static bool Held => holders.Count > 0;

    public static void Hold(object holder)
    {
        holders.Add(holder);
        Apply();
    }

    public static void Release(object holder)
    {
        if (!holders.Remove(holder)) return;
        Apply();
    }

    internal static void ResetStatics() => holders.Clear();

    private static void Apply()
    {
        var steering = InputManager.Instance;
        if (steering == null || steering.IsDestroyed) return;
        bool on = holders.Count == 0;
        if (steering.Enabled == on) return;
        if (on) steering.lastMousePosition = Input.PointerPosition;
        steering.Enabled = on;
    }
}

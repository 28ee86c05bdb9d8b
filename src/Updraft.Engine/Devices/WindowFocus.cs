namespace Updraft.Engine.Devices;

/// <summary>
/// The window's focus, told by the host beside (not instead of) the app's background notification: a
/// window that loses focus can pause the game (the game decides). Nothing here touches the
/// stored last-connection time; that stays with the background notification.
/// </summary>
public static class WindowFocus
{
    /// <summary>True while the window has the focus (a host without windows never says otherwise).</summary>
    public static bool Focused { get; private set; } = true;

    /// <summary>Raised with the new state when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? Changed;

    /// <summary>Host: the window gained or lost the focus. Repeats of the same state are ignored.</summary>
    public static void Set(bool focused)
    {
        if (Focused == focused) return;
        Focused = focused;
        Changed?.Invoke(focused);
    }

    internal static void ResetStatics()
    {
        Focused = true;
        Changed = null;
    }
}

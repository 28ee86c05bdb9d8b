using Updraft.Engine.Core;
using Updraft.Engine.Devices;

namespace Updraft.Game.Presentation;

/// <summary>
/// Where vibration requests go. A host sets <see cref="Device"/> at start-up (after the game's reset
/// point, which puts the silent device back); until then, and headless, requests are dropped.
/// </summary>
public static class Haptics
{
    // Its static state is put back at the game's reset point.
    static Haptics() => ResetRegistry.Register(typeof(Haptics), Reset);

    private static readonly IHapticDevice silent = new SilentHapticDevice();

    public static IHapticDevice Device { get; set; } = silent;

    internal static void Reset() => Device = silent;

    private sealed class SilentHapticDevice : IHapticDevice
    {
        public void Vibrate(long milliseconds) { }

        public void VibrateDefault() { }
    }
}

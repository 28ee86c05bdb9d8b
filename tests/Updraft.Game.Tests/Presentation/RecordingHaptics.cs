using Updraft.Engine.Devices;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Records every vibration the game asks for: a length in milliseconds, or "default".</summary>
public sealed class RecordingHaptics : IHapticDevice
{
    public readonly List<string> Requests = new();

    public void Vibrate(long _milliseconds) => Requests.Add(_milliseconds + " ms");

    public void VibrateDefault() => Requests.Add("default");
}

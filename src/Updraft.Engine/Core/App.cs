using Updraft.Engine.Logging;

namespace Updraft.Engine.Core;

/// <summary>App control: quitting, the target frame rate, and going to and from the background.</summary>
public static class App
{
    /// <summary>Frames per second the host aims for; −1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;
    /// <summary>Set once something asked the app to quit; the host closes at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }
    /// <summary>Raised when quit is requested.</summary>
    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Application quit requested");
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        TargetFrameRate = -1;
        QuitRequested = false;
        Quitting = null;
    }
}

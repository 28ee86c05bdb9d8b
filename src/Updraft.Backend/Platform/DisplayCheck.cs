using System.Runtime.InteropServices;

namespace Updraft.Backend.Platform;

/// <summary>
/// Before the window opens on Linux: is there a display to open it on, and does it speak OpenGL? Without
/// a display the window system falls back to drawing off-screen for ever, and a display without OpenGL
/// ends the process in an X error; both are said here in plain words instead. Whether the OpenGL driver
/// itself loads is left to the window's own context, watched by <see cref="WindowStartGuard"/>.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>What a window whose OpenGL context could not be made says (the driver failed to load).</summary>
    public static string DriverProblem(string? display) =>
        "the OpenGL driver cannot be loaded (no OpenGL context could be made on " + (display ?? "the display") +
        "); install or repair the system's OpenGL drivers (Mesa's llvmpipe works)";

    /// <summary>What is missing, or null when the window can open (or the check does not apply).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    internal static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // A driver chosen by hand (SDL_VIDEODRIVER=offscreen for a test, wayland) is the user's call.
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
            return "no display: DISPLAY is not set, so there is no screen to open the window on " +
                   "(on a headless machine start Xvfb and set DISPLAY)";
        }
        IntPtr x;
        try
        {
            x = OpenWithRetries(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is missing, so no window can be opened";
        }
        if (x == IntPtr.Zero) return "the display " + display + " cannot be reached (is the X server running, and may this user use it?)";
        try
        {
            if (glXQueryExtension(x, out _, out _) == 0)
                return "the display " + display + " has no OpenGL (GLX) support; the game needs OpenGL (Mesa's llvmpipe works)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL driver (libGL.so.1) is missing; install the system's OpenGL libraries (Mesa's llvmpipe works)";
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
        return null;
    }

    // A busy X server (several windows starting at once, a server still coming up) can refuse a
    // connection for a moment: only a display that stays silent for about two seconds is "unreachable".
    private static IntPtr OpenWithRetries(string display)
    {
        for (int attempt = 0; ; attempt++)
        {
            IntPtr x = XOpenDisplay(display);
            if (x != IntPtr.Zero || attempt >= 9) return x;
            Thread.Sleep(200);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}

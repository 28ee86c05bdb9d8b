using System.Runtime.InteropServices;

namespace Updraft.Backend.Platform;

/// <summary>
/// While the window makes its OpenGL context on Linux/X11: a driver that fails to load shows as an X
/// error, which the default handler answers by ending the process with a raw protocol dump. This guard
/// counts such errors instead, so the window's own failure reaches the program as an exception it can
/// say in plain words; once the graphics stand, the previous handler is put back.
/// </summary>
internal sealed class WindowStartGuard : IDisposable
{
    private readonly XErrorHandler? handler;
    private readonly IntPtr previous;
    private bool released;

    private WindowStartGuard(bool watch)
    {
        if (!watch) return;
        handler = (_, _) =>
        {
            Errors++;
            return 0;
        };
        previous = XSetErrorHandler(handler);
    }

    /// <summary>X errors seen while the guard stood.</summary>
    public int Errors { get; private set; }

    /// <summary>A guard on an X11 display; elsewhere (or without the X library) one that watches nothing.</summary>
    public static WindowStartGuard Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new WindowStartGuard(false);
        try
        {
            return new WindowStartGuard(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new WindowStartGuard(false);
        }
    }

    /// <summary>Puts the previous handler back; X errors after this are the window system's again.</summary>
    public void Dispose()
    {
        if (released || handler == null) return;
        released = true;
        _ = XSetErrorHandler(previous);
        GC.KeepAlive(handler);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);
}

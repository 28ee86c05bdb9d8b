using System.Reflection;
using System.Runtime.InteropServices;

namespace Updraft.Backend.InputMapping;

/// <summary>
/// The pointer as the window itself tracks it, read from the SDL library the framework already loaded.
/// The framework's own mouse state asks for the desktop-wide position, which some X servers stop
/// reporting while a button is held — exactly during a steering drag. The window's own position keeps
/// following the drag (the button press captures the mouse), so it is preferred whenever it can be read.
/// </summary>
internal static class SdlPointer
{
    private const string Library = "SDL2";

    private const int MouseButtonDownEvent = 0x401;
    private const byte LeftButton = 1;

    private static bool unavailable;
    private static bool watching;
    // Kept in a field: the library holds on to the callback for the whole run.
    private static readonly EventWatch watch = OnEvent;
    private static bool pressSeen;
    private static int pressX, pressY;

    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    static SdlPointer()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlPointer).Assembly, Resolve);
    }

    /// <summary>
    /// Starts noting left-button presses as they arrive, so a click that is pressed and released
    /// between two frames (a touchpad tap often is) is not lost to the once-a-frame look at the button.
    /// </summary>
    public static void WatchPresses()
    {
        if (watching || unavailable) return;
        try
        {
            SDL_AddEventWatch(watch, IntPtr.Zero);
            watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Whether a left press arrived since the last call, and where (window pixels, origin top-left).</summary>
    public static bool TakePress(out int x, out int y)
    {
        x = pressX;
        y = pressY;
        bool seen = pressSeen;
        pressSeen = false;
        return seen;
    }

    // Called by the library on the main thread while it pumps the window's events.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (Marshal.ReadInt32(sdlEvent, 0) == MouseButtonDownEvent && Marshal.ReadByte(sdlEvent, 16) == LeftButton)
        {
            pressX = Marshal.ReadInt32(sdlEvent, 20);
            pressY = Marshal.ReadInt32(sdlEvent, 24);
            pressSeen = true;
        }
        return 1;
    }

    /// <summary>
    /// The pointer in window pixels (origin top-left); false when the library cannot be reached, and
    /// the caller keeps the framework's position. The button itself is still read from the framework.
    /// </summary>
    public static bool TryRead(out int x, out int y)
    {
        x = y = 0;
        if (unavailable) return false;
        try
        {
            _ = SDL_GetMouseState(out x, out y); // the button mask it returns: the framework reads the button
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetMouseState(out int x, out int y);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventWatch filter, IntPtr userData);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        // The framework ships and loads the library under these names; asking by the same name finds
        // the copy already in the process.
        string[] candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle))
                return handle;
            string shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", candidate);
            if (NativeLibrary.TryLoad(shipped, out handle)) return handle;
        }
        return IntPtr.Zero;
    }
}

using System.Runtime.InteropServices;
using Updraft.Backend.Window;

namespace Updraft.Backend.Platform;

/// <summary>
/// The few window-library calls the framework does not offer: start-up hints, the connected displays'
/// bounds, and a window's maximised state. Looked up in the copy of the library the framework loaded;
/// when it cannot be reached every call answers "unknown" and the window keeps the framework's defaults.
/// </summary>
internal static class SdlCalls
{
    private const uint MaximizedFlag = 0x80;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BoundsFn(int index, out Rect rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WindowFlagsFn(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowFn(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SizeFn(IntPtr window, out int w, out int h);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    private static readonly Lazy<IntPtr> library = new(Load);

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib" }
            : new[] { "libSDL2-2.0.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlCalls).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle))
                return handle;
            foreach (var folder in NativeLibraries.SearchFolders())
                if (NativeLibrary.TryLoad(Path.Combine(folder, name), out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    private static readonly Dictionary<string, Delegate?> functions = new();

    /// <summary>The library's function <paramref name="name"/>, looked up once; null when it is not there.</summary>
    private static T? Function<T>(string name) where T : Delegate
    {
        if (functions.TryGetValue(name, out var known)) return known as T;
        T? found = library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(library.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;
        functions[name] = found;
        return found;
    }

    /// <summary>
    /// Set before the window exists. On Windows the window then works in real pixels at every monitor's
    /// scale (together with the manifest's DPI awareness) instead of being stretched by the system.
    /// </summary>
    public static void SetStartHints()
    {
        Function<SetHintFn>("SDL_SetHint")?.Invoke("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
    }

    /// <summary>The bounds of every connected display in desktop coordinates; empty when unknown.</summary>
    public static IReadOnlyList<PixelRect> Displays()
    {
        var count = Function<IntFn>("SDL_GetNumVideoDisplays");
        var bounds = Function<BoundsFn>("SDL_GetDisplayBounds");
        if (count == null || bounds == null) return Array.Empty<PixelRect>();
        var list = new List<PixelRect>();
        int n = count();
        for (int i = 0; i < n; i++)
            if (bounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new PixelRect(r.X, r.Y, r.W, r.H));
        return list;
    }

    public static bool IsMaximized(IntPtr window)
    {
        var flags = Function<WindowFlagsFn>("SDL_GetWindowFlags");
        return window != IntPtr.Zero && flags != null && (flags(window) & MaximizedFlag) != 0;
    }

    public static void Maximize(IntPtr window)
    {
        if (window != IntPtr.Zero) Function<WindowFn>("SDL_MaximizeWindow")?.Invoke(window);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WmInfoFn(IntPtr window, IntPtr info);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VersionFn(IntPtr version);

    private const int X11Subsystem = 2;

    /// <summary>
    /// The size the X server itself gives the window, which can differ from what the library believes
    /// when no window manager acted on a request (fullscreen on a bare X server); null when the window
    /// is not an X11 one or the server cannot be asked.
    /// </summary>
    public static (int Width, int Height)? X11WindowSize(IntPtr window)
    {
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return null;
        var getInfo = Function<WmInfoFn>("SDL_GetWindowWMInfo");
        var getVersion = Function<VersionFn>("SDL_GetVersion");
        if (getInfo == null || getVersion == null) return null;
        IntPtr info = Marshal.AllocHGlobal(256);
        try
        {
            for (int i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
            getVersion(info); // the structure starts with the library's version, which it checks
            if (getInfo(window, info) == 0 || Marshal.ReadInt32(info, 4) != X11Subsystem) return null;
            IntPtr display = Marshal.ReadIntPtr(info, 8);
            IntPtr xid = Marshal.ReadIntPtr(info, 8 + IntPtr.Size);
            return X11.WindowSize(display, xid);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

        public static (int Width, int Height)? WindowSize(IntPtr display, IntPtr window)
        {
            // XWindowAttributes begins with int x, y, width, height; the whole structure is well under 256 bytes.
            IntPtr attributes = Marshal.AllocHGlobal(256);
            try
            {
                if (XGetWindowAttributes(display, window, attributes) == 0) return null;
                return (Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12));
            }
            finally
            {
                Marshal.FreeHGlobal(attributes);
            }
        }
    }

    /// <summary>The window's drawing surface in real pixels (larger than its size on a scaled display), or null.</summary>
    public static (int Width, int Height)? DrawableSize(IntPtr window)
    {
        var size = Function<SizeFn>("SDL_GL_GetDrawableSize");
        if (window == IntPtr.Zero || size == null) return null;
        size(window, out int w, out int h);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr ProcAddressFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GlStringFn(uint name);

    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>
    /// The OpenGL renderer and version of the current context ("llvmpipe (LLVM 17.0.6, 256 bits) · OpenGL 4.5
    /// (Core Profile) Mesa 24.0.9"), or null when they cannot be asked. Call it where the window draws.
    /// </summary>
    public static string? GraphicsRenderer()
    {
        var lookUp = Function<ProcAddressFn>("SDL_GL_GetProcAddress");
        IntPtr address = lookUp?.Invoke("glGetString") ?? IntPtr.Zero;
        if (address == IntPtr.Zero) return null;
        var glGetString = Marshal.GetDelegateForFunctionPointer<GlStringFn>(address);
        string? renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer));
        string? version = Marshal.PtrToStringUTF8(glGetString(GlVersion));
        if (string.IsNullOrEmpty(renderer)) return null;
        return string.IsNullOrEmpty(version) ? renderer : renderer + " · OpenGL " + version;
    }
}

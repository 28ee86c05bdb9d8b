using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Updraft.Engine.Input;

namespace Updraft.Backend.InputMapping;

/// <summary>
/// The keyboard by place, read from the SDL library the framework already loaded: held keys come from
/// the library's scan-code table, so the keys in WASD's places steer on every layout, and presses are
/// noted as they arrive, so a tap shorter than a frame still counts. The label of a key on the player's
/// layout comes from the same library. Where the library cannot be reached the caller reads the
/// framework's keys by meaning instead.
/// </summary>
internal static class SdlKeyboard
{
    private const string Library = "SDL2";
    private const int KeyDownEvent = 0x300;
    // The layout's own label is read for letters, digits and punctuation; Enter, arrows and the like keep ours.
    private const int FirstPrintable = 4, LastDigit = 39, FirstPunctuation = 45, LastPrintable = 56, NonUsBackslash = 100;

    private static bool unavailable;
    private static bool watching;
    private static readonly EventWatch watch = OnEvent;
    private static readonly List<Key> pressed = new(8);

    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    static SdlKeyboard()
    {
        // The pointer's reader installs the one library resolver of this assembly.
        RuntimeHelpers.RunClassConstructor(typeof(SdlPointer).TypeHandle);
    }

    /// <summary>Starts noting presses and gives the engine the layout's key labels; false when the library is out of reach.</summary>
    public static bool Start()
    {
        if (unavailable) return false;
        if (watching) return true;
        try
        {
            SDL_AddEventWatch(watch, IntPtr.Zero);
            watching = true;
            KeyNames.Layout = LayoutName;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    /// <summary>Adds the keys held now to <paramref name="held"/>; false when the library cannot be read.</summary>
    public static bool ReadHeld(List<Key> held)
    {
        if (unavailable || !watching) return false;
        try
        {
            IntPtr state = SDL_GetKeyboardState(out int count);
            if (state == IntPtr.Zero) return false;
            for (int code = 0; code < count && code <= 231; code++)
            {
                if (Marshal.ReadByte(state, code) == 0) continue;
                var key = KeyNames.FromUsage(code);
                if (key != Key.None && !held.Contains(key)) held.Add(key);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    /// <summary>The keys pressed since the last call, in order; the list is cleared.</summary>
    public static void TakePresses(List<Key> into)
    {
        foreach (var k in pressed) if (!into.Contains(k)) into.Add(k);
        pressed.Clear();
    }

    /// <summary>Forgets presses that arrived while the window had no focus.</summary>
    public static void ClearPresses() => pressed.Clear();

    // Called by the library on the main thread while it pumps the window's events.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // A held key's repeats are not new presses.
        if (Marshal.ReadInt32(sdlEvent, 0) == KeyDownEvent && Marshal.ReadByte(sdlEvent, 13) == 0)
        {
            var key = KeyNames.FromUsage(Marshal.ReadInt32(sdlEvent, 16));
            if (key != Key.None && pressed.Count < 32) pressed.Add(key);
        }
        return 1;
    }

    private static string? LayoutName(Key key)
    {
        int usage = KeyNames.UsageCode(key);
        if (usage < 0 || unavailable) return null;
        if (!(usage is >= FirstPrintable and <= LastDigit || usage is >= FirstPunctuation and <= LastPrintable || usage == NonUsBackslash)) return null;
        try
        {
            int keycode = SDL_GetKeyFromScancode(usage);
            if (keycode == 0) return null;
            var name = Marshal.PtrToStringUTF8(SDL_GetKeyName(keycode));
            return string.IsNullOrWhiteSpace(name) ? null : name;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetKeyboardState(out int numkeys);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetKeyFromScancode(int scancode);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetKeyName(int key);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventWatch filter, IntPtr userData);
}

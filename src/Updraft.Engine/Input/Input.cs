using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>
/// Keyboard and gamepad keys the game reads; the host maps its devices onto these. Keyboard keys are
/// places on the keyboard, named after the US layout: <see cref="W"/> is the key right of Tab's row
/// start whatever letter it carries, so the same four keys steer on every layout. The player sees the
/// key's own label through <see cref="KeyNames"/>.
/// </summary>
public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Enter, Escape, F11, LeftAlt, RightAlt, Tab,
    PadA, PadB, PadStart, PadBack, PadLeft, PadRight, PadUp, PadDown,
    B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Backspace, LeftShift, RightShift, LeftControl, RightControl, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash, NonUsBackslash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    PadX, PadY, PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadLeftStick, PadRightStick,
}

/// <summary>One touch point, in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int Id, Vector2 Position, bool Began, bool Ended);

/// <summary>
/// This frame's input, written by the host before the frame runs (or by a test script). Pointer
/// positions are pixels with the origin at the bottom-left corner, y upwards.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> held = new();
    private static readonly HashSet<Key> down = new();
    private static readonly HashSet<Key> up = new();
    // Reused by SetKeys, which the host calls every frame.
    private static readonly HashSet<Key> now = new();
    private static readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private static readonly List<Touch> touches = new();
    private static readonly List<char> typed = new();

    private static readonly Touch[] noTouches = Array.Empty<Touch>();
    private static bool pointerDown, pointerUp, pointerHeld;

    /// <summary>The primary pointer (left mouse button or first finger) went down this frame.</summary>
    public static bool PointerDown => pointerDown && !PointerConsumed;
    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => pointerUp && !PointerConsumed;
    /// <summary>The primary pointer is held.</summary>
    public static bool PointerHeld => pointerHeld && !PointerConsumed;

    /// <summary>
    /// True once something drawn over the game (an ad placeholder) took this frame's pointer
    /// (<see cref="ConsumePointer"/>): for the rest of the frame the pointer reads as not held, with no
    /// press or release and no touches, so the game's drag and buttons leave it alone. Its position stays.
    /// </summary>
    public static bool PointerConsumed { get; private set; }
    /// <summary>Primary pointer position in pixels, origin bottom-left.</summary>
    public static Vector3 PointerPosition { get; private set; }
    /// <summary>Gyroscope gravity; zero on a desktop.</summary>
    public static Vector3 Gravity { get; set; }
    public static IReadOnlyList<Touch> Touches => PointerConsumed ? noTouches : touches;
    /// <summary>Mouse wheel steps this frame.</summary>
    public static int ScrollDelta { get; set; }

    /// <summary>Host or test: sets the primary pointer for the coming frame.</summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        pointerDown = held && !pointerHeld;
        pointerUp = !held && pointerHeld;
        pointerHeld = held;
        PointerConsumed = false;
        PointerPosition = new Vector3(position.X, position.Y, 0);
    }

    /// <summary>Marks this frame's pointer as taken, until the host writes the next one (see <see cref="PointerConsumed"/>).</summary>
    public static void ConsumePointer() => PointerConsumed = true;

    /// <summary>Host or test: sets the held keys for the coming frame; pressed/released edges follow.</summary>
    public static void SetKeys(IEnumerable<Key> heldNow)
    {
        down.Clear();
        up.Clear();
        now.Clear();
        now.UnionWith(heldNow);
        foreach (var k in now) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!now.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(now);
        now.Clear();
    }

    /// <summary>Host or test: marks one key as pressed this frame without holding it (edge only).</summary>
    public static void Press(Key key) => down.Add(key);

    /// <summary>Host or test: a character typed this frame (text boxes read them; '\b' is a backspace).</summary>
    public static void Type(char c) => typed.Add(c);

    /// <summary>Characters typed this frame, in order.</summary>
    public static int TypedCount => typed.Count;
    public static char Typed(int index) => typed[index];

    public static void SetAxis(string name, float value) => axes[name] = value;
    public static void SetTouches(IEnumerable<Touch> now) { touches.Clear(); touches.AddRange(now); }

    /// <summary>The keys that went down this frame, in no particular order.</summary>
    public static IReadOnlyCollection<Key> KeysDown => down;

    public static bool GetKey(Key k) => held.Contains(k);
    public static bool GetKeyDown(Key k) => down.Contains(k);
    public static bool GetKeyUp(Key k) => up.Contains(k);
    /// <summary>A named axis in [−1, 1], 0 when nothing drives it ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Clears the one-frame edges after a frame has consumed them.</summary>
    internal static void EndFrame()
    {
        pointerDown = false;
        pointerUp = false;
        PointerConsumed = false;
        down.Clear();
        up.Clear();
        typed.Clear();
        ScrollDelta = 0;
    }

    public static void Reset()
    {
        Pads.Reset();
        held.Clear(); down.Clear(); up.Clear(); axes.Clear(); touches.Clear(); typed.Clear();
        pointerDown = pointerUp = pointerHeld = PointerConsumed = false;
        PointerPosition = Vector3.Zero;
        Gravity = Vector3.Zero;
        ScrollDelta = 0;
    }
}

/// <summary>Size of the drawing surface in pixels; the host keeps it current.</summary>
public static class Screen
{
    private const int StartWidth = 1280, StartHeight = 720;

    public static int Width { get; set; } = StartWidth;
    public static int Height { get; set; } = StartHeight;

    /// <summary>
    /// Pixels along the bottom edge kept free of the canvases (an ad banner's strip, say); the 3D view
    /// still fills the whole surface. Never more than the height.
    /// </summary>
    public static int BottomInset
    {
        get => Math.Clamp(bottomInset, 0, Math.Max(0, Height));
        set => bottomInset = value;
    }

    private static int bottomInset;

    internal static void Reset() { Width = StartWidth; Height = StartHeight; bottomInset = 0; }
}

namespace Updraft.Engine.Input;

/// <summary>
/// Keyboard places and their names. A keyboard reports each key by its place (the USB usage code, which
/// the windowing library passes on as its scan code) and by the letter the layout prints on it; the game
/// steers by place, so the keys in WASD's places steer on AZERTY and QWERTZ too, and shows the printed
/// letter so the controls help reads "Z Q S D" to a French player.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<int, Key> byUsage = new();
    private static readonly Dictionary<Key, int> usageOf = new();

    /// <summary>The label of a keyboard key on the player's layout; set by the host, absent in tests and headless runs.</summary>
    public static Func<Key, string?>? Layout { get; set; }

    /// <summary>Names of the pad's buttons, as pads print them.</summary>
    private static readonly Dictionary<Key, string> padNames = new()
    {
        [Key.PadA] = "A", [Key.PadB] = "B", [Key.PadX] = "X", [Key.PadY] = "Y",
        [Key.PadStart] = "Start", [Key.PadBack] = "Back",
        [Key.PadLeft] = "D-pad ←", [Key.PadRight] = "D-pad →", [Key.PadUp] = "D-pad ↑", [Key.PadDown] = "D-pad ↓",
        [Key.PadLeftShoulder] = "LB", [Key.PadRightShoulder] = "RB", [Key.PadLeftTrigger] = "LT", [Key.PadRightTrigger] = "RT",
        [Key.PadLeftStick] = "L3", [Key.PadRightStick] = "R3",
    };

    static KeyNames()
    {
        for (int i = 0; i < 26; i++)
            Add(4 + i, Enum.Parse<Key>(((char)('A' + i)).ToString()));
        for (int i = 1; i <= 9; i++) Add(29 + i, Key.D0 + i);
        Add(39, Key.D0);
        Add(40, Key.Enter); Add(41, Key.Escape); Add(42, Key.Backspace); Add(43, Key.Tab); Add(44, Key.Space);
        Add(45, Key.Minus); Add(46, Key.Equals); Add(47, Key.LeftBracket); Add(48, Key.RightBracket);
        Add(49, Key.Backslash); Add(51, Key.Semicolon); Add(52, Key.Apostrophe); Add(53, Key.Grave);
        Add(54, Key.Comma); Add(55, Key.Period); Add(56, Key.Slash);
        for (int i = 0; i < 10; i++) Add(58 + i, Key.F1 + i);
        Add(68, Key.F11); Add(69, Key.F12);
        Add(73, Key.Insert); Add(74, Key.Home); Add(75, Key.PageUp); Add(76, Key.Delete); Add(77, Key.End); Add(78, Key.PageDown);
        Add(79, Key.Right); Add(80, Key.Left); Add(81, Key.Down); Add(82, Key.Up);
        Add(84, Key.KeypadDivide); Add(85, Key.KeypadMultiply); Add(86, Key.KeypadMinus); Add(87, Key.KeypadPlus); Add(88, Key.KeypadEnter);
        for (int i = 1; i <= 9; i++) Add(88 + i, Key.Keypad0 + i);
        Add(98, Key.Keypad0); Add(99, Key.KeypadPeriod); Add(100, Key.NonUsBackslash);
        Add(224, Key.LeftControl); Add(225, Key.LeftShift); Add(226, Key.LeftAlt);
        Add(228, Key.RightControl); Add(229, Key.RightShift); Add(230, Key.RightAlt);
    }

    private static void Add(int usage, Key key)
    {
        byUsage[usage] = key;
        usageOf[key] = usage;
    }

    /// <summary>The key at a keyboard place given by its USB usage code; <see cref="Key.None"/> for places the game does not read.</summary>
    public static Key FromUsage(int usage) => byUsage.TryGetValue(usage, out var k) ? k : Key.None;

    /// <summary>The USB usage code of a keyboard key; −1 for pad buttons.</summary>
    public static int UsageCode(Key key) => usageOf.TryGetValue(key, out var u) ? u : -1;

    /// <summary>True for the pad's buttons, false for keyboard keys.</summary>
    public static bool IsPad(Key key) => padNames.ContainsKey(key);

    /// <summary>What the player reads for a key: the label on their own layout when the host knows it, else the US label.</summary>
    public static string Name(Key key)
    {
        if (padNames.TryGetValue(key, out var pad)) return pad;
        var own = Layout?.Invoke(key);
        return string.IsNullOrWhiteSpace(own) ? UsName(key) : own!;
    }

    /// <summary>The label a US keyboard prints on the key.</summary>
    public static string UsName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (int)(key - Key.Keypad0),
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.Escape => "Esc", Key.LeftAlt => "Alt", Key.RightAlt => "AltGr", Key.LeftShift => "Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl", Key.RightControl => "Right Ctrl", Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        Key.Minus => "-", Key.Equals => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\",
        Key.Semicolon => ";", Key.Apostrophe => "'", Key.Grave => "`", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        Key.NonUsBackslash => "<", Key.KeypadEnter => "Keypad Enter", Key.KeypadPlus => "Keypad +", Key.KeypadMinus => "Keypad -",
        Key.KeypadMultiply => "Keypad *", Key.KeypadDivide => "Keypad /", Key.KeypadPeriod => "Keypad .",
        _ => key.ToString(),
    };
}

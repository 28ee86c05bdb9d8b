using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Controls;

/// <summary>
/// The keys and pad buttons of every <see cref="GameAction"/>: two keyboard keys and one pad button each
/// (a slot may be empty). Kept in the settings store under "bind_…" keys as the three key names, comma
/// separated; a stored value that cannot be read is reported and that action keeps its defaults, so a
/// hand-edited file never leaves the player without a way to steer. A key does one thing only: a
/// rebinding that would give a key a second action is refused with a message, and so is one to a key
/// the menus need for themselves (Tab and Shift move the focus, Alt+Enter is fullscreen, the pad's
/// shoulder buttons move the focus).
/// </summary>
public static class Bindings
{
    /// <summary>Slots per action: two keys and one pad button.</summary>
    public const int Slots = 3;
    /// <summary>The slot that takes a pad button; the others take keyboard keys.</summary>
    public const int PadSlot = 2;

    /// <summary>Keys that the menus keep for themselves.</summary>
    public static readonly Key[] Reserved =
    {
        Key.Tab, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt, Key.PadLeftShoulder, Key.PadRightShoulder,
    };

    private static readonly Dictionary<GameAction, Key[]> defaults = new()
    {
        [GameAction.SteerLeft] = new[] { Key.Left, Key.A, Key.PadLeft },
        [GameAction.SteerRight] = new[] { Key.Right, Key.D, Key.PadRight },
        [GameAction.SteerUp] = new[] { Key.Up, Key.W, Key.PadUp },
        [GameAction.SteerDown] = new[] { Key.Down, Key.S, Key.PadDown },
        [GameAction.Start] = new[] { Key.Enter, Key.Space, Key.PadA },
        [GameAction.Pause] = new[] { Key.Escape, Key.None, Key.PadStart },
        [GameAction.Back] = new[] { Key.Backspace, Key.None, Key.PadB },
        [GameAction.Fullscreen] = new[] { Key.F11, Key.None, Key.None },
    };

    private static Dictionary<GameAction, Key[]>? current;

    /// <summary>Every action, in the order the rebinding page lists them.</summary>
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    /// <summary>True while the rebinding page waits for the player's new key: no key acts meanwhile.</summary>
    public static bool Capturing { get; set; }

    /// <summary>Raised after a binding changed.</summary>
    public static event Action? Changed;

    /// <summary>The settings key of an action's bindings.</summary>
    public static string SaveKey(GameAction action) => action switch
    {
        GameAction.SteerLeft => "bind_steer_left",
        GameAction.SteerRight => "bind_steer_right",
        GameAction.SteerUp => "bind_steer_up",
        GameAction.SteerDown => "bind_steer_down",
        GameAction.Start => "bind_start",
        GameAction.Pause => "bind_pause",
        GameAction.Back => "bind_back",
        _ => "bind_fullscreen",
    };

    /// <summary>Every settings key the bindings use.</summary>
    public static IEnumerable<string> SaveKeys => All.Select(SaveKey);

    /// <summary>The three slots of an action (<see cref="Key.None"/> where empty).</summary>
    public static IReadOnlyList<Key> KeysOf(GameAction action) => Current[action];

    /// <summary>True while a key or button of the action is held.</summary>
    public static bool Held(GameAction action)
    {
        foreach (var k in Current[action]) if (k != Key.None && Input.GetKey(k)) return true;
        return false;
    }

    /// <summary>True when a key or button of the action went down this frame.</summary>
    public static bool Pressed(GameAction action)
    {
        foreach (var k in Current[action]) if (k != Key.None && Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public static GameAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var (action, keys) in Current)
            if (Array.IndexOf(keys, key) >= 0) return action;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into a slot of an action and stores it. Returns null when done, or the
    /// message that says why it was refused (the binding is then unchanged).
    /// </summary>
    public static string? Rebind(GameAction action, int slot, Key key)
    {
        if (slot < 0 || slot >= Slots) return Strings.Get("bind.refused.slot");
        if (key == Key.None) return Strings.Get("bind.refused.slot");
        bool pad = KeyNames.IsPad(key);
        if (pad != (slot == PadSlot))
            return Strings.Format(pad ? "bind.refused.needkey" : "bind.refused.needpad", KeyName(key));
        if (Array.IndexOf(Reserved, key) >= 0)
            return Strings.Format("bind.refused.reserved", KeyName(key));
        var keys = Current[action];
        if (keys[slot] == key) return null;
        var owner = ActionOf(key);
        if (owner != null)
            return Strings.Format("bind.refused.taken", KeyName(key), ActionName(owner.Value));
        keys[slot] = key;
        Store(action);
        Changed?.Invoke();
        return null;
    }

    /// <summary>Puts every action back on its default keys and stores them.</summary>
    public static void RestoreDefaults()
    {
        current = Fresh();
        foreach (var a in All) Prefs.DeleteKey(SaveKey(a));
        Changed?.Invoke();
    }

    /// <summary>The player's name of an action, as the rebinding page lists it.</summary>
    public static string ActionName(GameAction action) => Strings.Get(action switch
    {
        GameAction.SteerLeft => "action.steer_left",
        GameAction.SteerRight => "action.steer_right",
        GameAction.SteerUp => "action.steer_up",
        GameAction.SteerDown => "action.steer_down",
        GameAction.Start => "action.start",
        GameAction.Pause => "action.pause",
        GameAction.Back => "action.back",
        _ => "action.fullscreen",
    });

    /// <summary>A key's name in the player's language and keyboard layout: "Z" on AZERTY, "Leertaste" in German.</summary>
    public static string KeyName(Key key) => Strings.Tr(KeyNames.Name(key));

    /// <summary>The action's keyboard keys as the player's keyboard labels them, joined for the controls help.</summary>
    public static string KeyText(GameAction action)
    {
        var names = new List<string>();
        var keys = Current[action];
        for (int i = 0; i < Slots; i++)
            if (i != PadSlot && keys[i] != Key.None) names.Add(KeyName(keys[i]));
        return string.Join(" / ", names);
    }

    /// <summary>Forgets the cached bindings and the listeners (tests).</summary>
    public static void ResetStatics()
    {
        current = null;
        Changed = null;
        Capturing = false;
    }

    private static Dictionary<GameAction, Key[]> Current => current ??= Load();

    private static Dictionary<GameAction, Key[]> Fresh() => defaults.ToDictionary(p => p.Key, p => (Key[])p.Value.Clone());

    private static Dictionary<GameAction, Key[]> Load()
    {
        var result = Fresh();
        var taken = new Dictionary<Key, GameAction>();
        // Stored actions first, so a stored key wins over a default one of another action.
        var stored = new Dictionary<GameAction, Key[]>();
        foreach (var action in All)
        {
            string keyName = SaveKey(action);
            if (!Prefs.HasKey(keyName)) continue;
            string text = Prefs.GetString(keyName, "");
            var parsed = Parse(action, text);
            if (parsed == null)
            {
                Log.Warning($"Stored keys \"{text}\" under {keyName} could not be read; {action} keeps its default keys");
                continue;
            }
            stored[action] = parsed;
        }
        foreach (var (action, keys) in stored)
        {
            for (int i = 0; i < Slots; i++)
            {
                if (keys[i] == Key.None) continue;
                if (taken.TryGetValue(keys[i], out var other))
                {
                    Log.Warning($"Stored key {keys[i]} of {action} is already used by {other}; that slot is left empty");
                    keys[i] = Key.None;
                    continue;
                }
                taken[keys[i]] = action;
            }
            result[action] = keys;
        }
        foreach (var action in All)
        {
            if (stored.ContainsKey(action)) continue;
            var keys = result[action];
            // A default key the player gave to another action is not doubled.
            for (int i = 0; i < Slots; i++)
            {
                if (keys[i] == Key.None) continue;
                if (taken.ContainsKey(keys[i])) keys[i] = Key.None;
                else taken[keys[i]] = action;
            }
        }
        return result;
    }

    private static Key[]? Parse(GameAction action, string text)
    {
        var parts = text.Split(',');
        if (parts.Length != Slots) return null;
        var keys = new Key[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var name = parts[i].Trim();
            if (!Enum.TryParse<Key>(name, false, out var k) || !Enum.IsDefined(k) || int.TryParse(name, out _)) return null;
            if (k != Key.None && (KeyNames.IsPad(k) != (i == PadSlot) || Array.IndexOf(Reserved, k) >= 0)) return null;
            keys[i] = k;
        }
        return keys;
    }

    private static void Store(GameAction action) =>
        Prefs.SetString(SaveKey(action), string.Join(",", Current[action].Select(k => k.ToString())));
}

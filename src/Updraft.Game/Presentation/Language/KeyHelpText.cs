using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Controls;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// A help line that names the player's own keys: the text of <see cref="Id"/> with {steer} (the four
/// steering keys in WASD's places, as the player's keyboard labels them: "Z Q S D" on AZERTY),
/// {pause}, {padpause} and {fullscreen} filled in. Written again when the language or a binding changes.
/// </summary>
public sealed class KeyHelpText : Component
{
    public string Id { get; set; } = "";

    private Text? text;

    protected override void OnCreate()
    {
        text = GetComponent<Text>();
        Write();
        Strings.Changed += Write;
        Bindings.Changed += Write;
    }

    protected override void OnStart() => Write();

    protected override void OnDestroy()
    {
        Strings.Changed -= Write;
        Bindings.Changed -= Write;
    }

    /// <summary>Writes the help line with the current language and keys.</summary>
    public void Write()
    {
        text ??= GetComponent<Text>();
        if (text != null && Id.Length > 0) text.Value = Fill(Strings.Get(Id));
    }

    /// <summary>Fills the key blanks of a help text with the player's keys.</summary>
    public static string Fill(string text)
    {
        if (!text.Contains('{')) return text;
        return text
            .Replace("{steer}", Steer())
            .Replace("{pause}", KeyOrNone(GameAction.Pause, 0, 1))
            .Replace("{padpause}", KeyOrNone(GameAction.Pause, Bindings.PadSlot))
            .Replace("{fullscreen}", KeyOrNone(GameAction.Fullscreen, 0, 1));
    }

    private static string Steer()
    {
        var order = new[] { GameAction.SteerUp, GameAction.SteerLeft, GameAction.SteerDown, GameAction.SteerRight };
        return string.Join(" ", order.Select(a => KeyOrNone(a, 1, 0)));
    }

    /// <summary>The first bound key among the slots, by the player's name for it; "—" when none is bound.</summary>
    private static string KeyOrNone(GameAction action, params int[] slots)
    {
        var keys = Bindings.KeysOf(action);
        foreach (int s in slots)
            if (keys[s] != Key.None) return Bindings.KeyName(keys[s]);
        return "—";
    }
}

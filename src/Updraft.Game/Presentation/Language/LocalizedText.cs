using Updraft.Engine.Core;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Keeps a fixed label in the player's language: the text of <see cref="Id"/> is written into the
/// <see cref="Text"/> on the same object when it is created and again whenever the language changes.
/// A label that game code has since rewritten (a counter, a price) is left to that code. A hidden
/// screen's components wake only when it is first shown, so <see cref="SceneLocalizer"/> writes the
/// labels of hidden screens too.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The id of the text in the tables.</summary>
    public string Id { get; set; } = "";
    /// <summary>What fills the text's {0}, {1}… (a version number); none for a plain caption.</summary>
    public string[] Args { get; set; } = Array.Empty<string>();

    private Text? text;
    private string? written;

    protected override void OnCreate() => Write();

    /// <summary>Writes the text of <see cref="Id"/> in the current language, unless code has rewritten the label since.</summary>
    public void Write()
    {
        text ??= GetComponent<Text>();
        if (text == null || Id.Length == 0) return;
        if (written != null && text.Value != written) return;
        written = Args.Length == 0 ? Strings.Get(Id) : Strings.Format(Id, Args);
        text.Value = written;
    }
}

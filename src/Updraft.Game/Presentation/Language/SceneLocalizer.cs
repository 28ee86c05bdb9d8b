using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Controls;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Puts the scene's fixed labels into the player's language: on the scene's first frame every text
/// whose value is an English text of the tables gets a <see cref="LocalizedText"/>, so screens built
/// with English captions read in the chosen language. On a change of language (or of a key binding)
/// it rewrites every such label and key help line, hidden screens' too: a hidden screen's components
/// wake only when it is first shown.
/// </summary>
public sealed class SceneLocalizer : Component
{
    protected override void OnCreate()
    {
        Strings.Changed += Rewrite;
        Bindings.Changed += Rewrite;
    }

    protected override void OnStart()
    {
        Localize();
        Rewrite();
    }

    protected override void OnDestroy()
    {
        Strings.Changed -= Rewrite;
        Bindings.Changed -= Rewrite;
    }

    /// <summary>Gives every text of the loaded scenes that reads as an English table text its <see cref="LocalizedText"/>.</summary>
    public static int Localize()
    {
        int count = 0;
        foreach (var text in Runtime.FindObjectsOfType<Text>(includeInactive: true))
            if (Attach(text)) count++;
        return count;
    }

    /// <summary>
    /// The same for the texts under <paramref name="root"/>, for a screen built after the scene's first frame
    /// (a page made the first time it opens); gives <paramref name="root"/> back.
    /// </summary>
    public static SceneObject Localize(SceneObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true)) Attach(text);
        return root;
    }

    private static bool Attach(Text text)
    {
        if (text.GetComponent<LocalizedText>() != null || text.GetComponent<KeyHelpText>() != null) return false;
        var id = Strings.IdOfEnglish(text.Value);
        if (id == null) return false;
        text.SceneObject.AddComponent(new LocalizedText { Id = id }).Write();
        return true;
    }

    /// <summary>Writes every localized label and key help line of the loaded scenes again.</summary>
    public static void Rewrite()
    {
        foreach (var label in Runtime.FindObjectsOfType<LocalizedText>(includeInactive: true)) label.Write();
        foreach (var help in Runtime.FindObjectsOfType<KeyHelpText>(includeInactive: true)) help.Write();
    }
}

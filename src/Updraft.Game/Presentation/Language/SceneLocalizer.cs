using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Puts the scene's fixed labels into the player's language: on the scene's first frame every text
/// whose value is an English text of the tables gets a <see cref="LocalizedText"/>, so screens built
/// with English captions read in the chosen language and follow a change of it.
/// </summary>
public sealed class SceneLocalizer : Component
{
    protected override void OnStart() => Localize();

    /// <summary>Gives every text of the loaded scenes that reads as an English table text its <see cref="LocalizedText"/>.</summary>
    public static int Localize()
    {
        int count = 0;
        foreach (var text in Runtime.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (text.GetComponent<LocalizedText>() != null) continue;
            var id = Strings.IdOfEnglish(text.Value);
            if (id == null) continue;
            text.SceneObject.AddComponent(new LocalizedText { id = id });
            count++;
        }
        return count;
    }
}

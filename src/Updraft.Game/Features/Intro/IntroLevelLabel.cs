using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Intro;

/// <summary>Shows "LEVEL n" with the stored level on the intro screen; the text is rebuilt only when the level changes.</summary>
public sealed class IntroLevelLabel : Component
{
    private int shown = int.MinValue;
    private Language language;
    private Text? text;

    protected override void Update()
    {
        int level = SaveManager.GetActualLevel();
        if (level == shown && language == Strings.Current) return;
        language = Strings.Current;
        shown = level;
        text ??= GetComponent<Text>();
        if (text != null) text.Value = Strings.Format("intro.level", level);
    }
}

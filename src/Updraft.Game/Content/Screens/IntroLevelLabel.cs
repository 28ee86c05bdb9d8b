using System.Globalization;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Shows "LEVEL n" with the stored level on the intro screen; the text is rebuilt only when the level changes.</summary>
public sealed class IntroLevelLabel : Component
{
    private int shown = int.MinValue;
    private Text? text;

    protected override void Update()
    {
        int level = SaveManager.GetActualLevel();
        if (level == shown) return;
        shown = level;
        text ??= GetComponent<Text>();
        if (text != null) text.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }
}

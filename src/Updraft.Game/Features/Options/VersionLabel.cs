using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Options;

/// <summary>The game's version in small muted lettering in a window's bottom-right corner (the options screen).</summary>
public static class VersionLabel
{
    public const string ObjectName = "Version";

    /// <summary>"Version 1.0.0".</summary>
    public static string Caption => "Version " + GameVersion.Text;

    public static Text Add(SceneObject window)
    {
        // The options window keeps its one column readable on a narrow window: the fine print too.
        var text = Label(window, ObjectName, Caption, 26f, TextAnchor.MiddleRight, color: Muted);
        Place(text.RectTransform, new Vector2(1f, 0f), new Vector2(-40f, 20f), new Vector2(300f, 34f));
        return text;
    }
}

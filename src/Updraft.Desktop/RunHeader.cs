using System.Runtime.InteropServices;
using Updraft.Backend.Fonts;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;

namespace Updraft.Desktop;

/// <summary>
/// The lines each run of the window opens its log with, so a log sent in a bug report says what it came
/// from: the version, the system and the chosen fonts when the log opens, then the graphics and the
/// language as soon as the window has its graphics.
/// </summary>
internal static class RunHeader
{
    public static string Start(FontFiles fonts) =>
        "Updraft " + GameVersion.Text + " · " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture +
        " · " + RuntimeInformation.FrameworkDescription + " · font " + Fonts(fonts);

    public static string Graphics(string? renderer, Language wanted, Language shown) =>
        "Graphics " + (string.IsNullOrWhiteSpace(renderer) ? "unknown" : renderer) + " · language " + wanted +
        (shown != wanted ? " (shown in " + shown + ": no font has its letters)" : "");

    private static string Fonts(FontFiles fonts)
    {
        string text = Path.GetFileName(fonts.Regular);
        if (fonts.Bold != null) text += ", bold " + Path.GetFileName(fonts.Bold);
        if (fonts.Fallbacks is { Count: > 0 } more) text += ", then " + string.Join(", ", more.Select(Path.GetFileName));
        return text;
    }
}

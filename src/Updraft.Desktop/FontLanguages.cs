using Updraft.Backend.Fonts;
using Updraft.Game;
using Updraft.Game.Presentation.Language;

namespace Updraft.Desktop;

/// <summary>The game's languages against the fonts the window found.</summary>
public static class FontLanguages
{
    /// <summary>Whether the fonts draw every text of a language; the game falls back to English where they do not.</summary>
    public static bool CanDraw(this HostFonts fonts, Language language) => fonts.CanDraw(GameTexts.Of(language));
}

namespace Updraft.Game.Presentation.Language;

/// <summary>The languages the game's texts come in.</summary>
public enum Language
{
    English,
    French,
    German,
    Spanish,
    Japanese,
}

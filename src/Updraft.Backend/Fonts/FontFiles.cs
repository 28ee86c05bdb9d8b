namespace Updraft.Backend.Fonts;

/// <summary>
/// Paths of the TrueType files to draw text with; <see cref="Bold"/> is absent when none was found.
/// <see cref="Fallbacks"/> draw, in order, the characters the main face lacks.
/// </summary>
public sealed record FontFiles(string Regular, string? Bold, IReadOnlyList<string>? Fallbacks = null);

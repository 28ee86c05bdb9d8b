namespace Updraft.Desktop;

/// <summary>Paths of the TrueType files to draw text with; <see cref="Bold"/> is absent when none was found.</summary>
public sealed record FontFiles(string Regular, string? Bold);

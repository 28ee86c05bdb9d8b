namespace Updraft.Backend.Fonts;

/// <summary>Thrown when no usable system font exists; the message names every place that was tried.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);

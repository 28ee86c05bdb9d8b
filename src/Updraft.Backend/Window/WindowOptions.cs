namespace Updraft.Backend.Window;

/// <summary>How the window opens and how long it runs.</summary>
/// <param name="Width">Back-buffer width in pixels.</param>
/// <param name="Height">Back-buffer height in pixels.</param>
/// <param name="Frames">Run this many frames and close (smoke runs and screenshots); null runs until closed.</param>
/// <param name="Screenshot">File the last frame of a counted run is saved to, as PNG or JPEG by its extension (<see cref="ScreenshotFormats"/>).</param>
public sealed record WindowOptions(int Width, int Height, int? Frames = null, string? Screenshot = null);

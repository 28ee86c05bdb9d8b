namespace Updraft.Backend.Window;

/// <summary>The picture formats a screenshot is written in, chosen by the file's extension.</summary>
public enum ScreenshotFormat
{
    Png,
    Jpeg,
}

/// <summary>Which format a screenshot's file name asks for.</summary>
public static class ScreenshotFormats
{
    /// <summary>The extensions taken, as the usage text names them.</summary>
    public const string Extensions = ".png, .jpg or .jpeg";

    /// <summary>The format of <paramref name="path"/> by its extension (any case), or null for any other extension or none.</summary>
    public static ScreenshotFormat? Of(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => ScreenshotFormat.Png,
        ".jpg" or ".jpeg" => ScreenshotFormat.Jpeg,
        _ => null,
    };
}

/*
 * Locate chooses a regular and a bold font file for the running platform. FirstExisting walks a
 * list of candidate paths in order, and on systems other than Windows and macOS FontConfig is
 * asked before those lists are used. Both accept a file through IsTrueType, which looks at
 * existence and extension and does not open it. A missing regular font ends in an exception, a
 * missing bold one only in a null.
 */
using System.Diagnostics;

namespace Updraft.Desktop;

/// <summary>
/// Finds a sans-serif system font the way a desktop program does: fontconfig on Linux (then a few
/// well-known paths), the Fonts folder on Windows, the system font folders on macOS. The game ships no
/// font of its own.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference: the first path that exists wins.
    /// </summary>
    private static readonly string[] LinuxRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] LinuxBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] MacFolders = { "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts" };
    private static readonly string[] MacRegular = { "Arial.ttf", "Geneva.ttf", "SFNS.ttf", "Helvetica.ttc" };
    private static readonly string[] MacBold = { "Arial Bold.ttf" };

    /// <summary>Finds the fonts or throws <see cref="FontNotFoundException"/> listing what was looked for.</summary>
    public static FontFiles Locate()
    {
        // Filled only by the searches for the regular font, since these are what the exception
        // reports. The bold searches pass null because their failure is no error.
        var tried = new List<string>();
        string? regular, bold;
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            regular = FirstExisting(tried, Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf"));
            // Searched on its own, so the bold file can come from another family than the regular
            // one when only some of these files exist.
            bold = FirstExisting(null, Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            // Folders form the outer loop, so each name is tried in one folder before the next
            // folder is looked at: Geneva.ttf in the first folder wins over Arial.ttf in the
            // second.
            regular = FirstExisting(tried, MacFolders.SelectMany(d => MacRegular.Select(f => Path.Combine(d, f))).ToArray());
            bold = FirstExisting(null, MacFolders.SelectMany(d => MacBold.Select(f => Path.Combine(d, f))).ToArray());
        }
        else
        {
            // The fixed paths are tried only when fontconfig gave no usable file.
            regular = FontConfig("sans", tried) ?? FirstExisting(tried, LinuxRegular);
            bold = FontConfig("sans:bold", null) ?? FirstExisting(null, LinuxBold);
        }
        if (regular == null)
            throw new FontNotFoundException("No usable TrueType font was found for the game's text. Looked for: " + string.Join(", ", tried) +
                                            ". Install a sans-serif font (for example the DejaVu fonts) and start again.");
        // fc-match answers with the nearest font it has, so the bold pattern can return the
        // regular file. That counts as having no bold.
        if (bold == regular) bold = null;
        return new FontFiles(regular, bold);
    }

    private static string? FirstExisting(List<string>? tried, params string[] paths)
    {
        foreach (var p in paths)
        {
            // Noted before the check, so the error message also names the paths that failed.
            tried?.Add(p);
            if (IsTrueType(p)) return p;
        }
        return null;
    }

    /// <summary>Asks fontconfig for the file of a pattern; none when fc-match is missing or answers with something unusable.</summary>
    private static string? FontConfig(string pattern, List<string>? tried)
    {
        tried?.Add($"fc-match --format=%{{file}} {pattern}");
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // This format makes fc-match print the bare file path instead of its usual
            // description.
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read before waiting for the exit: a child whose output pipe is full would block and
            // not finish.
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            // An existing file of another kind, such as a bitmap font, is refused here, and the
            // caller goes on to its fixed paths.
            return p.ExitCode == 0 && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which is an
            // ordinary case here and not an error.
            return null;
        }
    }

    /// <summary>The rasteriser reads TrueType and OpenType outlines; bitmap and Type 1 files are passed over.</summary>
    private static bool IsTrueType(string path)
    {
        // Empty output from fc-match arrives here as an empty path and is refused.
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        // Lower-cased so that a name such as ARIAL.TTF passes too.
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }
}

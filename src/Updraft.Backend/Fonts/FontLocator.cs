using System.Diagnostics;

namespace Updraft.Backend.Fonts;

/// <summary>
/// Finds a sans-serif system font the way a desktop program does: fontconfig on Linux (then a few
/// well-known paths), the Fonts folder on Windows, the system font folders on macOS. The game ships no
/// font of its own. The main face is asked for as a Latin one, so a locale whose "sans" is a font of
/// another script (a Japanese desktop answers with a Japanese-only face) still gets every Latin
/// letter; fallback faces are added for the characters of the game's texts the main face lacks
/// (Japanese, arrows), each checked against its character map.
/// </summary>
public static class FontLocator
{
    private static readonly string[] linuxRegular =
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

    private static readonly string[] linuxBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] macFolders = { "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts" };
    private static readonly string[] macRegular = { "Arial.ttf", "Geneva.ttf", "SFNS.ttf", "Helvetica.ttc" };
    private static readonly string[] macBold = { "Arial Bold.ttf" };

    private static readonly string[] windowsFallbacks = { "YuGothR.ttc", "meiryo.ttc", "msgothic.ttc", "arialuni.ttf", "seguisym.ttf", "segoeui.ttf" };
    private static readonly string[] macFallbacks =
    {
        "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc",
    };

    /// <summary>At most this many fallback faces: each costs memory and a look-up per missing character.</summary>
    public const int MaxFallbacks = 4;

    /// <summary>Finds a main face (and bold) and the fallback faces that together draw every character of <paramref name="texts"/>, or throws <see cref="FontNotFoundException"/> listing what was looked for.</summary>
    public static FontFiles Locate(IEnumerable<string> texts)
    {
        // fontconfig is asked through its own program; the questions most starts ask are put to it at
        // once, side by side, and each answer is read where it was read before.
        asked = new Dictionary<(string, bool), Task<object?>>();
        if (OperatingSystem.IsLinux())
        {
            Ahead("sans:lang=en", sorted: false);
            Ahead("sans:lang=en:bold", sorted: false);
            Ahead("sans:lang=ja", sorted: true);
        }
        try
        {
            return LocateWith(texts);
        }
        finally
        {
            asked = null;
        }
    }

    // Answers of fc-match asked ahead by the Locate running on this thread, by pattern (sorted lists
    // and single files apart).
    [ThreadStatic]
    private static Dictionary<(string, bool), Task<object?>>? asked;

    private static void Ahead(string pattern, bool sorted) =>
        asked![(pattern, sorted)] = Task.Run<object?>(() => sorted ? RunSorted(pattern) : RunSingle(pattern));

    private static FontFiles LocateWith(IEnumerable<string> texts)
    {
        var main = LocateMain();
        var chain = new FontCoverage();
        chain.Add(main.Regular);
        var missing = new HashSet<int>();
        foreach (var text in texts) foreach (var c in chain.Missing(text)) missing.Add(c);
        var fallbacks = new List<string>();
        if (missing.Count > 0)
        {
            foreach (var candidate in FallbackCandidates())
            {
                if (fallbacks.Count >= MaxFallbacks || missing.Count == 0) break;
                if (candidate == main.Regular || fallbacks.Contains(candidate) || !IsTrueType(candidate)) continue;
                var font = FontCoverage.Open(candidate);
                if (font == null) continue;
                int covered = missing.RemoveWhere(c => FontCoverage.FileHas(font, c));
                if (covered > 0) fallbacks.Add(candidate);
            }
        }
        return main with { Fallbacks = fallbacks };
    }

    private static FontFiles LocateMain()
    {
        var tried = new List<string>();
        string? regular, bold;
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            regular = FirstExisting(tried, Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf"));
            bold = FirstExisting(null, Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            regular = FirstExisting(tried, macFolders.SelectMany(d => macRegular.Select(f => Path.Combine(d, f))).ToArray());
            bold = FirstExisting(null, macFolders.SelectMany(d => macBold.Select(f => Path.Combine(d, f))).ToArray());
        }
        else
        {
            // Latin first: under a Japanese locale plain "sans" answers with a face that has no Latin letters.
            regular = LatinOnly(FontConfig("sans:lang=en", tried)) ?? LatinOnly(FontConfig("sans", tried)) ?? FirstExisting(tried, linuxRegular);
            bold = LatinOnly(FontConfig("sans:lang=en:bold", null)) ?? FirstExisting(null, linuxBold);
        }
        if (regular == null)
            throw new FontNotFoundException("No usable TrueType font was found for the game's text. Looked for: " + string.Join(", ", tried) +
                                            ". Install a sans-serif font (for example the DejaVu fonts) and start again.");
        if (bold == regular) bold = null;
        return new FontFiles(regular, bold);
    }

    /// <summary>The font, if it draws the Latin letters of the game's texts; null otherwise.</summary>
    private static string? LatinOnly(string? path)
    {
        if (path == null) return null;
        var font = FontCoverage.Open(path);
        if (font == null) return null;
        foreach (var c in "AZaz09éèàçüößñ¡¿$%")
            if (!FontCoverage.FileHas(font, c)) return null;
        return path;
    }

    /// <summary>Fonts that may have the characters the main face lacks, best first.</summary>
    private static IEnumerable<string> FallbackCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            foreach (var f in windowsFallbacks) yield return Path.Combine(dir, f);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var f in macFallbacks) yield return f;
            yield break;
        }
        // fontconfig sorts every installed face by how well it matches; the Japanese list first.
        int asked = 0;
        foreach (var pattern in new[] { "sans:lang=ja", "sans" })
            foreach (var file in FontConfigSorted(pattern))
            {
                if (++asked > 60) yield break;
                yield return file;
            }
    }

    /// <summary>fontconfig's sorted list for a pattern: every face, closest first; empty when fc-match cannot be run.</summary>
    private static List<string> FontConfigSorted(string pattern) =>
        asked != null && asked.TryGetValue((pattern, true), out var ahead) ? (List<string>)ahead.Result! : RunSorted(pattern);

    private static List<string> RunSorted(string pattern)
    {
        var files = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("--format=%{file}\\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return files;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return files; }
            if (p.ExitCode != 0) return files;
            foreach (var line in output.Split('\n'))
            {
                var file = line.Trim();
                if (file.Length > 0 && !files.Contains(file)) files.Add(file);
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        return files;
    }

    private static string? FirstExisting(List<string>? tried, params string[] paths)
    {
        foreach (var p in paths)
        {
            tried?.Add(p);
            if (IsTrueType(p)) return p;
        }
        return null;
    }

    /// <summary>Asks fontconfig for the file of a pattern; none when fc-match is missing or answers with something unusable.</summary>
    private static string? FontConfig(string pattern, List<string>? tried)
    {
        tried?.Add($"fc-match --format=%{{file}} {pattern}");
        return asked != null && asked.TryGetValue((pattern, false), out var ahead) ? (string?)ahead.Result : RunSingle(pattern);
    }

    private static string? RunSingle(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The rasteriser reads TrueType and OpenType outlines; bitmap and Type 1 files are passed over.</summary>
    private static bool IsTrueType(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }
}

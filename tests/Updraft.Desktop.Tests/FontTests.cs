/*
 * Checks the fonts found on the running machine against the game's texts, first as listed in
 * GameTexts and then as the labels of the started game. FontLocator picks the files, HostFonts
 * loads them as a chain, and its Coverage tells which characters no face can draw. Further tests
 * cover a desktop that prefers a Japanese face, the reuse of font bytes and font collections. The
 * language, the preferences and the running game are shared state, so GameStatics is reset before
 * and after each case.
 */
using System.Diagnostics;
using System.Globalization;
using Updraft.Backend.Fonts;
using Updraft.Desktop;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;

namespace Updraft.Desktop.Tests;

/// <summary>The system's fonts against every text of the game: no character may be left to an empty box.</summary>
[Collection("Desktop")]
public sealed class FontTests : IDisposable
{
    public FontTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Lists the missing code points in hexadecimal, so a letter the console cannot show is still
    /// named: é appears as U+00E9.
    /// </summary>
    private static string Describe(string text, List<int> missing) =>
        "\"" + text + "\" lacks " + string.Join(" ", missing.Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>Whether fontconfig knows a face with Japanese letters (the CI run installs one).</summary>
    private static bool SystemHasJapanese()
    {
        // Other systems are taken to have such a face, so the Japanese cases run in full there.
        if (!OperatingSystem.IsLinux()) return true;
        var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(":lang=ja");
        psi.ArgumentList.Add("file");
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // fc-list prints a line for each matching face and nothing when there is none, so any
        // output means yes.
        return output.Trim().Length > 0;
    }

    /// <summary>
    /// Taken from the enum, so a language added there gets its cases without a change here.
    /// </summary>
    public static TheoryData<Language> Languages => new(Enum.GetValues<Language>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_language_has_a_glyph_in_the_font_chain_or_the_language_falls_back_to_English(Language language)
    {
        // The fonts are located for the texts of all languages, not just the one under test, so
        // every case asks for the same chain.
        var fonts = HostFonts.Load(FontLocator.Locate(GameTexts.All()));
        var missing = GameTexts.Of(language)
            .Select(t => (Text: t, Missing: fonts.Coverage.Missing(t)))
            .Where(x => x.Missing.Count > 0)
            .Select(x => Describe(x.Text, x.Missing))
            .Distinct()
            .ToList();
        if (language == Language.Japanese && !SystemHasJapanese())
        {
            // Without a Japanese face the game must not show boxes: it speaks English and says why.
            Assert.False(fonts.CanDraw(language));
            // The check is handed over before the choice is made, so that Choose can consult it.
            LanguageSettings.CanDraw = fonts.CanDraw;
            LanguageSettings.Choose(language);
            Assert.Equal(Language.English, Strings.Current);
            Assert.Contains("日本語", LanguageSettings.Notice);
            return;
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Take(20)));
        Assert.True(fonts.CanDraw(language));
        fonts.Dispose();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_on_every_screen_of_the_built_game_draws_in_each_language(Language language)
    {
        if (language == Language.Japanese && !SystemHasJapanese()) return;
        var fonts = HostFonts.Load(FontLocator.Locate(GameTexts.All()));
        // The language is saved before the game starts, so it has to arrive by way of the stored
        // setting; the check of Strings.Current below proves that it did.
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(language));
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(3, 1f / 60f);
        Assert.Equal(language, Strings.Current);
        // Inactive labels are included so that screens not open at the start are checked too.
        var texts = Runtime.FindObjectsOfType<Text>(includeInactive: true);
        // Without this, an empty list would pass the check below with nothing looked at.
        Assert.NotEmpty(texts);
        var missing = texts.Select(t => t.Value).Distinct()
            .Select(v => (Text: v, Missing: fonts.Coverage.Missing(v)))
            .Where(x => x.Missing.Count > 0).Select(x => Describe(x.Text, x.Missing)).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing.Take(20)));
        fonts.Dispose();
    }

    [Fact]
    public void A_desktop_whose_sans_is_a_Japanese_face_still_gets_a_Latin_main_face_and_the_Japanese_one_as_fallback()
    {
        if (!OperatingSystem.IsLinux() || !SystemHasJapanese()) return;
        var dir = Directory.CreateTempSubdirectory("updraft-fc");
        // Null when the variable was unset; restoring null removes it again.
        string? before = Environment.GetEnvironmentVariable("FONTCONFIG_FILE");
        try
        {
            // What a Japanese desktop's configuration does: "sans" is the Japanese face.
            string conf = Path.Combine(dir.FullName, "fonts.conf");
            // The system's configuration is included first so that its fonts stay known; the rule
            // after it puts the Japanese families ahead whenever "sans" is asked for.
            File.WriteAllText(conf, """
                <?xml version="1.0"?>
                <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
                <fontconfig>
                  <include ignore_missing="yes">/etc/fonts/fonts.conf</include>
                  <match target="pattern">
                    <test qual="any" name="family"><string>sans</string></test>
                    <edit name="family" mode="prepend" binding="strong"><string>IPAGothic</string><string>Noto Sans CJK JP</string></edit>
                  </match>
                </fontconfig>
                """);
            Environment.SetEnvironmentVariable("FONTCONFIG_FILE", conf);
            var files = FontLocator.Locate(GameTexts.All());
            // Holds the main face alone, so a fallback cannot supply a Latin letter that the main
            // face lacks.
            var main = new FontCoverage();
            main.Add(files.Regular);
            foreach (var c in "Vitesse maximale Höchstgeschwindigkeit ¡Velocidad!") Assert.True(main.Has(c) || c == ' ', files.Regular);
            var fonts = HostFonts.Load(files);
            Assert.True(fonts.CanDraw(Language.Japanese), string.Join(", ", files.Fallbacks ?? Array.Empty<string>()));
            fonts.Dispose();
        }
        finally
        {
            // The variable belongs to the whole process and would otherwise point later tests at a
            // deleted file.
            Environment.SetEnvironmentVariable("FONTCONFIG_FILE", before);
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_face_still_in_use_is_handed_out_again_and_a_rewritten_file_is_read_anew()
    {
        var dir = Directory.CreateTempSubdirectory("updraft-face");
        try
        {
            string path = Path.Combine(dir.FullName, "face.ttf");
            var bytes = File.ReadAllBytes(FontLocator.Locate(Array.Empty<string>()).Regular);
            File.WriteAllBytes(path, bytes);

            var first = FontCoverage.ReadFace(path);
            var again = FontCoverage.ReadFace(path);
            Assert.Same(first, again);
            Assert.Equal(bytes, first);

            // The font replaced on disk (a font package updated): its new bytes, not the copy in use.
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(path, bytes);
            // The new file has the same length, and both writes may fall within one tick of the
            // file system's clock, so the time is moved on to make the change visible.
            File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
            var after = FontCoverage.ReadFace(path);
            Assert.NotSame(first, after);
            Assert.Equal(bytes, after);
            // Keeps the first array reachable up to here, so the second read happens while the old
            // copy is still in use.
            GC.KeepAlive(first);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_first_face_of_a_font_collection_is_read_as_a_font()
    {
        var single = FontLocator.Locate(Array.Empty<string>()).Regular;
        var ttf = File.ReadAllBytes(single);
        // A collection of one face: the header, then the face with its table offsets moved along by the header.
        const int header = 16;
        var ttc = new byte[header + ttf.Length];
        "ttcf"u8.CopyTo(ttc);
        // Numbers are big-endian, so these are the low bytes of their fields: major version 1, one
        // face, and that face starting at byte 16, right after the header.
        ttc[5] = 1; ttc[11] = 1; ttc[15] = header;
        Array.Copy(ttf, 0, ttc, header, ttf.Length);
        int tables = (ttf[4] << 8) | ttf[5];
        for (int i = 0; i < tables; i++)
        {
            // Skips the collection's header, the face's own 12 bytes and the 16-byte records
            // before this one; the offset lies 8 bytes into a record. The first is at 16 + 12 + 8
            // = 36.
            int at = header + 12 + 16 * i + 8;
            int offset = (ttc[at] << 24) | (ttc[at + 1] << 16) | (ttc[at + 2] << 8) | ttc[at + 3];
            // Table offsets count from the start of the file, not of the face: a table at 300 is
            // now at 316.
            offset += header;
            ttc[at] = (byte)(offset >> 24); ttc[at + 1] = (byte)(offset >> 16); ttc[at + 2] = (byte)(offset >> 8); ttc[at + 3] = (byte)offset;
        }
        var dir = Directory.CreateTempSubdirectory("updraft-ttc");
        try
        {
            string path = Path.Combine(dir.FullName, "one.ttc");
            File.WriteAllBytes(path, ttc);
            var chain = new FontCoverage();
            Assert.True(chain.Add(path));
            Assert.Empty(chain.Missing("Updraft 123"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/*
 * Checks the texts RunHeader builds for the log: Start from the font files, Graphics from the
 * renderer's description, the language wanted and the one shown.
 */
using System.Runtime.InteropServices;
using Updraft.Backend.Fonts;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;

namespace Updraft.Desktop.Tests;

public sealed class RunHeaderTests
{
    [Fact]
    public void The_logs_header_names_the_version_the_system_the_fonts_the_graphics_and_the_language()
    {
        string start = RunHeader.Start(new FontFiles("/usr/share/fonts/DejaVuSans.ttf", "/usr/share/fonts/DejaVuSans-Bold.ttf", new[] { "/fonts/ipag.ttf" }));
        Assert.StartsWith("Updraft " + GameVersion.Text + " · ", start);
        Assert.Contains(RuntimeInformation.OSDescription, start);
        // Only file names appear, without their folders, and fallbacks follow "then".
        Assert.EndsWith("font DejaVuSans.ttf, bold DejaVuSans-Bold.ttf, then ipag.ttf", start);

        Assert.Equal("Graphics llvmpipe · OpenGL 4.5 · language German", RunHeader.Graphics("llvmpipe · OpenGL 4.5", Language.German, Language.German));
        // A null description reads "unknown", and the note appears because the two languages
        // differ.
        Assert.Equal("Graphics unknown · language Japanese (shown in English: no font has its letters)", RunHeader.Graphics(null, Language.Japanese, Language.English));
    }
}

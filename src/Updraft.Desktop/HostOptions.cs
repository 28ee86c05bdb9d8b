using System.Globalization;
using Updraft.Backend.Window;
using Updraft.Game.Content;

namespace Updraft.Desktop;

/// <summary>The desktop host's command line.</summary>
/// <param name="SettingsDir">The game's one folder (progress, settings, log, analytics) instead of the user's default one.</param>
/// <param name="Scene">Start with the game (through the boot scene) or with the glider sandbox.</param>
/// <param name="Frames">Run this many frames and exit (smoke runs and screenshots); each steps 1/60 s of game time.</param>
/// <param name="Screenshot">File to save the last frame's picture to, PNG or JPEG by its extension; needs <paramref name="Frames"/>.</param>
/// <param name="Autoplay">The player's glider flies itself and popups are collected (demos, soak runs).</param>
/// <param name="NoAds">Advertisements are never shown.</param>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Road">Road index to lay out on every level (screenshots of one road), stored as the tester panel's road choice; none leaves the stored choice alone.</param>
/// <param name="Players">2 to 4: a party race, the lobby opened with that many players seated (pads first, then key blocks); none for the single race.</param>
public sealed record HostOptions(
    string? SettingsDir = null,
    StartScene Scene = StartScene.Game,
    int? Frames = null,
    string? Screenshot = null,
    bool Autoplay = false,
    bool NoAds = false,
    int Width = 1280,
    int Height = 720,
    int? Road = null,
    int? Players = null)
{
    /// <summary>
    /// The largest window side: the screens' largest texts grow with the window, and past this their
    /// glyphs no longer fit the font atlas (and few devices take a larger back buffer).
    /// </summary>
    public const int MaxWindowSide = 8192;

    /// <summary>How the window opens and how long it runs.</summary>
    public WindowOptions Window => new(Width, Height, Frames, Screenshot);

    /// <summary>What the window asks of the game at start: the first scene, the autopilot and a forced road.</summary>
    public Updraft.Game.Content.GameStartOptions GameStart => new(
        Scene == StartScene.Sandbox ? Updraft.Game.Content.GameScenes.SandboxIndex : Updraft.Game.Content.GameScenes.BootIndex,
        Autoplay: Autoplay,
        Road: Road,
        Players: Players ?? 0);

    public const string Usage =
        "Usage: Updraft [options]\n" +
        "  --settings-dir DIR     keep progress, settings, log and analytics in DIR\n" +
        "  --scene game|sandbox   start with the game (default) or the glider sandbox\n" +
        "  --frames N             run N frames, then exit; each drawn frame steps 1/60 s of game time,\n" +
        "                         as fast as the machine draws, so the game's clock may run ahead of the wall clock\n" +
        "  --screenshot FILE      with --frames: save the last frame, FILE.png as PNG, FILE.jpg or FILE.jpeg as JPEG\n" +
        "  --autoplay             the player's glider flies itself and popups are collected\n" +
        "  --no-ads               never show advertisements\n" +
        "  --width W --height H   window size in pixels, 64 to 8192 (default 1280 x 720)\n" +
        "  --road N               lay out road N (0 to 2) of the catalogue on every level (kept as the tester panel's road choice)\n" +
        "  --players N            a party race of N players (2 to 4) on one screen: pads first, then W A S D, arrows, I J K L, number pad\n" +
        "  --version              print the version\n" +
        "  --help                 show this text\n" +
        "Exit codes: 0 done, 1 failed at run time, 2 bad command line, 3 no display or no usable graphics, 4 no usable font, 5 already running on this settings folder.";

    /// <summary>Reads the command line; throws <see cref="HostOptionsException"/> for anything it does not understand.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--settings-dir":
                    string dir = Value(args, ref i);
                    // An empty name would put the player's files nowhere the store can resolve.
                    if (string.IsNullOrWhiteSpace(dir)) throw new HostOptionsException("--settings-dir needs a folder name, not an empty one.");
                    o = o with { SettingsDir = dir };
                    break;
                case "--scene":
                    string scene = Value(args, ref i);
                    o = o with
                    {
                        Scene = scene switch
                        {
                            "game" => StartScene.Game,
                            "sandbox" => StartScene.Sandbox,
                            _ => throw new HostOptionsException($"--scene must be game or sandbox, not \"{scene}\"."),
                        },
                    };
                    break;
                case "--frames":
                    o = o with { Frames = Number(args, ref i, 1, 10_000_000) };
                    break;
                case "--screenshot":
                    string shot = Value(args, ref i);
                    if (ScreenshotFormats.Of(shot) == null)
                        throw new HostOptionsException($"--screenshot writes a PNG or JPEG picture: name the file with {ScreenshotFormats.Extensions}, not \"{shot}\".");
                    o = o with { Screenshot = shot };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--no-ads":
                    o = o with { NoAds = true };
                    break;
                case "--width":
                    o = o with { Width = Number(args, ref i, 64, MaxWindowSide) };
                    break;
                case "--height":
                    o = o with { Height = Number(args, ref i, 64, MaxWindowSide) };
                    break;
                case "--road":
                    o = o with { Road = Number(args, ref i, 0, Updraft.Game.Content.Roads.RoadCatalogue.RoadCount - 1) };
                    break;
                case "--players":
                    o = o with { Players = Number(args, ref i, 2, 4) };
                    break;
                default:
                    throw new HostOptionsException($"Unknown option: {a}");
            }
        }
        if (o.Screenshot != null && o.Frames == null)
            throw new HostOptionsException("--screenshot needs --frames N: the picture is taken after the last of N frames.");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new HostOptionsException($"{name} needs a value.");
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        string name = args[i];
        string text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new HostOptionsException($"{name} needs a whole number from {min} to {max}, not \"{text}\".");
        return n;
    }
}

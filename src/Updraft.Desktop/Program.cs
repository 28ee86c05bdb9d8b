using Microsoft.Xna.Framework.Graphics;
using Updraft.Backend.Audio;
using Updraft.Backend.Fonts;
using Updraft.Backend.Platform;
using Updraft.Backend.Rumble;
using Updraft.Backend.Ui;
using Updraft.Backend.Window;
using Updraft.Desktop;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Language;

// The desktop program: reads the command line, finds the fonts, registers the scenes and runs the window.
WindowsConsole.AttachToParent();
StartTrace.Mark("main");
Log.AddSink(new ConsoleLogSink());

// A machine with no locale set reports the invariant culture; read dates and numbers the US way there.
// (Money texts use the game's own sign and the chosen language's grouping, not this culture.)
if (string.IsNullOrEmpty(System.Globalization.CultureInfo.CurrentCulture.Name))
{
    var fallback = System.Globalization.CultureInfo.GetCultureInfo("en-US");
    System.Globalization.CultureInfo.CurrentCulture = fallback;
    System.Globalization.CultureInfo.DefaultThreadCurrentCulture = fallback;
}

HostOptions options;
try
{
    if (args.Contains("--help") || args.Contains("-h"))
    {
        Console.WriteLine(HostOptions.Usage);
        return 0;
    }
    if (args.Contains("--version"))
    {
        Console.WriteLine("Updraft " + GameVersion.Text);
        return 0;
    }
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine("updraft: " + e.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

// From the second start on, the methods the runtime compiled on the way to the first picture last time
// are compiled ahead on spare cores.
StartProfile.Begin();

// The game's sounds are synthesised on a worker while the fonts and the window get ready, and the texts
// the fonts must draw are gathered on another while fontconfig is asked for the main face. The fonts are
// found and read on a third while the settings open and the window opens; the log's first line names
// them, written as soon as they are found.
var soundBank = Task.Run(() =>
{
    var bank = SoundOutputAudio.Bank();
    StartTrace.Mark("sounds synthesised");
    return bank;
});
var gameTexts = Task.Run(() => GameTexts.All().ToList());
var fontFiles = Task.Run(() =>
{
    var found = FontLocator.Locate(Gathered(gameTexts));
    StartTrace.Mark("fonts found");
    return found;
});
var fontsRead = Task.Run(async () =>
{
    var read = HostFonts.Load(await fontFiles.ConfigureAwait(false));
    StartTrace.Mark("fonts read");
    return read;
});

// The display is looked at, and the window's and sound's libraries are loaded, while the settings open.
var displayChecked = Task.Run(() =>
{
    var problem = DisplayCheck.Problem();
    if (problem == null) NativeLibraries.Preload();
    return problem;
});

// Stored progress: one settings folder per player, guarded so a second copy cannot overwrite it. Any
// other trouble with the folder plays on without saving, said on screen.
string settingsDir = options.SettingsDir ?? SettingsLocation.Default("Updraft");
var storedKinds = SaveKinds.All.Concat(WindowPlacement.Kinds).ToDictionary(static k => k.Key, static k => k.Value, StringComparer.Ordinal);
using var settings = SettingsFolder.Open(settingsDir, storedKinds, logHeaderToFollow: true);
if (settings.HeldByAnotherCopy)
{
    Console.Error.WriteLine("Updraft is already running with the settings folder " + settingsDir);
    return 5;
}
var logFile = settings.LogFile;
_ = fontFiles.ContinueWith(found => logFile?.WriteHeader(RunHeader.Start(found.Result)),
    CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
GameStart.Use(new GameServices(Store: settings.Store!));
StoreNotice.Show(settings.Notice, !settings.IsSaving);
StartTrace.Mark("settings open");

// The game's scenes are registered and the first one is loaded when the window has its graphics.
var start = options.GameStart;
GameStart.Prepare(start);

if (displayChecked.GetAwaiter().GetResult() is string missing)
{
    Console.Error.WriteLine("updraft: " + missing);
    return 3;
}

// The one-file build carries its window and sound libraries inside; they are written out first.
if (NativeLibraries.Unpack(typeof(RunHeader).Assembly) is string unpackProblem)
{
    Console.Error.WriteLine("updraft: " + unpackProblem);
    return 3;
}

// Sound: the machine's output, or silence (said once in the log) when it has none. Opened on a worker
// while the window makes its graphics, and handed to the game before its first scene; the sound
// driver's lines are caught meanwhile, so every way out below waits for it before saying anything.
var soundOpened = Task.Run(() =>
{
    var output = NativeStderr.Capture(() =>
    {
        var device = MonoGameAudioDevice.TryCreate(soundBank.GetAwaiter().GetResult());
        if (device == null) SoundManager.RunSilent();
        return device;
    }, out string noise);
    StartTrace.Mark("sound open");
    return (Output: output, DriverNoise: noise);
});
MonoGameAudioDevice? audio = null;
bool soundHandedOver = false;

// The window's own OpenGL context tells whether the driver loads; until the graphics stand, an X
// error from a broken driver is counted instead of ending the process.
using var windowStart = WindowStartGuard.Start();
DesktopHost host;
DesktopHost? opened = null;
try
{
    SdlCalls.SetStartHints();
    StartTrace.Mark("window opening");
    host = opened = new DesktopHost(options.Window, new GameDisplayOptions(), fontsRead.GetAwaiter().GetResult, () =>
    {
        windowStart.Dispose();
        var language = LanguageSettings.Wanted();
        Log.Info(RunHeader.Graphics(opened?.GraphicsRenderer, language, LanguageSettings.Shown(language)));
        HandSoundOver();
        StartTrace.Mark("first scene loading");
        GameStart.LoadFirstScene(start);
        StartTrace.Mark("first scene loaded");
    });
}
catch (Exception e) when (NativeLibraries.IsMissingLibrary(e))
{
    HandSoundOver();
    Console.Error.WriteLine("updraft: the window library could not be loaded: " + NativeLibraries.Describe(e) +
                            " (the release folder or file may be incomplete; unpack it again)");
    return 3;
}
catch (Exception e) when (e is NoSuitableGraphicsDeviceException or InvalidOperationException or PlatformNotSupportedException)
{
    HandSoundOver();
    Console.Error.WriteLine("updraft: the window could not be opened: " + e.Message +
                            " (is a display available? under a headless machine start Xvfb and set DISPLAY)");
    return 3;
}

StartTrace.Mark("window made");

// The fonts, found and read while the window opened.
HostFonts fonts;
try
{
    fonts = host.Fonts;
    LanguageSettings.CanDraw = fonts.CanDraw;
}
catch (Exception e) when (IsFontProblem(e))
{
    HandSoundOver();
    Console.Error.WriteLine("updraft: " + e.Message);
    host.Dispose();
    return 4;
}

// The window opens where the player left it, unless the command line names a size.
host.Components.Add(new WindowKeeper(host, args.Contains("--width") || args.Contains("--height")));

// Overlay drawers, drawn in order after the 3D view: first the game's screens.
var canvas = new CanvasRenderer(fonts);
host.Overlays.Add(canvas);
host.Exiting += (_, _) => canvas.Dispose();

// Vibration reaches the player through a gamepad's rumble.
var rumble = new GamepadRumble(host);
host.Components.Add(rumble);
GameStart.Use(new GameServices(Haptics: rumble));

// The publisher's services layer and its placeholder screens, drawn over the game's screens.
Updraft.Desktop.Publisher.QuindleHost.Install(host, options, settingsDir);

// Sound released before the window tears the framework down.
host.Exiting += (_, _) => audio?.Dispose();

Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    host.RequestQuit();
};
// A polite kill from the system closes the window the normal way, so the time of leaving is stored.
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        host.RequestQuit();
    });

try
{
    StartTrace.Mark("running");
    using (host) host.Run();
}
catch (NoSuitableGraphicsDeviceException) when (windowStart.Errors > 0)
{
    HandSoundOver();
    Console.Error.WriteLine("updraft: " + DisplayCheck.DriverProblem(Environment.GetEnvironmentVariable("DISPLAY")));
    return 3;
}
catch (NoSuitableGraphicsDeviceException e)
{
    HandSoundOver();
    Console.Error.WriteLine("updraft: no usable OpenGL graphics device: " + e.Message +
                            " (check the display and the OpenGL drivers; a software renderer such as Mesa's llvmpipe works)");
    return 3;
}
finally
{
    // A window that failed before its first scene still leaves the sound driver's lines in the log.
    HandSoundOver();
    fonts.Dispose();
}

if (host.StatsJson != null) Console.WriteLine(host.StatsJson);
return host.ExitCode;

void HandSoundOver()
{
    if (soundHandedOver) return;
    soundHandedOver = true;
    var (output, driverNoise) = soundOpened.GetAwaiter().GetResult();
    // The sound driver's own lines go to the log file only, where a bug report can still find them.
    foreach (string line in driverNoise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        if (NativeStderr.IsDriverNoise(line)) settings.LogFile?.Write(LogLevel.Info, "sound driver: " + line);
        else Console.Error.WriteLine(line);
    }
    if (output == null) return;
    audio = output;
    GameStart.Use(new GameServices(Audio: new SoundOutputAudio(output)));
}

static bool IsFontProblem(Exception e) =>
    e is FontNotFoundException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException;

// The gathered texts, read when the font check first asks for them.
static IEnumerable<string> Gathered(Task<List<string>> texts)
{
    foreach (var text in texts.GetAwaiter().GetResult()) yield return text;
}

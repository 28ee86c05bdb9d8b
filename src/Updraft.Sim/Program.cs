using System.Diagnostics;
using Updraft.Engine;
using Updraft.Game;

// Headless runner: builds the game scene without a window and steps it at a fixed 1/60 s.
int frames = 600;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f)) frames = f;
}

GameStatics.Reset();
Log.AddSink(new ConsoleLogSink());
GameScenes.Register();
SceneManager.LoadScene(GameScenes.BootIndex);
var watch = Stopwatch.StartNew();
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"{{\"frames\":{frames},\"simMicrosPerFrame\":{watch.Elapsed.TotalMicroseconds / frames:0.00},\"allocatedBytesPerFrame\":{allocated / (double)frames:0.0},\"phase\":\"{GameManager.gamePhase}\"}}");

using Updraft.Engine;
using Updraft.Game;

namespace Updraft.Game.Tests;

/// <summary>Base of game tests: a clean game and engine, handler failures fail the test, log lines captured.</summary>
[Collection("Game")]
public abstract class GameTest : IDisposable
{
    protected CapturingLogSink Log { get; } = new();

    protected GameTest()
    {
        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Engine.Log.AddSink(Log);
    }

    public void Dispose()
    {
        Engine.Log.RemoveSink(Log);
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }

    protected static MemorySettingsStore Store => (MemorySettingsStore)Prefs.Store;

    protected string[] Messages(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
}

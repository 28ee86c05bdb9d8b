using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Tests;

/// <summary>Base of game tests: a clean game and engine, handler failures fail the test, log lines captured.</summary>
[Collection("Game")]
public abstract class GameTest : IDisposable
{
    protected CapturingLogSink CapturedLog { get; } = new();

    protected GameTest()
    {
        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Log.AddSink(CapturedLog);
    }

    public void Dispose()
    {
        Log.RemoveSink(CapturedLog);
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }

    protected static MemorySettingsStore Store => (MemorySettingsStore)Prefs.Store;

    protected string[] Messages(LogLevel level) => CapturedLog.Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
}

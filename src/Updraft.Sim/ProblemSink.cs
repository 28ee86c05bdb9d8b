using Updraft.Engine.Logging;

namespace Updraft.Sim;

/// <summary>Counts warnings and errors of the game's log and passes them on to standard error; information lines stay quiet.</summary>
public sealed class ProblemSink : ILogSink
{
    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level is LogLevel.Info or LogLevel.Verbose) return;
        if (level == LogLevel.Warning) Warnings++;
        else Errors++;
        Console.Error.WriteLine((level == LogLevel.Warning ? "[warn] " : "[error] ") + message);
    }
}

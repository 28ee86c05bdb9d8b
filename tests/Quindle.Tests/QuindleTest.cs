using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Quindle.Tests;

/// <summary>Fresh engine, facade and settings store for every test; facade tests never run in parallel.</summary>
[Collection("Quindle")]
public abstract class QuindleTest : IDisposable
{
    protected CapturingLogSink CapturedLog { get; } = new();
    protected string TempDir { get; } = Path.Combine(Path.GetTempPath(), "quindle-tests-" + Guid.NewGuid().ToString("N"));

    protected QuindleTest()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Prefs.Store = new MemorySettingsStore();
        Log.AddSink(CapturedLog);
    }

    public void Dispose()
    {
        Log.RemoveSink(CapturedLog);
        Runtime.Reset();
        if (Directory.Exists(TempDir)) Directory.Delete(TempDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A desktop layer in use behind the facade, writing analytics to the test's own folder.</summary>
    protected DesktopLayer UseDesktop(float interstitialStartDelay = 60f, bool consentRulesApply = true)
    {
        var layer = new DesktopLayer(new DesktopLayerOptions
        {
            InterstitialStartDelay = interstitialStartDelay,
            ConsentRulesApply = consentRulesApply,
            AnalyticsDirectory = TempDir,
            Seed = 7,
        });
        QuindleServices.Quindle.Use(layer);
        return layer;
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it; the test's thread stays the main thread.</summary>
    protected static void OnOtherThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("Work on the other thread failed", failure);
    }

    /// <summary>Pumps frames of 0.1 s for <paramref name="seconds"/> seconds.</summary>
    protected static void Pump(float seconds)
    {
        int frames = (int)MathF.Round(seconds / 0.1f);
        for (int i = 0; i < frames; i++) QuindleServices.Quindle.Pump(0.1f);
    }
}

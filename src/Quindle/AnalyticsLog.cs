using System.Globalization;
using System.Text;
using System.Text.Json;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace QuindleServices;

/// <summary>
/// The analytics service of the desktop build: every event is one JSON object on its own line in
/// "analytics.jsonl" in the game's settings folder (beside the progress and the log), so a tester can read it or feed it to a script. A disk
/// that refuses the write costs the event and a warning, never the game.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTimeOffset> clock;
    private bool failing;

    /// <param name="directory">Folder of the file; null means <see cref="DefaultDirectory"/>.</param>
    /// <param name="clock">Source of the event timestamps; null means the system clock in UTC.</param>
    public AnalyticsLog(string? directory = null, Func<DateTimeOffset>? clock = null)
    {
        Directory = directory ?? DefaultDirectory();
        FilePath = Path.Combine(Directory, FileName);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Directory { get; }
    public string FilePath { get; }
    public bool Initialized { get; private set; }

    /// <summary>The game's own folder, where the progress and the log are kept too (see <see cref="SettingsLocation"/>).</summary>
    public static string DefaultDirectory() => SettingsLocation.Default("Updraft");

    /// <summary>Starts the log and records the start; a second call changes nothing.</summary>
    public void Initialize(string cohort)
    {
        if (Initialized) return;
        Initialized = true;
        Write("initialize", cohort, null);
    }

    public void TrackProgression(ProgressionStatus status, string name, int? score, string cohort)
    {
        if (!Initialized)
        {
            Log.Warning("Quindle: progression \"" + name + "\" dropped, analytics not initialised");
            return;
        }
        Write("progression", cohort, w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("name", name);
            if (score.HasValue) w.WriteNumber("score", score.Value);
            else w.WriteNull("score");
        });
    }

    public void GameStarted(string cohort)
    {
        if (Initialized) Write("game_started", cohort, null);
    }

    public void GameFinished(bool levelComplete, float score, IDictionary<string, object>? properties, string cohort)
    {
        if (!Initialized) return;
        Write("game_finished", cohort, w =>
        {
            w.WriteBoolean("level_complete", levelComplete);
            if (float.IsFinite(score)) w.WriteNumber("score", score);
            else w.WriteNull("score");
            if (properties == null) return;
            w.WriteStartObject("properties");
            foreach (var (key, value) in properties) WriteValue(w, key, value);
            w.WriteEndObject();
        });
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case string s: w.WriteString(key, s); break;
            case int or long or short or byte or uint or ulong or ushort or sbyte or decimal:
                w.WriteNumber(key, Convert.ToDecimal(value, CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private void Write(string eventName, string cohort, Action<Utf8JsonWriter>? fields)
    {
        string line;
        using (var buffer = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("timestamp", clock().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("event", eventName);
                fields?.Invoke(w);
                w.WriteString("cohort", cohort);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        }
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.AppendAllText(FilePath, line, new UTF8Encoding(false));
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Warn once per spell of failures; a full disk would otherwise flood the log every race.
            if (!failing) Log.Warning("Quindle: analytics event not written to " + FilePath + ": " + e.Message);
            failing = true;
        }
    }
}

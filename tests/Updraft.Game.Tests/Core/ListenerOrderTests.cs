using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Core;

/// <summary>
/// The order in which the game scene's listeners run for each event is the order their creation steps
/// subscribe them, and later handlers rely on what earlier ones did (the track is built before the
/// racers go back to the start, the records read the race before the screens show it). ARCHITECTURE.md's
/// level-flow table states that order; this holds the scene to it, event by event and name by name.
/// </summary>
public sealed partial class ListenerOrderTests : GameTest
{
    private static readonly string[] events =
        { "OnInitialize", "OnStartGame", "OnPlayerSpeedUp", "OnMainPlayerCloseOf", "OnPlayerDead", "OnGameOver", "OnFinishGame", "OnIncrementalBought" };

    public static TheoryData<string> Events() => new(events);

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_the_game_scenes_listeners_in_the_order_the_level_flow_table_states(string name)
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(1f / 60f);

        Assert.Equal(Documented(name), Subscribed(name));
    }

    /// <summary>The listeners of event <paramref name="name"/> in the order they run, as the table writes them.</summary>
    private static List<string> Subscribed(string name)
    {
        var field = typeof(EventManager).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        var handlers = ((Delegate?)field.GetValue(null))?.GetInvocationList() ?? Array.Empty<Delegate>();
        var owners = handlers.Select(Owner).ToList();
        // Runs of one listener are written once with their count, the racers as "each Player".
        var written = new List<string>();
        for (int i = 0; i < owners.Count;)
        {
            int run = 1;
            while (i + run < owners.Count && owners[i + run] == owners[i]) run++;
            written.Add(owners[i] == "Player" ? "each Player" : run > 1 ? owners[i] + " ×" + run : owners[i]);
            i += run;
        }
        return written;
    }

    // The class a handler belongs to, also for a lambda (its compiler-made closure sits inside that class).
    private static string Owner(Delegate handler)
    {
        var type = handler.Target?.GetType() ?? handler.Method.DeclaringType!;
        while (type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.DeclaringType != null) type = type.DeclaringType;
        return type.Name;
    }

    /// <summary>The listeners column of the event's row in the level-flow table, without its remarks in brackets.</summary>
    private static List<string> Documented(string name)
    {
        var row = File.ReadLines(RepoPath("ARCHITECTURE.md")).SingleOrDefault(l => l.StartsWith("| `" + name + "`", StringComparison.Ordinal));
        Assert.True(row != null, "ARCHITECTURE.md has no level-flow row for " + name);
        string listeners = row.Split('|', StringSplitOptions.TrimEntries)[3];
        listeners = Remarks().Replace(listeners, "");
        return listeners.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Replace("`", "", StringComparison.Ordinal).Trim())
            .ToList();
    }

    [GeneratedRegex(@"\s*\([^()]*\)")]
    private static partial Regex Remarks();

    private static string RepoPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && File.Exists(Path.Combine(dir.FullName, file)))
                return Path.Combine(dir.FullName, file);
        throw new InvalidOperationException("The source tree was not found above " + AppContext.BaseDirectory);
    }
}

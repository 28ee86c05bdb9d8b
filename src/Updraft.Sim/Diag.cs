/*
 * Tallies speed-ups and crashes per player during play, in two dictionaries shared by the handlers
 * that Hook subscribes, and writes them to standard error when a game finishes.
 */
using Updraft.Game;
namespace Updraft.Sim;
public static class Diag
{
    static readonly Dictionary<Player,int> rings = new();
    static readonly Dictionary<Player,int> deaths = new();
    static readonly bool On = Environment.GetEnvironmentVariable("DIAG") == "1";
    /// <summary>
    /// A second call would subscribe the handlers again and double the counts.
    /// </summary>
    public static void Hook()
    {
        if (!On) return;
        EventManager.OnPlayerSpeedUp += p => { if (GameManager.gamePhase == GamePhase.Playing) rings[p] = rings.GetValueOrDefault(p) + 1; };
        EventManager.OnPlayerDead += p => { if (GameManager.gamePhase == GamePhase.Playing) deaths[p] = deaths.GetValueOrDefault(p) + 1; };
        // Keeps one game's counts out of the next.
        EventManager.OnStartGame += () => { rings.Clear(); deaths.Clear(); };
        EventManager.OnFinishGame += () =>
        {
            var m = GamePlayerManager.Instance!;
            var main = m.mainPlayer;
            int total = GroundManager.Instance!.checkPointsList.Count;
            Console.Error.Write($"L{SaveManager.GetActualLevel()} rings{total} ");
            // z is the distance ahead of the main player: 120 against 100 prints z20, and a racer
            // behind gets a minus.
            foreach (var p in m.players)
                Console.Error.Write($"[{(p==main?"YOU":"ai")} z{p.Transform.Position.Z - main.Transform.Position.Z:0} r{rings.GetValueOrDefault(p)} d{deaths.GetValueOrDefault(p)} s{(p==main?1:p.randomSpeed):0.000}] ");
            Console.Error.WriteLine();
        };
    }
}

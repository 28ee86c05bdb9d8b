using System.Numerics;
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Track;

namespace Updraft.Benchmarks;

/// <summary>
/// The track of a level from the real road catalogue at the base top speed (840 units): laying it out
/// (both steps of a level start: blocks in one frame, rings gathered in the next, the old track
/// destroyed), and ray casts against the whole assembled track.
/// </summary>
[MemoryDiagnoser]
public class TrackBenchmarks
{
    private const float FrameDt = 1f / 60f;

    /// <summary>Raises a level start from inside a frame, as the game does.</summary>
    public sealed class LevelStart : Component
    {
        public bool Pending { get; set; }

        protected internal override void Update()
        {
            if (!Pending) return;
            Pending = false;
            EventManager.RaiseOnInitialize();
        }
    }

    private LevelStart starter = null!;
    private GroundManager manager = null!;

    /// <summary>Road of the catalogue; level 2 has a forked stretch on every road.</summary>
    [Params(0, 1, 2)]
    public int Road { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        Constants.force_selectLevel = Road;
        Prefs.SetInt(Constants.save_actualLevel, 2);
        SceneManager.CreateScene("track", s =>
        {
            var incremental = s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            incremental.incremental_Price = EconomyCurves.CreatePriceCurve();
            incremental.incremental_Percent = EconomyCurves.CreatePercentCurve();
            manager = RoadCatalogue.AddGroundManager(s.Create("GroundManager"));
            starter = s.Create("Starter").AddComponent<LevelStart>();
        });
        AssembleLevel();
        if (manager.checkPointsList.Count == 0) throw new InvalidOperationException("The track has no rings.");
    }

    [GlobalCleanup]
    public void CleanUp() => GameStatics.Reset();

    /// <summary>A level start: the old track goes, the new one is laid out, its rings gathered a frame later.</summary>
    [Benchmark]
    public void AssembleLevel()
    {
        starter.Pending = true;
        Runtime.Step(FrameDt);
        Runtime.Step(FrameDt);
    }

    /// <summary>A ray over the whole length of the track that meets nothing: every slice is walked.</summary>
    [Benchmark]
    public bool RayAlongWholeTrack() =>
        Physics.Raycast(new Vector3(0f, 60f, -20f), Vector3.UnitZ, out _, 1200f);

    /// <summary>A racer's look ahead from the start line, rings counting, up to the first thing in the way.</summary>
    [Benchmark]
    public bool RayFromStartLine() =>
        Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.Normalize(new Vector3(0.1f, 0.02f, 1f)), out _, 1200f);

    /// <summary>The under-ground probe: straight down onto the surface in the middle of the track.</summary>
    [Benchmark]
    public bool RayDownOntoSurface() =>
        Physics.Raycast(new Vector3(3f, 20f, 400f), -Vector3.UnitY, out _, 1000f);
}

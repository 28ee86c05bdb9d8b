using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Content;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Xunit.Abstractions;

namespace Updraft.Game.Tests.Controls;

/// <summary>
/// The race camera skims the rocks and spires the glider just passed. Measured on a real glacier spire
/// with the race camera's angle and clipping: with the obstacles' fade, however close the lens passes,
/// the spire never covers more than a small share of the screen; drawn whole it fills half of it.
/// </summary>
public sealed class ObstacleClearanceTests : GameTest
{
    private readonly ITestOutputHelper output;

    public ObstacleClearanceTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_spire_the_camera_skims_never_fills_the_screen()
    {
        var spire = GlacierRoad.Spire(26f, 70);
        var box = spire.Bounds;
        var fade = new ObstacleNearFade();

        float faded = WorstCoverage(spire, box, eye => fade.AlphaAt(box, eye));
        float whole = WorstCoverage(spire, box, _ => 1f);
        output.WriteLine($"worst cover: whole {whole:P0}, with the fade {faded:P0}");
        Assert.True(whole > 0.4f, $"a whole spire covers only {whole:P0}");
        Assert.True(faded < 0.25f, $"a spire covers {faded:P0} of the screen");
        // A few lengths off, the spire is whole: only what the lens skims fades.
        Assert.Equal(1f, fade.AlphaAt(box, new Vector3(box.Max.X + fade.FadeFrom + 0.1f, 10f, 0f)));
    }

    [Fact]
    public void In_the_game_an_obstacle_beside_the_lens_turns_see_through_unless_the_glider_can_still_reach_it()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(3, 1f / 60f);
        var looks = Runtime.FindObjectsOfType<ObstacleLook>();
        Assert.NotEmpty(looks);
        var look = looks.OrderBy(l => l.Transform.Position.Z).First(l => l.Transform.Position.Z > 60f);
        var r = look.GetComponent<MeshRenderer>()!;
        var box = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
        var beside = new Vector3(box.Max.X + 0.5f, (box.Min.Y + box.Max.Y) * 0.5f, box.Center.Z);
        Assert.True(r.IsStatic);

        // Racing, with the glider still before the obstacle: it stays whole. The rig is held still, so
        // the lens stays where the test puts it.
        Runtime.FindObjectsOfType<CameraManager>().Single().Enabled = false;
        GameManager.gamePhase = GamePhase.Playing;
        var player = GamePlayerManager.Instance!.GetMainPlayer();
        player.Transform.Position = new Vector3(0f, 0f, box.Min.Z - 1f);
        Camera.Main!.Transform.Position = beside;
        Runtime.Step(1f / 60f);
        Assert.True(r.Enabled);
        Assert.All(r.SharedMaterials, m => Assert.Equal(1f, m.Color.A));

        // Once the glider is past it, the obstacle at the lens fades out.
        player.Transform.Position = new Vector3(0f, 0f, box.Max.Z + 8f);
        Camera.Main.Transform.Position = beside;
        Runtime.Step(1f / 60f);
        Assert.False(r.IsStatic);
        Assert.True(!r.Enabled || r.SharedMaterials.All(m => m.Color.A < 0.3f));

        // And whole again when the lens has left it.
        Camera.Main.Transform.Position = beside + new Vector3(20f, 0f, 0f);
        Runtime.Step(1f / 60f);
        Assert.True(r.Enabled);
        Assert.All(r.SharedMaterials, m => Assert.Equal(1f, m.Color.A));
    }

    [Fact]
    public void A_track_laid_out_again_has_its_obstacles_gathered_without_building_anything()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(3, 1f / 60f);
        var fade = Runtime.FindObjectsOfType<ObstacleNearFade>().Single();
        var method = typeof(ObstacleNearFade).GetMethod("LateUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var lateUpdate = (Action)Delegate.CreateDelegate(typeof(Action), fade, method);
        EventManager.RaiseOnInitialize();
        Runtime.Step(2, 1f / 60f);
        int obstacles = Runtime.FindObjectsOfType<ObstacleLook>().Count(l => !l.IsDestroyed);
        Assert.True(obstacles > 2, $"{obstacles} obstacles");

        // The same level laid out again: the same obstacles, gathered into what the last track used.
        EventManager.RaiseOnInitialize();
        long before = GC.GetAllocatedBytesForCurrentThread();
        lateUpdate();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>The largest share of the screen the spire covers (weighted by opacity) with the lens skimming it along z.</summary>
    private static float WorstCoverage(Mesh mesh, MeshBounds box, Func<Vector3, float> alpha)
    {
        float worst = 0f;
        // At these heights the spire's body is 1.2 to 1.8 thick: the lens passes from its surface to well clear.
        foreach (float y in new[] { 8f, 10f, 12f, 14f })
            for (float x = 1.8f; x <= 9f; x += 0.3f)
                for (float z = box.Min.Z - 8f; z <= box.Max.Z + 1f; z += 0.5f)
                {
                    var eye = new Vector3(x, y, z);
                    worst = MathF.Max(worst, CameraClearanceTests.Coverage(mesh, eye, RaceCameraRig.NearClearance) * alpha(eye));
                }
        return worst;
    }
}

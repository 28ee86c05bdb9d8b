/*
 * Runs the real sandbox scene from game start and checks its flight, scenery, landing and glider
 * recolouring together. The constructor starts the game and gathers the pilot, mode switch, colour
 * picker and theme slot, so each test begins in flight with the panel hidden. Tests then send
 * input or move the glider, and step frames until the change has arrived. Land is the shared way
 * into the showcase, where the panel and its sliders are active.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Content.Sandbox;
using Updraft.Game.Core;
using Updraft.Game.Presentation;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Content.Sandbox;

public sealed class SandboxSceneTests : GameTest
{
    /// <summary>
    /// Shorter than a physics step of 0.02, so some frames pass without one; tests therefore step
    /// several frames after an input.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly PilotController pilot;
    private readonly SandboxModeSwitch modes;
    private readonly GradientTool picker;
    private readonly ShowcaseThemeSlot themes;
    private readonly Material[] materials;

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's flight, colours or
    /// panel state.
    /// </summary>
    public SandboxSceneTests()
    {
        GameStart.Start(new GameStartOptions(GameScenes.SandboxIndex));
        Runtime.Step(3, Dt);
        pilot = Runtime.FindObjectOfType<PilotController>()!;
        modes = Runtime.FindObjectOfType<SandboxModeSwitch>()!;
        // The panel is hidden in flight; look for its components among the inactive ones too.
        picker = Runtime.FindObjectsOfType<GradientTool>(includeInactive: true).Single();
        themes = Runtime.FindObjectsOfType<ShowcaseThemeSlot>(includeInactive: true).Single();
        materials = themes.Materials;
    }

    /// <summary>Tab, then frames enough for a physics step to land and the new theme holder to start.</summary>
    private void Land()
    {
        Input.Press(Key.Tab);
        Runtime.Step(4, Dt);
    }

    /// <summary>
    /// A missing name gives null here and fails where the result is used.
    /// </summary>
    private static SceneObject Field(string name) => Runtime.Find(name)!;

    [Fact]
    public void The_sandbox_starts_in_flight_with_the_panel_hidden()
    {
        Assert.Equal("Sandbox", SceneManager.ActiveScene!.Name);
        Assert.True(pilot._fly);
        Assert.False(pilot.uiPanel!.ActiveSelf);
        Assert.NotNull(pilot.cameraRotator!.GetComponent<ObjectRotation>());

        var before = pilot.Transform.Position;
        // One second of flight: forward along +Z and downwards.
        Runtime.Step(60, Dt);
        var moved = pilot.Transform.Position - before;
        Assert.True(moved.Z > 5f && moved.Y < 0f, $"moved {moved}");
    }

    [Fact]
    public void The_scenery_is_laid_out_by_the_generators_and_varied_by_the_randomisers()
    {
        var forest = Field("Forest Points").Transform.Children;
        Assert.True(forest.Count > 500, $"{forest.Count} trees");
        // Each generated point carries exactly one tree.
        Assert.All(forest, p => Assert.Equal(1, p.ChildCount));
        // Nothing grows through the launch spire.
        Assert.All(forest, p => Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() >= 14f));
        Assert.True(forest.Select(p => p.LocalScale.X).Distinct().Count() > 100);

        var crowns = Field("Forest").GetComponentsInChildren<MeshRenderer>().Where(r => r.Name == "Crown").ToList();
        Assert.NotEmpty(crowns);
        // The forest's crowns must share a single colour, although the trees vary in scale.
        Assert.Single(crowns.Select(r => r.SharedMaterials[0].Color).Distinct());

        var boulders = Field("Boulders Points").Transform.Children;
        Assert.True(boulders.Count > 100, $"{boulders.Count} boulders");
        // One boulder with unequal scales is enough to show that the axes are varied separately.
        Assert.Contains(boulders, b => b.LocalScale.X != b.LocalScale.Y);

        var clouds = Field("Clouds Points").Transform.Children;
        Assert.Equal(12 * 12, clouds.Count);
        Assert.All(clouds, c => Assert.Equal(104f + 17.5f, c.Position.Y, 3));
    }

    [Fact]
    public void Tab_lands_in_the_showcase_and_takes_off_again()
    {
        // Half a second of flight takes the glider away from its start, so finding it there after
        // landing shows that it was put back.
        Runtime.Step(30, Dt);

        Land();

        Assert.False(pilot.fly);
        Assert.True(pilot.uiPanel!.ActiveSelf);
        Assert.Equal(SandboxScene.GliderStart, pilot.Transform.Position);

        Input.Press(Key.Tab);
        Runtime.Step(3, Dt);
        Assert.True(pilot._fly);
        Assert.False(pilot.uiPanel.ActiveSelf);
    }

    [Fact]
    public void A_glider_that_sinks_to_the_landing_height_lands_by_itself()
    {
        // The glider covers more than 5 units a second and sinks a quarter as fast, so ten frames
        // lower it by over 0.2, enough to cross the remaining 0.05.
        pilot.Transform.Position = new Vector3(40f, modes.LandingHeight + 0.05f, 60f);

        Runtime.Step(10, Dt);

        Assert.False(pilot.fly);
        Assert.True(pilot.uiPanel!.ActiveSelf);
        Assert.Equal(SandboxScene.GliderStart, pilot.Transform.Position);
    }

    [Fact]
    public void The_picker_recolours_the_glider_on_every_visit_and_taking_off_restores_it()
    {
        // ToArray takes the colours now; a lazy query would read the recoloured materials later
        // and compare them with themselves.
        var authored = materials.Select(m => m.Color).ToArray();
        var parts = themes.Dropdown;

        Land();
        picker.colorGradient.Value = 0.4f;
        Assert.NotEqual(authored[0], materials[0].Color);
        // The dropdown chooses which material the sliders colour, so this moves from the first
        // part to the second.
        parts.Value = 1;
        picker.colorLerp.Value = 0.3f;
        Assert.NotEqual(authored[1], materials[1].Color);

        // The search skips inactive objects and Single demands exactly one match, so the button
        // must be showing at this point.
        var takeOff = Runtime.FindObjectsOfType<Button>().Single(b => b.Name == "Take Off");
        Assert.True(takeOff.Press());
        Runtime.Step(3, Dt);
        Assert.Equal(authored, materials.Select(m => m.Color));

        // A second visit starts on the first part and still answers the sliders.
        Land();
        // The first visit ended on part 1, so the selection has been reset as well as the colours.
        Assert.Equal(0, parts.Value);
        picker.colorGradient.Value = 0.9f;
        Assert.NotEqual(authored[0], materials[0].Color);
        // The slider may touch the selected part alone; the others keep their authored colours.
        Assert.Equal(authored.Skip(1), materials.Skip(1).Select(m => m.Color));
    }
}

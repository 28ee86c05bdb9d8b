/*
 * Checks how two sliders recolour materials. GradientTool samples a colour from a texture with the
 * hue slider and blends it towards white with the other, and a Colors holder writes the result to
 * the material and property picked by its id. The holder records the authored colours on its first
 * frame and puts them back when disabled. The picked colour is static, while the scene, materials
 * and picker are built anew for each test, as xUnit creates an instance per test.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Presentation;

namespace Updraft.Game.Tests.Content.Sandbox;

public sealed class ColourThemeTests : GameTest
{
    private static readonly Color red = new(1f, 0f, 0f, 1f);
    private static readonly Color blue = new(0f, 0f, 1f, 1f);
    private static readonly Color authoredBody = new(0.2f, 0.3f, 0.4f, 1f);
    private static readonly Color authoredGlow = new(0.9f, 0.8f, 0.1f, 1f);

    private readonly Scene scene;
    private readonly Material body = new("Body", authoredBody);
    private readonly Material glow = new("Glow", Color.White);
    private readonly GradientTool picker;

    public ColourThemeTests()
    {
        scene = SceneManager.CreateScene("colour themes");
        // The glow material has a white main colour and a separate emission colour, so a write to
        // the wrong property shows up.
        glow.SetColor("_EmissionColor", authoredGlow);
        // Two pixels make the expected colours easy to work out: position 0 is red, 1 is blue and
        // 0.5 is (0.5, 0, 0.5).
        var texture = new Texture2DData("Red to blue", 2, 1);
        texture.SetPixel(0, 0, red);
        texture.SetPixel(1, 0, blue);

        var ui = scene.Create("Picker");
        picker = ui.AddComponent(new GradientTool
        {
            colorGradient = UiFactory.Slider(ui, "Hue", 0f, 1f, 0f, Color.White, Color.White),
            colorLerp = UiFactory.Slider(ui, "White", 0f, 1f, 0f, Color.White, Color.White),
            colorGradientTexture = texture,
        });
    }

    private Colors AddHolder()
    {
        // The two arrays run in parallel: index 0 is the body's main colour and index 1 the glow's
        // emission.
        var holder = scene.Create("Theme").AddComponent(new Colors
        {
            materials = new[] { body, glow },
            ids = new[] { Material.MainColorProperty, "_EmissionColor" },
        });
        // The first frame has to run here, because that is when the holder records the colours it
        // will restore.
        Runtime.Step(0.02f);
        return holder;
    }

    private static void Near(Color expected, Color actual)
    {
        // The limit applies to the four channel differences added together, alpha included.
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A);
        Assert.True(d < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Without_a_holder_the_sliders_change_nothing_not_even_the_remembered_colour()
    {
        picker.colorGradient.Value = 1f;
        picker.colorLerp.Value = 0.5f;

        Assert.Equal(default, GradientTool.color);
        Assert.Equal(0f, picker.lerp);

        // Once someone listens, the white slider alone blends the colour still remembered: none at all.
        AddHolder();
        picker.colorLerp.Value = 0.25f;
        // Alpha is 0.25 too, since the default colour is transparent black and all four channels
        // move a quarter of the way to 1.
        Near(new Color(0.25f, 0.25f, 0.25f, 0.25f), body.Color);
    }

    [Fact]
    public void The_hue_slider_samples_the_gradient_and_the_white_slider_reblends_it()
    {
        AddHolder();

        picker.colorGradient.Value = 0.5f;
        Near(new Color(0.5f, 0f, 0.5f, 1f), body.Color);
        Near(new Color(0.5f, 0f, 0.5f, 1f), GradientTool.color);

        picker.colorLerp.Value = 0.5f;
        // Halfway to white, 0.5 becomes 0.75 and 0 becomes 0.5. The blend starts from the
        // remembered unblended colour, so moving the white slider again does not pile up.
        Near(new Color(0.75f, 0.5f, 0.75f, 1f), body.Color);

        // A new hue keeps the blend.
        picker.colorGradient.Value = 1f;
        Near(new Color(0.5f, 0.5f, 1f, 1f), body.Color);
        Assert.Equal(Color.White, glow.Color);
    }

    /// <summary>
    /// Value times maxWhite is 1, 1 and 3.6 in these rows, and the blend must read exactly 1 in all
    /// three, so it stops at full white.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.9f)]
    public void The_white_end_gives_pure_white_whatever_the_hue(float maxWhite, float value)
    {
        picker.maxWhite = maxWhite;
        AddHolder();
        picker.colorGradient.Value = 0.3f;

        picker.colorLerp.Value = value;

        Assert.Equal(1f, picker.lerp);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void Changing_the_part_recolours_nothing_until_the_next_slider_move()
    {
        var holder = AddHolder();
        picker.colorGradient.Value = 0.25f;
        var bodyPick = body.Color;
        var dropdown = UiFactory.Dropdown(scene.Create("Parts"), "Part", new[] { "Body", "Glow" });
        // The dropdown reaches the holder through this listener, which runs as soon as Value is
        // set.
        dropdown.OnValueChanged.AddListener(_ => holder.OnColorsChanged(dropdown));

        dropdown.Value = 1;

        Assert.Equal(1, holder.id);
        Assert.Equal(bodyPick, body.Color);
        Assert.Equal(authoredGlow, glow.GetColor("_EmissionColor"));

        picker.colorGradient.Value = 1f;

        // The body keeps its last pick, because the holder now writes to index 1, and there to the
        // emission rather than the main colour.
        Assert.Equal(bodyPick, body.Color);
        Near(blue, glow.GetColor("_EmissionColor"));
        Assert.Equal(Color.White, glow.Color);
    }

    [Fact]
    public void Disabling_the_holder_restores_the_colours_of_its_first_frame_and_stops_listening()
    {
        // Changed before the first frame: that is the colour the holder records as authored.
        body.Color = red;
        var holder = AddHolder();
        // The holder logs the property names as it records them, in array order. The underscore
        // filter drops other messages.
        Assert.Equal(new[] { Material.MainColorProperty, "_EmissionColor" }, Messages(LogLevel.Info).Where(m => m.StartsWith('_')));
        // Both parts are recoloured before the disable, so restoring just the currently chosen one
        // would fail.
        picker.colorGradient.Value = 1f;
        var dropdown = UiFactory.Dropdown(scene.Create("Parts"), "Part", new[] { "Body", "Glow" });
        dropdown.Value = 1;
        holder.OnColorsChanged(dropdown);
        picker.colorGradient.Value = 0.5f;

        holder.Enabled = false;

        Assert.Equal(red, body.Color);
        Assert.Equal(authoredGlow, glow.GetColor("_EmissionColor"));
        // A slider move after the disable must reach neither material.
        picker.colorGradient.Value = 0.75f;
        Assert.Equal(red, body.Color);
        Assert.Equal(authoredGlow, glow.GetColor("_EmissionColor"));
    }

    [Fact]
    public void A_holder_disabled_before_its_first_frame_has_nothing_to_restore()
    {
        var holder = scene.Create("Theme").AddComponent(new Colors { materials = new[] { body } });

        // Disabled before any step, the holder has recorded nothing, so neither the disable nor
        // the next frame may touch the body's colour.
        holder.Enabled = false;
        Runtime.Step(0.02f);

        Assert.Equal(authoredBody, body.Color);
        Assert.Empty(holder.savedColors);
    }
}

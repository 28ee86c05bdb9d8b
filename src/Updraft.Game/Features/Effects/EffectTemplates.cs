using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Features.Effects;

/// <summary>
/// The scene data of <see cref="FxManager"/>: the golden ring burst of a speed-up, the floating money of
/// a near miss, and the speed lines that stream past the main camera.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Height of the floating money above its anchor, in the camera's local units.</summary>
    public const float AddPointsY = 0.22f;

    /// <summary>The speed lines: streaks a second, width and speed (world units) and how long a way each streak shows.</summary>
    public const float SpeedLineRate = 150f;
    public const float SpeedLineWidth = 0.06f;
    public const float SpeedLineSpeed = 42f;
    public const float SpeedLineStretch = 0.055f;

    public static readonly Template Checkpoint = new("fx_checkpoint", () =>
    {
        var o = new SceneObject("fx_checkpoint");
        o.AddComponent(new ParticleEmitter
        {
            Emitting = false,
            Space = SimulationSpace.Local,
            Lifetime = 0.8f,
            Size = 0.55f,
            EndSize = 0.15f,
            // Plain blending: an additive gold would wash out to white against a bright sky.
            Color = new Color(1f, 0.78f, 0.18f, 1f),
            EndColor = new Color(1f, 0.42f, 0.08f, 0f),
            Spread = 0f,
            MaxParticles = 96,
        });
        o.AddComponent<RingBurst>();
        return o;
    });

    /// <summary>The floating money's rim: a deep brown that stands off snow, sky and sunlit rock.</summary>
    public static readonly Color MoneyRim = new(0.22f, 0.11f, 0.02f, 1f);

    public static readonly Template AddPoints = new("fx_addPoints", () =>
    {
        var o = new SceneObject("fx_addPoints");
        o.AddComponent(new TextLabel3D
        {
            CharacterSize = 0.09f,
            FontSize = 80,
            Bold = true,
            // Pale gold: bright enough to stand out against warm skies and sunlit rock alike; the dark rim
            // keeps it readable over Glacier's snow, where pale gold alone vanishes.
            Color = new Color(1f, 0.97f, 0.72f, 1f),
            OutlineColor = MoneyRim,
        });
        return o;
    });

    /// <summary>Adds the <see cref="FxManager"/> object and the speed lines under the scene's main camera.</summary>
    public static FxManager AddFxManager(Scene scene)
    {
        var camera = FindMainCamera(scene) ?? throw new InvalidOperationException("The effects need a main camera in the scene.");
        var lines = camera.CreateChild("speedParticles", new Vector3(0f, 0f, 14f));
        // Long thin streaks rushing past the camera, not dots: each is the way it travels in a twentieth
        // of a second, about forty times longer than wide.
        var emitter = lines.AddComponent(new ParticleEmitter
        {
            Emitting = false,
            Space = SimulationSpace.Local,
            Rate = SpeedLineRate,
            Lifetime = 0.34f,
            Size = SpeedLineWidth,
            EndSize = 0.03f,
            Color = new Color(1f, 1f, 1f, 0.8f),
            StartVelocity = new Vector3(0f, 0f, -SpeedLineSpeed),
            Spread = 0f,
            EmitRadius = 7f,
            Additive = true,
            StretchSeconds = SpeedLineStretch,
        });

        var fx = new FxManager
        {
            fx_checkpoint = Checkpoint,
            fx_addPoints = AddPoints,
            fx_addPointsY = AddPointsY,
            speedParticles = emitter,
        };
        scene.Create("FxManager").AddComponent(fx);
        return fx;
    }

    private static SceneObject? FindMainCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindTagged(root, Camera.MainCameraTag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindTagged(o.Transform.GetChild(i).SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }
}

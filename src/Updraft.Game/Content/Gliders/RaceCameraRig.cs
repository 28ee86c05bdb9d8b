using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Controls;
using Updraft.Game.Core;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The race camera: a rig carrying the animator and the <see cref="CameraManager"/>, with the main
/// camera as its child. The rig rests where the chase camera sits behind a racer at the start line at
/// the base top speed (3 up, 8 behind), so the glide from the intro shot ends right behind the player.
/// </summary>
public static class RaceCameraRig
{
    /// <summary>Chase offset per unit of top speed: (0, 3.15, −8.4) at the base 70.</summary>
    public static readonly Vector3 ChaseOffsetPerSpeed = new(0f, 0.045f, -0.12f);
    public const float InitialFieldOfView = 106f;

    /// <summary>
    /// Nothing nearer the camera than this is drawn. The camera flies through the rings the glider took a
    /// moment before and skims the rocks it grazed; with the wide angle, a ring's band or a rock face a
    /// hand's width from the lens would fill the screen with one flat colour. The glider itself is never
    /// nearer than about 9 units (the chase offset at the base top speed) or 10 after a crash.
    /// </summary>
    public const float NearClearance = 2.5f;

    public static SceneObject Build(Scene scene)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = ChaseOffsetPerSpeed * Constants.incremental_maxspeedForceBase;
        var animator = rig.AddComponent<Animator>();
        rig.AddComponent(new CameraManager
        {
            addPosition = ChaseOffsetPerSpeed,
            smoothCamera = 0.08f,
            addDeathPosition = new Vector3(0f, 4f, -10f),
            smoothDeathCamera = 0.5f,
        });

        var camera = rig.CreateChild("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // The speed-up move ends at its wide angle, so the race starts there too.
        camera.AddComponent(new Camera { FieldOfView = InitialFieldOfView, NearClipPlane = NearClearance });
        camera.AddComponent(new CameraShot { RigAnimator = animator });
        return scene.Add(rig);
    }
}

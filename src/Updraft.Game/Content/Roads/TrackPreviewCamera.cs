using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Stand-in until the race camera exists: holds the main camera behind and above the start line,
/// looking down the assembled track, so the level can be seen before anyone flies it. Remove this step
/// from the game scene once the race camera follows the player's glider.
/// </summary>
public class TrackPreviewCamera : Component
{
    public Vector3 offset = new(0f, 5f, -16f);
    public float pitch = 8f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var ground = GroundManager.Instance;
        if (camera == null || ground == null || ground.grounds.Count == 0) return;
        var start = ground.GetStartGround().Transform.Position;
        camera.Transform.Position = start + offset;
        camera.Transform.Rotation = VectorMath.Euler(pitch, 0f, 0f);
    }
}

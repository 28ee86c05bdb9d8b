using Updraft.Engine.Core;

namespace Updraft.Game.Track;

/// <summary>
/// Marks an optional object of a track block (an extra obstacle or a bonus ring): on creation it keeps
/// its object only about half of the time. The draw comes from the shared generator while the track is
/// being assembled, so a level keeps the same optional objects every time it is laid out.
/// </summary>
public class SpeedUp : Component
{
    /// <summary>Draws once; above one half the object goes (exactly one half keeps it).</summary>
    protected override void OnCreate()
    {
        if (Rng.Value() > 0.5f)
        {
            // Hidden at once so it is never drawn or hit in the frame it is built; gone at the end of it.
            SceneObject.SetActive(false);
            Runtime.Destroy(SceneObject);
        }
    }
}

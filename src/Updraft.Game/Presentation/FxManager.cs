using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The player's own effects: a burst and speed lines when the glider takes a ring, and the floating
/// amount of each near miss. Both are copies made under the main camera, so they stay in view while the
/// camera follows the glider; each copy is destroyed by its own timer.
/// </summary>
public class FxManager : Component
{
    /// <summary>Burst shown at a speed-up.</summary>
    public Template fx_checkpoint = null!;
    /// <summary>Floating money of a near miss; carries a text label.</summary>
    public Template fx_addPoints = null!;
    /// <summary>Height of the floating money above its anchor, in the camera's local units.</summary>
    public float fx_addPointsY;
    /// <summary>Speed lines; emitting only during a speed-up.</summary>
    public ParticleEmitter speedParticles = null!;

    // Ring bursts still on their timers; a new level clears them, so nothing of the last race lingers.
    private readonly List<SceneObject> bursts = new();

    protected override void OnCreate()
    {
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnMainPlayerCloseOf += OnMainPlayerCloseOf;
        speedParticles.Emitting = false;
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != GamePlayerManager.Instance!.GetMainPlayer()) return;

        var copy = Runtime.Instantiate(fx_checkpoint, Camera.Main!.Transform);
        copy.Transform.Position = _player.Transform.Position;
        copy.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        bursts.RemoveAll(static b => !b.Exists());
        bursts.Add(copy);

        // Each speed-up switches the lines off 4 s after its own start, even when a later one is running.
        var lines = speedParticles;
        lines.Emitting = true;
        Tweens.Sequence(copy)
            .AppendInterval(4f)
            .AppendCallback(() => lines.Emitting = false)
            .AppendInterval(5f)
            .OnComplete(() => Runtime.Destroy(copy));
    }

    private void OnInitialize()
    {
        foreach (var burst in bursts)
        {
            if (!burst.Exists()) continue;
            Tweens.Kill(burst);
            Runtime.Destroy(burst);
        }
        bursts.Clear();
        speedParticles.Emitting = false;
    }

    private void OnMainPlayerCloseOf(Vector3 _pos, ulong _pts)
    {
        var p = GamePlayerManager.Instance!.GetMainPlayer().Transform.Position;
        var q = p + VectorMath.Normalize(_pos - p) * 0.5f;
        var camera = Camera.Main!.Transform;
        var v = VectorMath.Normalize(q - camera.Position);

        var copy = Runtime.Instantiate(fx_addPoints, camera);
        copy.Transform.LocalPosition = v + new Vector3(0f, 1f, 0f) * fx_addPointsY;
        copy.Transform.LocalScale = Vector3.One;

        var label = copy.GetComponent<TextLabel3D>()!;
        label.Text = Strings.Money(_pts);
        label.Alignment = TextAnchor.MiddleCenter;

        copy.Transform.DoLocalMoveY(fx_addPointsY + 0.025f, 0.5f).OnComplete(() => Runtime.Destroy(copy));
        Tweens.To(label, () => label.Alpha, a => label.Alpha = a, 0f, 0.5f).SetEase(Ease.InQuad);
    }
}

using Updraft.Engine.Core;

namespace Updraft.Game.Features.Intro;

/// <summary>Breathes the "tap to fly" prompt: a slow swell of its size, so the eye finds it at once.</summary>
public sealed class PromptPulse : Component
{
    public float Speed { get; set; } = 3.2f;
    public float Amount { get; set; } = 0.05f;

    protected override void Update()
    {
        float s = 1f + Amount * MathF.Sin((float)(Time.UnscaledTimeSinceStart * Speed));
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}

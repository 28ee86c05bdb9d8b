using Updraft.Engine.Core;

namespace Updraft.Game.Core;

/// <summary>Fixes the game at 60 frames per second when it is created.</summary>
public class FPSManager : Component
{
    protected override void OnCreate()
    {
        App.TargetFrameRate = 60;
    }
}

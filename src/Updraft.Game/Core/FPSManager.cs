using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Fixes the game at 60 frames per second when it is created.</summary>
public class FPSManager : Component
{
    protected override void OnCreate()
    {
        App.TargetFrameRate = 60;
    }
}

using Updraft.Engine.Core;
using Updraft.Game.Content;

namespace Updraft.Game.Core;

/// <summary>Sits in the boot scene: on creation, when it is the only scene loaded, the game scene replaces it.</summary>
public class Preload : Component
{
    protected override void OnCreate()
    {
        if (SceneManager.SceneCount == 1) SceneManager.LoadScene(GameScenes.GameIndex);
    }
}

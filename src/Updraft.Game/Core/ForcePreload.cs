using Updraft.Engine;

namespace Updraft.Game;

/// <summary>An empty marker component; it does nothing.</summary>
public class ForcePreload : Component
{
}

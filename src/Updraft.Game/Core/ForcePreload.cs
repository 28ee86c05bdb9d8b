using Updraft.Engine.Core;

namespace Updraft.Game.Core;

/// <summary>An empty marker component; it does nothing.</summary>
public class ForcePreload : Component
{
}

using Updraft.Engine.Core;

namespace Updraft.Game.Track;

/// <summary>Marks a decoration of a track block. It does nothing and no code looks for it.</summary>
public class Coin : Component
{
}

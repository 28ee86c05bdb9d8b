using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Marks a decoration of a track block. It does nothing and no code looks for it.</summary>
public class Coin : Component
{
}

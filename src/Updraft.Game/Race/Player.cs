using Updraft.Engine;

namespace Updraft.Game;

public class Player : Component
{
}

using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Marks a checkpoint ring so the track and the computer-driven racers can find it.</summary>
public class CheckPoint : Component
{
}

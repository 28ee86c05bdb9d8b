using Updraft.Engine.Core;

namespace Updraft.Game.Track;

/// <summary>
/// Marks a checkpoint ring so the track and the computer-driven racers can find it. It has no fields or
/// behaviour: the ring's "Checkpoint" tag, not this marker, is what speeds a racer up.
/// </summary>
public class CheckPoint : Component
{
}

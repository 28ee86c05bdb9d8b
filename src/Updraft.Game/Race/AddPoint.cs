using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Race;

/// <summary>
/// The human racer's near-miss sensor: while its collider touches an obstacle during the race it pays
/// money points in bursts, one point per contact point, then waits out a 0.2-second count-down shared
/// by everything it touches.
/// </summary>
public class AddPoint : Component
{
    public const float BurstInterval = 0.2f;

    public float timer;

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherCollider.SceneObject;
        if (other.HasComponent<AddPoint>()) return;
        if (GameManager.gamePhase != GamePhase.Playing) return;
        // A party race pays nothing.
        if (PartyRace.Active) return;
        if (other.Tag == Player.CheckpointTag) return;
        if (other.HasComponent<Player>()) return;

        if (timer > 0f)
        {
            timer -= Time.FixedDeltaTime;
            return;
        }
        timer = BurstInterval;
        var manager = IncrementalManager.Instance!;
        for (int i = 0; i < contact.PointCount; i++)
            EventManager.RaiseOnMainPlayerCloseOf(contact.GetPoint(i), manager.GetIncrementalEarning());
    }
}

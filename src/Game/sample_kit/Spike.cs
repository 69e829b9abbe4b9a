/*
 * Forwards a player's touch to Player.Dead, which deactivates the player and schedules the retry.
 */
using WhiskerTrail.Engine.Physics;

/// <summary>Kills the player on touch.</summary>
public class Spike : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (SampleKit.IsPlayer(other))
            other.SceneObject.GetComponent<Player>()!.Dead();
    }
}

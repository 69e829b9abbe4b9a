namespace WhiskerTrail.Engine.Scheduling;

/// <summary>The tweening service: delayed calls on unscaled time and tweens on game time.</summary>
public sealed class Scheduler
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}

namespace Game.Scripts.FightLogic;

/// <summary>The way into the arena fight: the entrance cutscene hands over here.</summary>
public class StageHolder : Component
{
    [SceneField] Stage1 Stage1 = null!;

    /// <summary>Always deferred, never inside the call, so the caller's own step finishes first.</summary>
    public void StartStage1(float activationDelay) => World.Scheduler.Delay(activationDelay, Stage1.Activate);
}

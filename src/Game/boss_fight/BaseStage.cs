namespace Game.Scripts.FightLogic;

/// <summary>One stage of the arena fight; each stage starts the next itself, on its own timetable.</summary>
public abstract class BaseStage : Component
{
    public virtual void Activate() { }
}

using PlayerLogic;

namespace Game.Scripts.EnemyLogic;

/// <summary>An enemy's health record.</summary>
public class EnemyData(int maxHp) : HealthRecord(maxHp);

namespace PlayerLogic;

/// <summary>A hero's health record.</summary>
public class PlayerData(int maxHp) : HealthRecord(maxHp);

namespace WhiskerTrail.Engine.Input;

/// <summary>What a <see cref="Rebinding.Assign"/> did: bound, swapped with the slot at <see cref="Other"/>, or refused (because of <see cref="Other"/> when it is not −1).</summary>
public readonly record struct RebindOutcome(RebindResult Result, int Other)
{
    public static RebindOutcome Bound() => new(RebindResult.Bound, -1);

    public static RebindOutcome Swapped(int other) => new(RebindResult.Swapped, other);

    public static RebindOutcome Refused(int other = -1) => new(RebindResult.Refused, other);
}

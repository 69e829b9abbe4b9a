namespace WhiskerTrail.Engine.Scheduling;

/// <summary>A tween placed on a sequence's timeline, fixed when it was appended.</summary>
readonly record struct SequenceEntry(int Index, int Generation, double Start, double Length);

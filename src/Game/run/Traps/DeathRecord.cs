namespace Brimzel;

/// <summary>One death of a run: the trap's kind ("flame", "pitfall" or "arrow") and the level the runner had reached.</summary>
public readonly record struct DeathRecord(string Kind, int Level);

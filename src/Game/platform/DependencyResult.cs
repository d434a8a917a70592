namespace Brimzel;

/// <summary>The status of a dependency check and, when it failed, the failure's text.</summary>
public readonly record struct DependencyResult(DependencyStatus Status, string? Failure = null);

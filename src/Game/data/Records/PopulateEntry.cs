namespace Brimzel;

/// <summary>
/// One recovery-table entry: a stored value of <see cref="Kind"/> is taken over, any other value is
/// replaced by <see cref="Replacement"/>, which must fit the field's type.
/// </summary>
public readonly record struct PopulateEntry(PopulateValueKind Kind, object? Replacement);

namespace Brimzel;

/// <summary>The kinds of JSON value the recovery read tells apart.</summary>
public enum PopulateValueKind
{
    Integer,
    Real,
    Bool,
    String,
    Null,
    Array,
    Object,
}

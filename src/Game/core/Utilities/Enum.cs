namespace Brimzel;

/// <summary>
/// The game's shared enumerations. Each subsystem adds its own nested enums in its own file
/// (<c>public static partial class Enum { public enum X { ... } }</c>).
/// </summary>
public static partial class Enum
{
}

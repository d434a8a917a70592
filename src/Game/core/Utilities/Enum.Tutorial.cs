namespace Brimzel;

public static partial class Enum
{
    /// <summary>A tutorial step number (section × 1000 + pace) that a scene trigger advances; it names no values.</summary>
    public enum TutorialTrigger
    {
    }
}

namespace Brimzel;

public static partial class Enum
{
    /// <summary>A direction of the remote's arrows between menu selectors.</summary>
    public enum SelectDirection
    {
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }
}

namespace Brimzel;

public static partial class Enum
{
    /// <summary>The game's scenes; the value is the scene's build index.</summary>
    public enum Scene
    {
        Splash = 0,
        Game = 1,
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The base of every per-type singleton: holds the flag that stops hand-outs while the game quits.</summary>
public abstract class Singleton : Component
{
    /// <summary>Set when the application starts to quit; from then on no singleton is handed out.</summary>
    public static bool Quitting { get; set; }

    protected override void OnApplicationQuit() => Quitting = true;
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Where the game's static helpers (<see cref="Helper"/>, <see cref="Encryption"/>, <see cref="GPGSIds"/>)
/// find the outside services: the platform installed in the engine that runs on the calling thread.
/// An engine with none installed gets the <see cref="StandInPlatform"/>.
/// </summary>
public static class GamePlatform
{
    /// <summary>The platform of the engine running on this thread.</summary>
    public static IPlatform Current => Of(EngineHost.Current);

    /// <summary>The platform installed in <paramref name="host"/> (stand-ins when none was).</summary>
    public static IPlatform Of(EngineHost host) => host.Services.GetOrAdd<IPlatform>(static () => new StandInPlatform());

    /// <summary>Installs <paramref name="platform"/> in <paramref name="host"/>; do it before any scene is built.</summary>
    public static void Install(EngineHost host, IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(platform);
        host.Services.Set(platform);
    }
}

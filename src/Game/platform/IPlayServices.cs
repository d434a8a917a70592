namespace Brimzel;

/// <summary>Whether the games-services platform is installed and usable on this device.</summary>
public interface IPlayServices
{
    bool IsAvailable { get; }
}

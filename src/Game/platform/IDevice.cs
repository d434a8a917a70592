namespace Brimzel;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDevice
{
    /// <summary>True on a television (remote-control navigation, TV layouts).</summary>
    bool IsTv { get; }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The cross-promotion of the maker's other games. Only its start is called for yet.</summary>
public class CrossPromotionManager : Component
{
    /// <summary>How many times the promotion was asked to start.</summary>
    public int StartShowAdsCalls { get; private set; }

    /// <summary>Starts showing the promoted games; the game-over panel paces the calls.</summary>
    public void StartShowAds() => StartShowAdsCalls++;
}

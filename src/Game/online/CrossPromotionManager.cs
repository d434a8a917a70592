using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The cross-promotion of the maker's other games. Not built yet.</summary>
public class CrossPromotionManager : Component
{
}

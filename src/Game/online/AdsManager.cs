using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Interstitial and rewarded video ads with the data-consent choice. Not built yet.</summary>
public class AdsManager : Component
{
}

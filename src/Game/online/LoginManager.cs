using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The login sequence (games-services sign-in, local records, server time, consent). Not built yet.</summary>
public class LoginManager : Component
{
    /// <summary>True while a login sequence runs; the request layer shows each error popup once per run then.</summary>
    public bool IsLoginSequence { get; private set; }

    public void DoLoginSequence(Action? onComplete, Action? onEverySequence) => onComplete?.Invoke();

    public void SetConsent(bool isConsent)
    {
    }

    public void CheckCampaignData(Action? callback)
    {
    }
}

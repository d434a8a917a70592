using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Runs its event the first time its object is enabled, and never again.</summary>
public class FirstEnableRelay : Component
{
    public SceneEvent OnFirstEnable = new();

    public bool HasFired { get; private set; }

    protected override void OnEnable()
    {
        if (HasFired) return;
        HasFired = true;
        OnFirstEnable.Invoke();
    }
}

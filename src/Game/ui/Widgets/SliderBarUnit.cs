using Zarkovel.Engine;

namespace Brimzel;

/// <summary>One toggle of a <see cref="SliderBar"/>; its click reports its index to the bar.</summary>
public class SliderBarUnit : Component
{
    public Toggle? Unit;
    public int Index;
    public bool IsActive;
    public Action<int>? OnChange;

    public void Set(bool isActive)
    {
        Unit?.SetIsOnWithoutNotify(isActive);
        IsActive = isActive;
    }

    /// <summary>The unit's click. A click flips its toggle, so the toggle is put back to what the bar decided.</summary>
    public void Invoke()
    {
        OnChange?.Invoke(Index);
        Unit?.SetIsOnWithoutNotify(IsActive);
    }
}

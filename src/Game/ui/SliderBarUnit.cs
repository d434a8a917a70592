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

    public void Invoke() => OnChange?.Invoke(Index);
}

/*
 * Keeps a row of toggles in step with one index. Initialize must run before clicks count: it
 * numbers the units and routes them to Synchronize, which sets the toggles and then tells the
 * listener.
 */
namespace Brimzel;

/// <summary>A row of toggles that behaves as one value: units 0 to the value are on.</summary>
public class SliderBar : Zarkovel.Engine.Component
{
    public SliderBarUnit[] Units = [];
    public Action<int>? OnSynchronize;

    private int _currentValue = -1;

    public void Initialize()
    {
        for (int i = 0; i < Units.Length; i++)
        {
            Units[i].Index = i;
            Units[i].OnChange = Synchronize;
        }
    }

    public void Synchronize(int index)
    {
        // The value starts at -1, so a first call with 0 still counts as a change.
        if (index == _currentValue) return;
        for (int i = 0; i < Units.Length; i++) Units[i].Set(i <= index);
        _currentValue = index;
        OnSynchronize?.Invoke(index);
    }

    public void MoveSlider(int increment)
    {
        int target = _currentValue + increment;
        if (target >= 0 && target <= Units.Length - 1) Synchronize(target);
    }

    public int GetValue()
    {
        // Counts lit units, not the index: with five units, index 2 gives 3.
        int on = 0;
        foreach (var u in Units)
            if (u.IsActive) on++;
        return on;
    }
}

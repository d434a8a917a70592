using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A row of toggled objects showing a count (the first ones active).</summary>
public class ToggleList : Component
{
    public ToggleObject[] Toggles = [];

    public void SetActiveToggle(int count)
    {
        for (int i = 0; i < Toggles.Length; i++) Toggles[i].SetActive(i < count);
    }

    public void SetActiveObject(bool isActive)
    {
        foreach (var t in Toggles) t.gameObject.SetActive(isActive);
    }
}

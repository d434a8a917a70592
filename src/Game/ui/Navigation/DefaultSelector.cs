using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Chooses the first selection when its panel shows: its default selected, the others not (only while selection shows).</summary>
public class DefaultSelector : Component
{
    /// <summary>Seconds between looks for the current screen while the scene is still coming up.</summary>
    public const float WaitSeconds = 0.1f;

    public MenuSelector? Default;
    public MenuSelector[] Others = [];

    // One wait for every look: a panel built without a screen (a test's) waits for good, without garbage.
    private readonly WaitForSeconds _wait = new(WaitSeconds);

    protected override void OnEnable()
    {
        // With the screen there, the first look is at once: no routine (and no garbage) for a panel that shows.
        if (ScreenBase.GetInstance() != null)
        {
            if (MenuSelector.IsFocusShown) Apply();
            return;
        }
        StartCoroutine(SelectDefault());
    }

    public void SetDefault(MenuSelector? defaultSelector, MenuSelector[] others)
    {
        Default = defaultSelector;
        Others = others ?? [];
    }

    private IEnumerator SelectDefault()
    {
        while (ScreenBase.GetInstance() == null) yield return _wait;
        if (!MenuSelector.IsFocusShown) yield break;
        Apply();
    }

    /// <summary>Selects the default and deselects the others now (nothing unless selection shows).</summary>
    public void Apply()
    {
        Default?.SetSelect(true);
        foreach (var other in Others) other?.SetSelect(false);
    }

    /// <summary>Whether one of its selectors is selected.</summary>
    public bool HoldsSelection()
    {
        if (Default is { IsSelectActive: true }) return true;
        foreach (var other in Others)
            if (other is { IsSelectActive: true }) return true;
        return false;
    }
}

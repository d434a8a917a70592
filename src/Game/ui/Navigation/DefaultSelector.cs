using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Chooses the first selection when its panel shows: its default selected, the others not (on a TV only).</summary>
public class DefaultSelector : Component
{
    /// <summary>Seconds between looks for the game screen while the scene is still coming up.</summary>
    public const float WaitSeconds = 0.1f;

    public MenuSelector? Default;
    public MenuSelector[] Others = [];

    protected override void OnEnable() => StartCoroutine(SelectDefault());

    public void SetDefault(MenuSelector? defaultSelector, MenuSelector[] others)
    {
        Default = defaultSelector;
        Others = others ?? [];
    }

    private IEnumerator SelectDefault()
    {
        while (ScreenBase.GetInstance() is not GameScreen) yield return new WaitForSeconds(WaitSeconds);
        if (ScreenBase.GetInstance() is not GameScreen { IsAndroidTv: true }) yield break;
        Default?.SetSelect(true);
        foreach (var other in Others) other?.SetSelect(false);
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A fixed label translated by key (button captions of the templates). The templates are built
/// before the texts are loaded, so the label fills itself in once the localization service is there.
/// </summary>
public class LocalizedText : Component
{
    public string Key = "";
    public Text? Text;
    /// <summary>Where the translations come from; the player data owner's service when not set.</summary>
    public Func<ILocalization?>? Source;

    private ILocalization? _applied;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (_applied == null) Apply();
    }

    public void Apply()
    {
        var localization = Source?.Invoke();
        if (localization == null || Text == null) return;
        _applied = localization;
        Text.text = localization.GetTranslation(Key);
    }
}

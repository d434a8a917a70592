using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The localization object's component: translations by key in the current language, falling back
/// to English. A key without a text shows the key itself and is reported once.
/// </summary>
public class Localization : Component, ILocalization
{
    public const string FallbackLanguage = "English";

    /// <summary>The texts, set by the template.</summary>
    public LocalizationTexts? Texts;

    private string _currentLanguage = FallbackLanguage;
    private readonly HashSet<string> _reported = new();

    public event Action? Refreshed;

    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            string language = string.IsNullOrEmpty(value) ? FallbackLanguage : value;
            if (Texts != null && !Texts.HasLanguage(language) && _reported.Add("language:" + language))
                Debug.LogWarning($"No texts in {language}; showing {FallbackLanguage}.");
            if (language == _currentLanguage)
                return;
            _currentLanguage = language;
            Refreshed?.Invoke();
        }
    }

    public string GetTranslation(string key)
    {
        if (string.IsNullOrEmpty(key))
            return "";
        if (Texts != null && (Texts.TryGet(_currentLanguage, key, out string text) || Texts.TryGet(FallbackLanguage, key, out text)))
            return text;
        if (_reported.Add(key))
            Debug.LogWarning($"No translation for key \"{key}\"; the key is shown instead.");
        return key;
    }

    public void RefreshAll() => Refreshed?.Invoke();
}

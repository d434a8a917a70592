namespace Brimzel;

/// <summary>Translations by key in the current language.</summary>
public interface ILocalization
{
    /// <summary>The language by name ("English"); an unknown name keeps the texts of the fallback language.</summary>
    string CurrentLanguage { get; set; }

    /// <summary>The translation of <paramref name="key"/>; a key without one shows the key itself.</summary>
    string GetTranslation(string key);

    /// <summary>Tells every translated label to fetch its text again.</summary>
    void RefreshAll();

    /// <summary>Raised by <see cref="RefreshAll"/> and by a change of language.</summary>
    event Action? Refreshed;
}

/*
 * Load builds one key-to-text dictionary per language file and refuses the whole set on the first
 * bad file. Localization then queries the result through TryGet, first in the current language and
 * then in the fallback. Language names and keys match case-sensitively.
 */
namespace Brimzel;

/// <summary>
/// The translated texts of every language: one JSON file per language, named after it
/// (English.json), holding an object of key to text.
/// </summary>
public sealed class LocalizationTexts
{
    private readonly Dictionary<string, Dictionary<string, string>> _languages;

    public LocalizationTexts(Dictionary<string, Dictionary<string, string>> languages) => _languages = languages;

    public IReadOnlyCollection<string> Languages => _languages.Keys;

    public bool HasLanguage(string language) => _languages.ContainsKey(language);

    public bool TryGet(string language, string key, out string text)
    {
        // Covers an absent language only: when the language exists but the key does not, the inner
        // lookup sets text to null, so read it only after a true result.
        text = "";
        return _languages.TryGetValue(language, out Dictionary<string, string>? texts) && texts.TryGetValue(key, out text!);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a language that HasLanguage denies.
    /// </summary>
    public IReadOnlyDictionary<string, string> Of(string language) => _languages[language];

    /// <summary>Reads every language file of <paramref name="directory"/>; a malformed file is refused by name.</summary>
    public static LocalizationTexts Load(string directory)
    {
        if (!Directory.Exists(directory))
            throw new DataValidationException($"localization: directory not found at {directory}");
        var languages = new Dictionary<string, Dictionary<string, string>>();
        // GetFiles promises no order; sorting makes the same bad file get reported first on every
        // machine.
        foreach (string path in Directory.GetFiles(directory, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            Dictionary<string, string> texts = DataFile.Read<Dictionary<string, string>>(path);
            var problems = new List<string>();
            foreach ((string key, string? text) in texts)
            {
                // The parser accepts a JSON null as a value, so nulls are caught here, and one
                // exception lists all of a file's null keys.
                if (text is null)
                    problems.Add($"{Path.GetFileName(path)}: key \"{key}\" has null instead of a text");
            }
            if (problems.Count > 0)
                throw new DataValidationException(problems);
            // English.json is stored as "English", the form in which Localization asks for it.
            languages[Path.GetFileNameWithoutExtension(path)] = texts;
        }
        if (!languages.ContainsKey(Localization.FallbackLanguage))
            throw new DataValidationException($"localization: {Localization.FallbackLanguage}.json is missing from {directory}");
        return new LocalizationTexts(languages);
    }
}

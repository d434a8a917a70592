namespace Brimzel;

/// <summary>
/// The sample tour's texts: the box asks for "Tutorial/{step}", which the tour answers from its own
/// "TutorialSample/{step}" keys, so the game's own tutorial texts stay as they are.
/// </summary>
public sealed class TutorialSampleTexts : ILocalization
{
    private const string BoxPrefix = "Tutorial/";
    private const string SamplePrefix = "TutorialSample/";
    private readonly ILocalization _texts;

    public TutorialSampleTexts(ILocalization texts) => _texts = texts ?? throw new ArgumentNullException(nameof(texts));

    public string CurrentLanguage
    {
        get => _texts.CurrentLanguage;
        set => _texts.CurrentLanguage = value;
    }

    public string GetTranslation(string key) =>
        key.StartsWith(BoxPrefix, StringComparison.Ordinal) ? _texts.GetTranslation(SamplePrefix + key[BoxPrefix.Length..]) : _texts.GetTranslation(key);

    public void RefreshAll() => _texts.RefreshAll();

    public event Action? Refreshed
    {
        add => _texts.Refreshed += value;
        remove => _texts.Refreshed -= value;
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// One popup of the <see cref="PopupRegistry"/>: its component type, the catalogue key of its
/// template, and the development preview's kind with the sample texts it opens with. The template
/// is built by the scenes' builder of the popup's type.
/// </summary>
public sealed class PopupEntry
{
    private readonly Func<GameObject, PopupBase?> _find;
    private readonly Action<PopupManager>? _openSample;

    private PopupEntry(Type type, string key, string? previewKind, Func<GameObject, PopupBase?> find, Action<PopupManager>? openSample)
    {
        Type = type;
        Key = key;
        PreviewKind = previewKind;
        _find = find;
        _openSample = openSample;
    }

    /// <param name="key">the template's catalogue key, also the name of the popup's object</param>
    /// <param name="previewKind">the kind that <c>--open-popup</c> names it by; null for none</param>
    /// <param name="openSample">opens the built popup with sample texts, through the manager</param>
    public static PopupEntry Of<T>(string key, string? previewKind, Action<PopupManager>? openSample = null) where T : PopupBase =>
        new(typeof(T), key, previewKind, static go => go.GetComponent<T>(), openSample);

    /// <summary>The popup's component type; the manager keeps one popup of each.</summary>
    public Type Type { get; }

    public string Key { get; }

    public string? PreviewKind { get; }

    /// <summary>The popup a template's object carries, or null when it carries none of this type.</summary>
    public PopupBase? Find(GameObject go) => _find(go);

    /// <summary>Opens the popup of <paramref name="popups"/> with sample texts (the development preview).</summary>
    public void OpenSample(PopupManager popups)
    {
        if (_openSample == null) throw new InvalidOperationException($"{Key} has no preview");
        _openSample(popups);
    }
}

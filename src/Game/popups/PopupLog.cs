using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The text keys of the information, selection, consent and campaign popups as they open, in
/// order, kept per running engine (the report lists them).
/// </summary>
public sealed class PopupLog
{
    private readonly List<string> _shown = new();

    public IReadOnlyList<string> Shown => _shown;

    /// <summary>The log of the engine running on this thread.</summary>
    public static PopupLog Current => EngineHost.Current.Services.GetOrAdd<PopupLog>();

    public static void Record(string textKey) => Current._shown.Add(textKey);
}

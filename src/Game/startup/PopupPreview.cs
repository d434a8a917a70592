
namespace Brimzel;

/// <summary>Opens one standard popup with sample texts (the --open-popup development aid).</summary>
public static class PopupPreview
{
    /// <param name="kind">one of <see cref="PopupRegistry.PreviewKinds"/></param>
    public static void Open(PopupManager popups, string kind)
    {
        var entry = PopupRegistry.ForPreview(kind) ?? throw new ArgumentException($"no popup kind \"{kind}\"", nameof(kind));
        entry.OpenSample(popups);
    }
}

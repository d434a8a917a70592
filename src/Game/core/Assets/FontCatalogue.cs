namespace Brimzel;

/// <summary>
/// The game's fonts: which file under the assets' fonts folder each font name labels use is drawn
/// from, in its regular and its bold weight. The asset catalogue's font entries and the program's
/// renderer both read this one list.
/// </summary>
public static class FontCatalogue
{
    public const string Folder = "fonts";
    private const string Sans = "DejaVuSans.ttf";
    private const string SansBold = "DejaVuSans-Bold.ttf";

    /// <summary>
    /// The face of text that names no font (and of the numbers on the hallways), under the empty
    /// name: the bold face, which reads best over the moving corridor.
    /// </summary>
    public static FontAsset Default(string assetsDirectory) => Asset("", SansBold, SansBold, assetsDirectory);

    /// <summary>The files of <paramref name="font"/> under <paramref name="assetsDirectory"/>.</summary>
    public static FontAsset Of(Enum.Font font, string assetsDirectory) => font switch
    {
        Enum.Font.Calibri or Enum.Font.Arial => Asset(font.ToString(), Sans, SansBold, assetsDirectory),
        // The heavy display face is bold whatever the label's style.
        Enum.Font.Blok => Asset(font.ToString(), SansBold, SansBold, assetsDirectory),
        _ => throw new ArgumentOutOfRangeException(nameof(font), font, "no face for this font"),
    };

    /// <summary>The default face, then every font name in the order of <see cref="Enum.Font"/>.</summary>
    public static IReadOnlyList<FontAsset> All(string assetsDirectory)
    {
        var all = new List<FontAsset> { Default(assetsDirectory) };
        foreach (Enum.Font font in System.Enum.GetValues<Enum.Font>()) all.Add(Of(font, assetsDirectory));
        return all;
    }

    private static FontAsset Asset(string name, string regular, string bold, string assetsDirectory) =>
        new(name, Path.Combine(assetsDirectory, Folder, regular), Path.Combine(assetsDirectory, Folder, bold));
}

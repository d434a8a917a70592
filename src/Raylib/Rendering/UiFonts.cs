namespace Zarkovel.Raylib;

/// <summary>
/// The faces interface text is drawn in, by the font name a label asks for and its weight, as the
/// program lists them. A file is rasterised once however many names share it. A name or weight
/// the list does not have is drawn in the face of text that names no font (the list's entry with
/// the empty name, else the renderer's default font).
/// </summary>
public sealed class UiFonts
{
    private readonly Dictionary<string, FontAtlas> _regular = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAtlas> _bold = new(StringComparer.Ordinal);
    private readonly FontAtlas _default;
    private readonly FontAtlas _defaultBold;

    /// <summary>Loads every face of <paramref name="faces"/> through <paramref name="renderer"/>, which then owns them.</summary>
    public UiFonts(SceneRenderer renderer, IReadOnlyList<FontFace> faces)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(faces);
        var byFile = new Dictionary<string, FontAtlas>(StringComparer.Ordinal) { [Path.GetFullPath(renderer.Font.Path)] = renderer.Font };
        foreach (FontFace face in faces)
        {
            string file = Path.GetFullPath(face.Path);
            if (!byFile.TryGetValue(file, out FontAtlas? atlas)) byFile[file] = atlas = renderer.LoadFont(face.Path);
            (face.Bold ? _bold : _regular)[face.Name ?? ""] = atlas;
        }
        _default = _regular.GetValueOrDefault("") ?? renderer.Font;
        _defaultBold = _bold.GetValueOrDefault("") ?? _default;
    }

    public FontAtlas Resolve(string font, bool bold) =>
        (bold ? _bold : _regular).TryGetValue(font ?? "", out FontAtlas? face) ? face : bold ? _defaultBold : _default;
}

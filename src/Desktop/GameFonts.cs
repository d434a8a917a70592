using Brimzel;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>The game's font catalogue as the plain list of faces the window's renderer loads.</summary>
public static class GameFonts
{
    /// <summary>Each font name's regular and bold face, the face of text that names no font first.</summary>
    public static FontFace[] Faces(string? assetsDirectory = null)
    {
        IReadOnlyList<FontAsset> fonts = FontCatalogue.All(assetsDirectory ?? GameAssetCatalogue.DefaultDirectory);
        var faces = new FontFace[fonts.Count * 2];
        for (int i = 0; i < fonts.Count; i++)
        {
            faces[2 * i] = new FontFace(fonts[i].Name, fonts[i].FilePath, Bold: false);
            faces[2 * i + 1] = new FontFace(fonts[i].Name, fonts[i].BoldFilePath, Bold: true);
        }
        return faces;
    }

    /// <summary>The file of text that names no font: the renderer's default face, which also draws text in the world.</summary>
    public static string DefaultFile(string? assetsDirectory = null) =>
        FontCatalogue.Default(assetsDirectory ?? GameAssetCatalogue.DefaultDirectory).FilePath;
}

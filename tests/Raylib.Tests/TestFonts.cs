using Brimzel;

namespace Zarkovel.Raylib.Tests;

/// <summary>The shipped fonts as the program hands them to the renderer: the game's catalogue as plain faces.</summary>
public static class TestFonts
{
    public static string Default => FontCatalogue.Default(GameAssetCatalogue.DefaultDirectory).FilePath;

    public static FontFace[] Faces()
    {
        var faces = new List<FontFace>();
        foreach (FontAsset font in FontCatalogue.All(GameAssetCatalogue.DefaultDirectory))
        {
            faces.Add(new FontFace(font.Name, font.FilePath, Bold: false));
            faces.Add(new FontFace(font.Name, font.BoldFilePath, Bold: true));
        }
        return faces.ToArray();
    }
}

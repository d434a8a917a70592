/*
 * Checks the list of font faces handed to the renderer against the game's font enum, with the
 * empty name standing for unnamed text.
 */
using Brimzel;

namespace Zarkovel.Desktop.Tests;

public sealed class GameFontsTests
{
    [Fact]
    public void The_renderer_gets_every_font_name_of_the_game_in_both_weights()
    {
        var faces = GameFonts.Faces();

        string[] names = ["", .. System.Enum.GetNames<Brimzel.Enum.Font>()];
        foreach (string name in names)
            foreach (bool bold in (bool[])[false, true])
                Assert.Single(faces, f => f.Name == name && f.Bold == bold);
        // With one match per name and weight proven above, the total rules out faces under any
        // other name.
        Assert.Equal(names.Length * 2, faces.Length);
        Assert.All(faces, f => Assert.True(File.Exists(f.Path), f.Path));
        // Unnamed text (and the world's text) is drawn in the renderer's default face.
        Assert.Equal(GameFonts.DefaultFile(), faces.Single(f => f.Name == "" && !f.Bold).Path);
        Assert.Equal(FontCatalogue.Of(Brimzel.Enum.Font.Calibri, GameAssetCatalogue.DefaultDirectory).BoldFilePath,
            faces.Single(f => f.Name == "Calibri" && f.Bold).Path);
    }
}

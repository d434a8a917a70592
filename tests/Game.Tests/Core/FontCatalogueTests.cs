using Brimzel;

namespace Zarkovel.Game.Tests.Core;

public sealed class FontCatalogueTests
{
    [Fact]
    public void Every_font_a_label_can_name_is_shipped_in_both_weights()
    {
        IReadOnlyList<FontAsset> all = FontCatalogue.All(GameAssetCatalogue.DefaultDirectory);

        // The face of text that names no font comes first, then one entry per font name.
        Assert.Equal(["", .. System.Enum.GetNames<Brimzel.Enum.Font>()], all.Select(f => f.Name));
        Assert.All(all, f => Assert.True(File.Exists(f.FilePath) && File.Exists(f.BoldFilePath), $"{f.Name}: {f.FilePath}, {f.BoldFilePath}"));
    }

    [Theory]
    // The display face and unnamed text are heavy in both weights; the body fonts have a regular face.
    [InlineData(null, true)]
    [InlineData(Brimzel.Enum.Font.Blok, true)]
    [InlineData(Brimzel.Enum.Font.Calibri, false)]
    [InlineData(Brimzel.Enum.Font.Arial, false)]
    public void Only_the_body_fonts_have_a_lighter_regular_face(Brimzel.Enum.Font? font, bool boldWhenRegular)
    {
        string dir = GameAssetCatalogue.DefaultDirectory;
        FontAsset face = font is { } f ? FontCatalogue.Of(f, dir) : FontCatalogue.Default(dir);
        FontAsset display = FontCatalogue.Of(Brimzel.Enum.Font.Blok, dir);

        Assert.Equal(boldWhenRegular, face.FilePath == face.BoldFilePath);
        Assert.Equal(display.BoldFilePath, face.BoldFilePath);
    }
}

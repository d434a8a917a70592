using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Image alpha changes and a lenient integer parse (deep copies through JSON live with the records).</summary>
public static partial class Extension
{
    /// <summary>Keeps the image's colour and sets its alpha, held to 0..1.</summary>
    public static void SetAlpha(Image image, float alpha) =>
        image.color = image.color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    /// <summary>Changes the image's alpha by <paramref name="alpha"/>, held to 0..1.</summary>
    public static void ModifyAlpha(Image image, float alpha) => SetAlpha(image, image.color.a + alpha);

    /// <summary>The text as a decimal int32, or 0 when it is not one.</summary>
    public static int ToInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}

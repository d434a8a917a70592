using System.Globalization;
using System.Text.Json;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Image alpha changes, deep copies through JSON and a lenient integer parse.</summary>
public static partial class Extension
{
    /// <summary>Keeps the image's colour and sets its alpha, held to 0..1.</summary>
    public static void SetAlpha(Image image, float alpha) =>
        image.color = image.color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    /// <summary>Changes the image's alpha by <paramref name="alpha"/>, held to 0..1.</summary>
    public static void ModifyAlpha(Image image, float alpha) => SetAlpha(image, image.color.a + alpha);

    /// <summary>A copy that shares nothing with the source, made by writing and reading JSON.</summary>
    public static T Clone<T>(T source) => Clone<T, T>(source);

    /// <summary>The source written as JSON and read back as a new TResult; fields are matched by name.</summary>
    public static TResult Clone<T, TResult>(T source)
    {
        string json = RecordJson.Write(source);
        return RecordJson.Read<TResult>(json)!;
    }

    /// <summary>The text as a decimal int32, or 0 when it is not one.</summary>
    public static int ToInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}

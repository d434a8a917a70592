using System.Globalization;
using System.Text.Json;

namespace Brimzel;

/// <summary>Deep copies through JSON and a lenient integer parse.</summary>
public static partial class Extension
{
    /// <summary>A copy that shares nothing with the source, made by writing and reading JSON.</summary>
    public static T Clone<T>(T source) => Clone<T, T>(source);

    /// <summary>The source written as JSON and read back as a new U; fields are matched by name.</summary>
    public static U Clone<T, U>(T source)
    {
        string json = JsonSerializer.Serialize(source, RecordJson.Options);
        return JsonSerializer.Deserialize<U>(json, RecordJson.Options)!;
    }

    /// <summary>The text as a decimal int32, or 0 when it is not one.</summary>
    public static int ToInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Brimzel;

/// <summary>
/// The JSON form of the persisted records: public fields by name in declaration order, nulls
/// written, enums as integers, enum map keys as names, no indentation. Unknown keys are ignored and
/// missing keys keep the parameterless constructor's values.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// The text never ends up in a web page, so characters such as '+' in an e-mail address are
    /// written as they are rather than escaped.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = RecordJsonContext.Default,
    };

    public static string Write<T>(T? record) => JsonSerializer.Serialize(record, TypeInfo<T?>());

    /// <summary>The record read from the text; null for the text <c>null</c>. Throws <see cref="JsonException"/>.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize(json, TypeInfo<T>());

    /// <summary>How <typeparamref name="T"/> is read and written; throws <see cref="NotSupportedException"/> for a type the records do not list.</summary>
    internal static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
}

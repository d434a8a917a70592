using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brimzel;

/// <summary>
/// The JSON of the wire to the game server and the content host: public fields by name, members
/// whose value is null left out, no indentation. A reply's data object is read into a record by
/// member name: missing members keep their defaults, unknown ones are ignored, and a number with a
/// fraction is read as a double, so an integer member takes 3.0 as 3 but refuses 3.5.
/// </summary>
public static class WireJson
{
    /// <summary>The text a logged <c>token</c> member shows instead of its value.</summary>
    public const string Hidden = "[hidden]";

    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The payload as a JSON object, or null for no payload.</summary>
    public static JsonNode? ToNode(object? value) =>
        value == null ? null : JsonSerializer.SerializeToNode(value, Options.GetTypeInfo(value.GetType()));

    public static string Write(JsonNode? node) => node?.ToJsonString(Options) ?? "null";

    /// <summary>The record of the data object; throws <see cref="JsonException"/> when a member does not fit.</summary>
    public static T ToRecord<T>(JsonObject data) where T : new() =>
        data.Deserialize((JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T))) ?? new T();

    /// <summary>
    /// The text of <paramref name="node"/> for the log: the value of every member named "token",
    /// at any depth, replaced by <see cref="Hidden"/> (an empty token stays empty, it hides nothing).
    /// </summary>
    public static string ForLog(JsonNode? node)
    {
        if (node == null || !HasToken(node)) return Write(node);
        JsonNode copy = node.DeepClone();
        HideTokens(copy);
        return Write(copy);
    }

    /// <summary>A JSON integer from a number, also one written with a fraction or exponent if its value is whole.</summary>
    public static long ReadWholeNumber(JsonNode? node, long min, long max, string member)
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            throw new JsonException($"Member \"{member}\" is not a number.");
        if (value.TryGetValue(out long whole) && whole >= min && whole <= max) return whole;
        double d = value.GetValue<double>();
        if (d != Math.Floor(d) || d < min || d > max)
            throw new JsonException($"Member \"{member}\" is {d}, not a whole number from {min} to {max}.");
        return (long)d;
    }

    private static bool HasToken(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                    if (IsTokenMember(key, child) || child != null && HasToken(child)) return true;
                return false;
            case JsonArray a:
                foreach (var child in a)
                    if (child != null && HasToken(child)) return true;
                return false;
            default:
                return false;
        }
    }

    private static void HideTokens(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                List<string>? hide = null;
                foreach (var (key, child) in o)
                {
                    if (IsTokenMember(key, child)) (hide ??= new()).Add(key);
                    else if (child != null) HideTokens(child);
                }
                if (hide != null)
                    foreach (string key in hide) o[key] = Hidden;
                break;
            case JsonArray a:
                foreach (var child in a)
                    if (child != null) HideTokens(child);
                break;
        }
    }

    // Any non-empty value of a member named token: a string, or whatever a server put there.
    private static bool IsTokenMember(string key, JsonNode? value) =>
        string.Equals(key, "token", StringComparison.OrdinalIgnoreCase) && value != null
        && !(value is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Length == 0);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            // The text goes to a server, never into a web page: an e-mail's "+" is written as it is.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Converters = { new WholeInt32(), new WholeInt64() },
            TypeInfoResolver = RecordJsonContext.Default,
        };
        options.MakeReadOnly();
        return options;
    }

    private sealed class WholeInt32 : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            (int)ReadWhole(ref reader, int.MinValue, int.MaxValue);

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class WholeInt64 : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadWhole(ref reader, long.MinValue, long.MaxValue);

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private static long ReadWhole(ref Utf8JsonReader reader, long min, long max)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a number, found {reader.TokenType}.");
        if (reader.TryGetInt64(out long whole) && whole >= min && whole <= max) return whole;
        double d = reader.GetDouble();
        // long.MaxValue as a double rounds up to 2^63, which no long holds.
        if (d != Math.Floor(d) || d < min || d >= -(double)long.MinValue || d > max)
            throw new JsonException($"{d} is not a whole number from {min} to {max}.");
        return (long)d;
    }
}

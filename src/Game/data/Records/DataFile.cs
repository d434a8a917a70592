using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brimzel;

/// <summary>
/// Reads the authored JSON data files. Enumerations are written by name (numbers are accepted too),
/// public fields are members, unknown members are refused so that a misspelt column is reported
/// rather than read as zero.
/// </summary>
public static class DataFile
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Reads and parses one file; any failure becomes a <see cref="DataValidationException"/>.</summary>
    public static T Read<T>(string path) where T : class
    {
        string fileName = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataValidationException($"{fileName}: file not found at {path}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataValidationException($"{fileName}: cannot be read: {e.Message}", e);
        }
        return Parse<T>(json, fileName);
    }

    /// <summary>Parses the text of a file; <paramref name="fileName"/> names it in error messages.</summary>
    public static T Parse<T>(string json, string fileName) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new DataValidationException($"{fileName}: malformed JSON: the file is empty; it must hold a {typeof(T).Name} object");
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            throw new DataValidationException($"{fileName}: malformed JSON{Where(e)}: {Reason(e)}", e);
        }
        return value ?? throw new DataValidationException($"{fileName}: holds null instead of a {typeof(T).Name} object");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // Enums by name: the files' types are described with string enums at build time.
            TypeInfoResolver = DataFileJsonContext.Default,
        };
        options.MakeReadOnly();
        return options;
    }

    private static string Where(JsonException e)
    {
        string where = e.LineNumber is long line
            ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
            : "";
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$")
            where += $" ({e.Path})";
        return where;
    }

    // The serializer appends its own "Path: ... | LineNumber: ..." tail; the position is given separately.
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return tail > 0 ? message[..tail] : message;
    }
}

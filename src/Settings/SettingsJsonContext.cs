using System.Text.Json.Serialization;

namespace Zarkovel.Settings;

/// <summary>The secrets file's JSON, described when the program is built (no serializer code is made at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;

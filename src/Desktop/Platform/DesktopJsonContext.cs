using System.Text.Json.Serialization;

namespace Zarkovel.Desktop.Platform;

/// <summary>The desktop files' JSON, described when the program is built (no serializer code is made at run time).</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, LocalGamesServices.Entry>))]
[JsonSerializable(typeof(Dictionary<string, LocalGamesServices.Score>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext;

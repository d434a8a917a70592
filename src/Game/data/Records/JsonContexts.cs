using System.Text.Json.Serialization;

namespace Brimzel;

// The types the game reads and writes as JSON, described when the game is built, so that no
// serializer code is generated at run time: the published program is compiled ahead of time and
// has no run-time code generation. A type missing here is refused with NotSupportedException.

/// <summary>The persisted records, the wire's requests and replies, and copies made through JSON: enums as numbers.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(DeviceData))]
[JsonSerializable(typeof(TestUserData))]
[JsonSerializable(typeof(RequestData))]
[JsonSerializable(typeof(TokenRequestData))]
[JsonSerializable(typeof(CampaignRequestData))]
[JsonSerializable(typeof(UserRequestData))]
[JsonSerializable(typeof(ReturnData))]
[JsonSerializable(typeof(TimeReturnData))]
[JsonSerializable(typeof(UserReturnData))]
[JsonSerializable(typeof(TokenReturnData))]
[JsonSerializable(typeof(CrossPromotionReturnData))]
[JsonSerializable(typeof(PolicyReturnData))]
[JsonSerializable(typeof(CampaignReturnData))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class RecordJsonContext : JsonSerializerContext;

/// <summary>The authored data files: enums by name (numbers accepted too).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(SceneData))]
[JsonSerializable(typeof(GameInitData))]
[JsonSerializable(typeof(AdsPromotionData))]
[JsonSerializable(typeof(StaticLevel))]
[JsonSerializable(typeof(StaticCoin))]
[JsonSerializable(typeof(StaticNumberCalculate))]
[JsonSerializable(typeof(StaticShop))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class DataFileJsonContext : JsonSerializerContext;

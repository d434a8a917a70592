using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>Whether changing to a scene shows the loading screen.</summary>
public struct SceneDataStruct
{
    [JsonRequired] public Enum.Scene Scene;
    [JsonRequired] public bool ShowLoading;
}

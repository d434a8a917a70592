using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>One audio channel and the sounds played on it.</summary>
public struct AudioStruct
{
    [JsonRequired] public Enum.AudioSource AudioSource;
    [JsonRequired] public Enum.Sound[] Sounds;
}

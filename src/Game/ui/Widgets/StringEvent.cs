using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A scene event with one text argument.</summary>
public sealed class StringEvent : SceneEvent<string>
{
}

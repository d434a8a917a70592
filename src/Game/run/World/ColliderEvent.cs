using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A scene-bound event that passes the collider of a contact.</summary>
public sealed class ColliderEvent : SceneEvent<Collider>
{
}

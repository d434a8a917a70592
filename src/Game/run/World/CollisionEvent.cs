using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A scene-bound event that passes a collision.</summary>
public sealed class CollisionEvent : SceneEvent<Collision>
{
}

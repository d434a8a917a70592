namespace Zarkovel.Engine;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        this.collider = other;
        thisCollider = collider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider collider { get; }
    public Collider thisCollider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

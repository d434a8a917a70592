namespace Zarkovel.Engine;

/// <summary>Marks an object whose colliders are tested against all others each fixed step. Moved by code only.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity;

    protected internal override void OnEnable() => gameObject.Host.Physics.AddBody(this);
    protected internal override void OnDisable() => gameObject.Host.Physics.RemoveBody(this);
}

using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>A volume that takes part in contacts. Triggers report overlaps without pushing.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    internal int PhysicsIndex = -1;

    /// <summary>The rigidbody on this object or its nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 min, Vector3 max) GetWorldBounds();

    protected internal override void OnEnable() => gameObject.Host.Physics.Add(this);
    protected internal override void OnDisable() => gameObject.Host.Physics.Remove(this);
}

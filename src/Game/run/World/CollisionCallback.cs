/*
 * Awake caches the object's collider, Start checks it, and each contact message is passed with its
 * collision to the matching event.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Forwards the solid contacts of its object to events the scene wires.</summary>
public class CollisionCallback : Component
{
    public const string TriggerColliderMessage = "Collider is Trigger, the collision Event will not function";

    /// <summary>
    /// An event set to null simply drops its contacts.
    /// </summary>
    public CollisionEvent? OnEnter = new();
    public CollisionEvent? OnStay = new();
    public CollisionEvent? OnExit = new();

    private Collider? _collider;

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void Start()
    {
        // Trigger colliders raise no solid contacts, so the wrong setup throws at start instead of
        // leaving the events silent; an object without a collider passes.
        if (_collider != null && _collider.isTrigger) throw new InvalidOperationException(TriggerColliderMessage);
    }

    protected override void OnCollisionEnter(Collision collision) => OnEnter?.Invoke(collision);
    protected override void OnCollisionStay(Collision collision) => OnStay?.Invoke(collision);
    protected override void OnCollisionExit(Collision collision) => OnExit?.Invoke(collision);
}

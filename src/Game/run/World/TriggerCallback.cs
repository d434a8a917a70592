using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Forwards the trigger contacts of its object to events the scene wires.</summary>
public class TriggerCallback : Component
{
    public ColliderEvent? OnEnter = new();
    public ColliderEvent? OnStay = new();
    public ColliderEvent? OnExit = new();

    protected override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);
    protected override void OnTriggerStay(Collider other) => OnStay?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => OnExit?.Invoke(other);
}

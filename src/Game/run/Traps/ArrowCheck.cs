using Zarkovel.Engine;

namespace Brimzel;

/// <summary>An arrow of a trap room: shown when its object comes on, gone at its first contact.</summary>
public class ArrowCheck : Component
{
    protected override void OnEnable() => gameObject.SetActive(true);

    protected override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
}

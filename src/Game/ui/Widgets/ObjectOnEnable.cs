using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Shows an object while this component is enabled.</summary>
public class ObjectOnEnable : Component
{
    public GameObject? obj;

    protected override void OnEnable() => obj?.SetActive(true);

    protected override void OnDisable() => obj?.SetActive(false);
}

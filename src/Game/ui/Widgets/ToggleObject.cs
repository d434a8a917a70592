using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Shows one of two objects: the active look or the disabled look.</summary>
public class ToggleObject : Component
{
    public GameObject? ActiveObject;
    public GameObject? DisabledObject;

    public void SetActive(bool isActive)
    {
        ActiveObject?.SetActive(isActive);
        DisabledObject?.SetActive(!isActive);
    }
}

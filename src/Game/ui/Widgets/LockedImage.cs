using Zarkovel.Engine;

namespace Brimzel;

/// <summary>An image with a lock shown in its place while locked.</summary>
public class LockedImage : Component
{
    public Image? Image;
    public GameObject? Locked;

    public virtual void SetLocked(bool isLocked)
    {
        Image?.gameObject.SetActive(!isLocked);
        Locked?.SetActive(isLocked);
    }

    public virtual void SetImage(Zarkovel.Engine.Sprite? sprite)
    {
        if (Image != null) Image.sprite = sprite;
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A locked image whose button works only while unlocked.</summary>
public class LockedButton : LockedImage
{
    public Button? Button;

    public override void SetLocked(bool isLocked)
    {
        base.SetLocked(isLocked);
        if (Button != null) Button.interactable = !isLocked;
    }
}

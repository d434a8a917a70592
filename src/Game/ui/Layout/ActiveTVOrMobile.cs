using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Shows the television form of an element on a TV and the mobile form elsewhere, each time its object is enabled.</summary>
public class ActiveTVOrMobile : Component
{
    public GameObject? MobileObj;
    public GameObject? TVObj;

    protected override void OnEnable()
    {
        // The game screen is built before any of these, so its answer is there on every enabling.
        bool tv = ScreenBase.GetInstance() is { IsAndroidTv: true };
        TVObj?.SetActive(tv);
        MobileObj?.SetActive(!tv);
    }
}

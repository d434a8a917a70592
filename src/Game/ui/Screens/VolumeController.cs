using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Lets the arrow keys (or a remote's left and right) move the options screen's sound slider. Where
/// the remote's focus shows (a TV, a pad in use) the arrows move the focus between the controls, so
/// they move the slider only while the slider itself has the focus; elsewhere nothing else takes them.
/// </summary>
public class VolumeController : Component
{
    public const float Step = 0.03f;

    public OptionUIController? optionUIController;
    public Image? SoundBarOn;

    protected override void Update()
    {
        Slider? slider = optionUIController?.SoundBar;
        if (slider == null)
            return;
        // While a popup is open the arrows are the popup's.
        if (!PopupBase.IsModal && ArrowsAreTheSliders())
        {
            if (Input.GetKey(KeyCode.LeftArrow))
                slider.value -= Step;
            else if (Input.GetKey(KeyCode.RightArrow))
                slider.value += Step;
        }
        if (SoundBarOn != null)
            SoundBarOn.fillAmount = slider.value;
    }

    private bool ArrowsAreTheSliders() =>
        !MenuSelector.IsFocusShown || optionUIController?.menuSelectorSound is { IsSelectActive: true };
}

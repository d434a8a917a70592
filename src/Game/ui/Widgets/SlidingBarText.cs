using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A bar filled to amount / max with the label "amount/max".</summary>
public class SlidingBarText : Component
{
    public Image? Image;
    public Text? Text;

    public void Set(int amount, int maxAmount)
    {
        if (Text != null) Text.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", amount, maxAmount);
        // A fill is a share of the bar: more than the maximum fills it, less than nothing empties it.
        if (Image != null) Image.fillAmount = maxAmount == 0 ? 0 : Math.Clamp((float)amount / maxAmount, 0f, 1f);
    }
}

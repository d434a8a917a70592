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
        if (Image != null) Image.fillAmount = maxAmount == 0 ? 0 : (float)amount / maxAmount;
    }
}

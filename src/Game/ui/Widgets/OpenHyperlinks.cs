using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Makes the links of a rich-text label clickable: a click on one opens its web address.</summary>
public class OpenHyperlinks : Component, IPointerClickHandler
{
    public Text? Text;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Text == null) return;
        int link = Text.FindLinkAt(eventData.position);
        if (link == -1) return;
        string id = Text.GetLinkId(link);
        // The text comes from a server: only web addresses go to the system.
        if (!WebAddress.IsWeb(id))
        {
            Debug.LogWarning("Refused to open a link that is not an http or https address.");
            return;
        }
        GamePlatform.Current.Browser.OpenUrl(id);
        Debug.Log("Open URL " + id);
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The privacy policy as a popup: fetched at every opening and shown as received.</summary>
public class PopupPolicy : PopupBase
{
    public ScrollRect? ScrollRect;
    public DynamicTextSize? Text;

    public void Show() => Show(null);

    /// <summary>Asks for the policy in the foreground; <paramref name="onFailed"/> runs if it cannot be had.</summary>
    public void Show(Action? onFailed)
    {
        RequestManager? requests = Manager.GetInstance()?.Request;
        if (requests == null)
        {
            onFailed?.Invoke();
            return;
        }
        requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, reply =>
        {
            if (reply.Error != 0)
            {
                onFailed?.Invoke();
                return;
            }
            ActivatePopup();
            if (ScrollRect != null) ScrollRect.verticalNormalizedPosition = 1f;
            Text?.SetText(reply.content ?? "");
        });
    }

    public void Close() => DeactivatePopup();
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The options screen's privacy-policy view: fetches the policy text from the content host at
/// every opening, shows it as rich text scrolled to the top and lets the arrows, the remote and
/// the mouse wheel scroll it.
/// </summary>
public class PolicyUI : Component
{
    /// <summary>The most the view moves in one frame, as a share of its scroll range.</summary>
    public const float MaxScrollPerFrame = 0.05f;

    public OptionUIController? OptionController;
    public ScrollRect? ScrollRect;
    public DynamicTextSize? Text;

    public void Show() => Show(null);

    /// <summary>Asks for the policy in the foreground; <paramref name="onFailed"/> runs if it cannot be had.</summary>
    public void Show(Action? onFailed)
    {
        RequestManager? requests = Manager.GetInstance()?.Request;
        if (requests == null)
        {
            Failed(onFailed);
            return;
        }
        requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, reply => OnReply(reply, onFailed));
    }

    private void OnReply(PolicyReturnData reply, Action? onFailed)
    {
        if (reply.Error != 0)
        {
            // The request layer has shown its popup and the player has closed it.
            Failed(onFailed);
            return;
        }
        Debug.Log("MASUK POLICY");
        // Bullets sit at the margin: the text's own indentation wastes a narrow screen.
        string content = (reply.content ?? "").Replace("   •", "•");
        if (ScrollRect != null) ScrollRect.verticalNormalizedPosition = 1f;
        content = Helper.AdjustPrivacyPolicy(content, ScreenBase.GetInstance() is { IsAndroidTv: true });
        Text?.SetText(content);
        if (OptionController != null)
        {
            OptionController.IsLoading = false;
            OptionController.OpenPrivacyPolicy();
        }
        gameObject.SetActive(true);
    }

    private void Failed(Action? onFailed)
    {
        OptionController?.CantOpenPolicy();
        if (OptionController != null) OptionController.IsLoading = false;
        onFailed?.Invoke();
    }

    protected override void Update()
    {
        // The text's height follows its width, which changes with the layout.
        Text?.SyncSize();
        if (ScrollRect == null || PopupBase.IsModal) return;
        float axis = 0;
        if (Input.GetKey(KeyCode.UpArrow)) axis += 1;
        if (Input.GetKey(KeyCode.DownArrow)) axis -= 1;
        axis = Math.Clamp(axis + Input.mouseScrollDelta.Y, -1f, 1f);
        if (axis == 0) return;
        float current = ScrollRect.verticalNormalizedPosition;
        float target = Math.Clamp(current + axis * Time.deltaTime, 0f, 1f);
        float step = Math.Clamp(target - current, -MaxScrollPerFrame, MaxScrollPerFrame);
        ScrollRect.verticalNormalizedPosition = current + step;
    }
}

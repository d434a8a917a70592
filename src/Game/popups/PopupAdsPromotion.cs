using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The cross-promotion popup: another game's frames shown as a looping animation, a link to its
/// store page and a toggle with which the player stops the promotion until the next day.
/// </summary>
public class PopupAdsPromotion : PopupBase
{
    /// <summary>Seconds each frame of the animation shows, in game time.</summary>
    public const float FrameSeconds = 0.5f;

    public Text? TitleText;
    public Text? DescriptionText;
    public Text? DownloadDescriptionText;
    public Text? DownloadDescSecondText;
    public Image? AnimationImage;
    public Toggle? ToogleButton;
    public Button? LinkButton;
    public AdsPromotionData? AdsData;
    public IReadOnlyList<Sprite>? data;
    public Coroutine? loopingImage;

    /// <summary>Opens the store page; the platform's browser when not set.</summary>
    public IBrowser? Browser;
    /// <summary>Releases the shown game once the close transition is over; the cross-promotion sets it as it shows a game.</summary>
    public Action? ReleaseGame;
    /// <summary>The live device record (the player data owner's), which keeps the opt-out.</summary>
    public Func<DeviceData?>? Device;
    /// <summary>Saves the device table, with a flush.</summary>
    public Action? SaveDevice;

    private readonly WaitForSeconds _frameWait = new(FrameSeconds);

    /// <summary>The frame shown now, counted from the first.</summary>
    public int FrameIndex { get; private set; }

    public void SetAdsData(AdsPromotionData data) => AdsData = data;

    public void Show(IReadOnlyList<Sprite> images, CrossPromotionReturnData game_data)
    {
        ArgumentNullException.ThrowIfNull(images);
        ArgumentNullException.ThrowIfNull(game_data);
        ToogleButton?.SetIsOnWithoutNotify(false);
        OnSync = null;
        data = images;
        if (DescriptionText != null) DescriptionText.text = game_data.ads_game_name ?? "";
        if (loopingImage != null) StopCoroutine(loopingImage);
        loopingImage = StartCoroutine(LoopImage(images));
        RemoveRuntimeListeners();
        AddRuntimeListener(LinkButton, () => ClickedGame(game_data));
        ActivatePopup();
        AnalyticsData.Send("CrossPromotion", "Show", game_data.ads_game_name ?? "");
    }

    /// <summary>Sends the click, opens the game's store page (web addresses only) and closes.</summary>
    public void ClickedGame(CrossPromotionReturnData game_data)
    {
        ArgumentNullException.ThrowIfNull(game_data);
        AnalyticsData.Send("CrossPromotion", "Click", game_data.ads_game_name ?? "");
        string address = game_data.ads_game_url ?? "";
        bool web = Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!web || !(Browser ?? GamePlatform.Current.Browser).OpenUrl(address))
            Debug.LogWarning("The promoted game's store page could not be opened: " + address);
        Close();
    }

    /// <summary>Closes, keeps the opt-out choice, and lets the manager release the game after the close transition.</summary>
    public void Close()
    {
        OnSync = ReleaseGame;
        if (loopingImage != null) StopCoroutine(loopingImage);
        loopingImage = null;
        var device = Device?.Invoke();
        if (device != null)
        {
            device.IsShowAdsPromotion = ToogleButton == null || !ToogleButton.isOn;
            try
            {
                SaveDevice?.Invoke();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Debug.LogError("Could not save the device record after the promotion: " + e.Message);
            }
        }
        DeactivatePopup();
    }

    /// <summary>Shows the images one after another, each for <see cref="FrameSeconds"/>, from the first again after the last.</summary>
    public IEnumerator LoopImage(IReadOnlyList<Sprite> images)
    {
        if (images.Count == 0) yield break;
        FrameIndex = 0;
        while (true)
        {
            if (AnimationImage != null) AnimationImage.sprite = images[FrameIndex];
            yield return _frameWait;
            FrameIndex = FrameIndex + 1 >= images.Count ? 0 : FrameIndex + 1;
        }
    }
}

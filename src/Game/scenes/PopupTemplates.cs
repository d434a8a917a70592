/*
 * Builds the popup canvas and the popups in code, as trees of game objects with their texts,
 * buttons and listeners. Build resolves a key, opens a build scope and, for a popup, passes this
 * object to the registry entry, whose work is done by the internal builders here. A builder starts
 * with Shell, which makes the faded root, the overlay, the dialog and the popup component, then
 * adds labels and buttons, and calls Focus once the selectors exist. The three delegates kept by
 * the constructor reach the parts through Localize, MakeButton and IconSprites. One static
 * animator controller serves all popups and calls Pose to fade the root and scale the dialog.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The popup templates: the popup canvas, the five standard popups and the consent and campaign
/// popups, each a darkening overlay
/// and a rounded dialog that grows in and fades out. Static labels (button texts) are
/// translated when a template is built.
/// </summary>
public sealed class PopupTemplates
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.2f;
    /// <summary>
    /// Above the 90 of the back loading overlay and equal to the 100 of the front one, so this
    /// number alone does not settle the order between a popup and the front loading shade.
    /// </summary>
    public const int SortingOrder = 100;

    /// <summary>
    /// With an alpha of 0.62 the screen behind still shows through at 38 percent when the popup is
    /// fully open.
    /// </summary>
    private static readonly Color OverlayColor = new(0.02f, 0.01f, 0.04f, 0.62f);
    // The menus' colours: the popups are where they were first chosen.
    private static readonly Color Frame = MenuKit.Frame;
    private static readonly Color Panel = MenuKit.PanelFill;
    private static readonly Color Inset = MenuKit.Inset;
    private static readonly Color Gold = MenuKit.Honey;
    private static readonly Color Body = MenuKit.Body;
    /// <summary>
    /// Despite its name this is an outline colour: it is assigned to outlineColor on the titles and
    /// on several gold labels, while button labels use a fainter black.
    /// </summary>
    private static readonly Color Shadow = new(0.08f, 0.04f, 0.02f, 0.9f);
    public static readonly Color Confirm = MenuKit.Confirm;
    public static readonly Color Reject = MenuKit.Reject;
    public static readonly Color Neutral = MenuKit.Neutral;

    /// <summary>
    /// Kept as a function and passed on to each LocalizedText uncalled, because the translations
    /// may still be null while a popup is being built.
    /// </summary>
    private readonly Func<ILocalization?> _localization;
    /// <summary>
    /// Not called in this class: the notification and conflict popups receive it as IconSprites,
    /// since their pictures are not known at build time. It may return null for an icon.
    /// </summary>
    private readonly Func<Enum.Icon, Zarkovel.Engine.Sprite?> _icons;
    /// <summary>
    /// When null, MakeButton leaves the PlayOneShot that ButtonBase brings with it.
    /// </summary>
    private readonly Action<Enum.Sound>? _sounds;
    /// <summary>
    /// Shared by every popup built here, so it must hold nothing that belongs to one popup; Pose
    /// gets the root to work on as an argument. Its initialiser reads just constants, so its place
    /// among the static fields does not matter.
    /// </summary>
    private static readonly AnimatorController Controller = BuildController();

    /// <param name="localization">the translations, asked for when a label is shown (they may load after the templates)</param>
    /// <param name="icons">the icon pictures</param>
    /// <param name="sounds">plays a button sound once; the audio manager's when null</param>
    public PopupTemplates(Func<ILocalization?> localization, Func<Enum.Icon, Zarkovel.Engine.Sprite?> icons, Action<Enum.Sound>? sounds = null)
    {
        // The delegates are stored and not invoked, so this object can be made before the
        // translations are there.
        _localization = localization;
        _icons = icons;
        _sounds = sounds;
    }

    /// <summary>Builds the template of a catalogue key (the canvas or a popup of the <see cref="PopupRegistry"/>) under <paramref name="parent"/>.</summary>
    public GameObject Build(string key, Transform? parent)
    {
        // A null entry stands for the canvas from here on. That is unambiguous because an unknown
        // key throws KeyNotFoundException instead of yielding null.
        var entry = key == PopupRegistry.CanvasKey ? null
            : PopupRegistry.ForKey(key) ?? throw new KeyNotFoundException($"no popup template \"{key}\"");
        // The whole tree is created inside one build scope, which is disposed after the result has
        // been computed and also when a builder throws. The lookup comes before it, so a wrong key
        // opens no scope.
        using (EngineHost.Current.BuildScope())
            return entry == null ? BuildCanvas(parent) : entry.Build(this, parent).gameObject;
    }

    /// <summary>The same as <see cref="Build"/>, as a loading step.</summary>
    public Task<GameObject> InstantiateAsync(string key, Transform? parent) => Task.FromResult(Build(key, parent));

    private static GameObject BuildCanvas(Transform? parent)
    {
        var go = new GameObject("PopupCanvas", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        // Weighs the screen's width and height equally when scaling from the 720 by 1280
        // reference.
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = SortingOrder;
        // The dialogs are centred and at most 660 tall: whole and at full size in either shape.
        OrientationCanvas.AddTo(canvas);
        // An event system is added just when none is current, so that two do not handle the same
        // input. One made here sits on the canvas object and is destroyed along with it.
        if (EventSystem.current == null) go.AddComponent<EventSystem>();
        return go;
    }

    // ---- the five popups --------------------------------------------------------------------

    internal PopupInfo BuildInfo(Transform? parent)
    {
        // Title and body get no translation key here, so both stay empty until the popup's texts
        // are set.
        var popup = Shell<PopupInfo>(parent, "PopupInfo", new Vector2(600, 470), out var content);
        popup.TitleText = Title(content);
        popup.InfoText = BodyText(content, 112, 128);
        var ok = MakeButton(content, "ButtonOk", Confirm, "Popup/Ok", new Vector2(0, 36), new Vector2(260, 80));
        ok.onClick.AddListener(popup.Close);
        // The one button is both the answer and the popup's close button.
        popup.CloseButton = ok;
        popup.ButtonList.Add(ok);
        Focus(popup, Selector(ok));
        return popup;
    }

    /// <summary>
    /// Builds the two-answer popup. Mind the two orders: Positions runs left, right, while
    /// Selectors and ButtonList run confirm, reject, so index 0 is the left place in one and the
    /// right-hand button in the others.
    /// </summary>
    internal PopupSelection BuildSelection(Transform? parent)
    {
        var popup = Shell<PopupSelection>(parent, "PopupSelection", new Vector2(600, 490), out var content);
        popup.TitleText = Title(content);
        popup.TitleText.resizeTextMaxSize = 44;
        popup.QuestionText = BodyText(content, 112, 128);
        popup.QuestionText.resizeTextMaxSize = PopupSelection.DefaultQuestionSize;
        popup.QuestionText.fontSize = 34;
        // The slots repeat the positions the two buttons are given below, which lets the popup
        // swap the buttons between them; change both together. At 240 wide the buttons span -258
        // to -18 and 18 to 258, leaving a gap of 36.
        popup.Positions[0] = Slot(content, "PositionLeft", new Vector2(-138, 36));
        popup.Positions[1] = Slot(content, "PositionRight", new Vector2(138, 36));
        var confirm = MakeButton(content, "ButtonConfirm", Confirm, "Popup/Yes", new Vector2(138, 36), new Vector2(240, 80));
        var reject = MakeButton(content, "ButtonReject", Reject, "Popup/No", new Vector2(-138, 36), new Vector2(240, 80));
        // Both answers are wired to the same Close here. An action added later through
        // ConfirmButton or RejectButton runs after it, because listeners run in the order they
        // were added.
        confirm.onClick.AddListener(popup.Close);
        reject.onClick.AddListener(popup.Close);
        popup.ConfirmButton = confirm;
        popup.RejectButton = reject;
        // Whatever goes through CloseButton therefore takes the reject answer, not the confirm
        // one.
        popup.CloseButton = reject;
        popup.ButtonList.Add(confirm);
        popup.ButtonList.Add(reject);
        popup.Selectors[0] = Selector(confirm);
        popup.Selectors[1] = Selector(reject);
        // Has to precede SetReverse, which also sets the first selection and so needs the
        // DefaultSelector created here. The selectors are not linked at this point because
        // SetReverse does that too.
        Focus(popup, popup.Selectors[0]!, popup.Selectors[1]!);
        // Links and first selection for the buttons as they stand: reject left, confirm right.
        popup.SetReverse(false);
        return popup;
    }

    internal PopupNotification BuildNotification(Transform? parent)
    {
        var popup = Shell<PopupNotification>(parent, "PopupNotification", new Vector2(560, 520), out var content);
        popup.IconSprites = _icons;
        popup.TitleText = Title(content);
        Localize(popup.TitleText, "PopupTitle/Reward");
        var well = Panelled(content, "RewardWell", Inset, 24);
        // Centred 22 above the middle of a 520-tall dialog, the well runs from 182 to 382 above
        // the bottom. That leaves 66 to the top of the button at 116 and 40 to the title, whose
        // lower edge is at 422.
        well.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(440, 200));
        var icon = new GameObject("Icon", well.transform);
        icon.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(110, 110), new Vector2(0.5f, 1f));
        // No sprite is set here; the popup has to choose one through IconSprites.
        popup.Icon = icon.AddComponent<Image>();
        popup.Icon.preserveAspect = true;
        popup.Icon.raycastTarget = false;
        popup.RewardText = Label(well.transform, "RewardText", "", 46, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The icon reaches 126 down from the top of the 200-high well and this box 76 up from its
        // bottom, so the two already meet. A larger icon would run into the amount.
        popup.RewardText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(420, 64), new Vector2(0.5f, 0f));
        var collect = MakeButton(content, "ButtonCollect", Confirm, "Popup/Collect", new Vector2(0, 36), new Vector2(260, 80));
        // MakeButton returns the button alone, so its caption is fetched as the one Text beneath
        // it. The same object carries a LocalizedText with the key Popup/Collect.
        popup.CloseButtonText = collect.GetComponentInChildren<Text>();
        collect.onClick.AddListener(popup.Close);
        popup.CloseButton = collect;
        popup.ButtonList.Add(collect);
        Focus(popup, Selector(collect));
        return popup;
    }

    /// <summary>
    /// Offers the local and the server side as two wells, each with its coins and its own button.
    /// CloseButton is not assigned here, so code that goes through it must not count on getting
    /// either answer.
    /// </summary>
    internal PopupConflict BuildConflict(Transform? parent)
    {
        // The explanation sits just above the two choices (three lines of 28 fit between them).
        var popup = Shell<PopupConflict>(parent, "PopupConflict", new Vector2(620, 490), out var content);
        var title = Title(content);
        Localize(title, "PopupTitle/Conflict");
        // The wells end at 36 + 210 = 246 above the bottom, so an inset of 264 leaves 18 between.
        // The text height is 490 - 104 - 264 = 122.
        var question = BodyText(content, 104, 264);
        Localize(question, "Popup/Conflict");
        question.resizeTextMaxSize = 28;
        popup.IconSprites = _icons;
        // At x -148 and 148 with a width of 264 the wells span -280 to -16 and 16 to 280, which
        // leaves 30 to each side of the 620-wide dialog.
        popup.ButtonLocal = Choice(content, "Local", -148, "Popup/ConflictLocal", out popup.CoinTextLocal, out var localIcon);
        popup.ButtonServer = Choice(content, "Server", 148, "Popup/ConflictServer", out popup.CoinTextServer, out var serverIcon);
        // The order is local, then server. Both images have no sprite yet and depend on
        // IconSprites.
        popup.CoinIcons = [localIcon, serverIcon];
        popup.ButtonLocal.onClick.AddListener(popup.Close);
        popup.ButtonServer.onClick.AddListener(popup.Close);
        popup.ButtonList.Add(popup.ButtonLocal);
        popup.ButtonList.Add(popup.ButtonServer);
        MenuSelector local = Selector(popup.ButtonLocal), server = Selector(popup.ButtonServer);
        // The neighbours are passed as left, right, up, down, with null for none. A link goes one
        // way, so the way back needs the second call.
        MenuKit.Link(local, null, server, null, null);
        MenuKit.Link(server, local, null, null, null);
        Focus(popup, local, server);
        return popup;
    }

    internal PopupRate BuildRate(Transform? parent)
    {
        var popup = Shell<PopupRate>(parent, "PopupRate", new Vector2(600, 520), out var content);
        var title = Title(content);
        Localize(title, "PopupTitle/Rate");
        // The stars are a single label without buttons: they decorate the popup and no rating is
        // picked with them.
        var stars = Label(content.transform, "Stars", "\u2605\u2605\u2605\u2605\u2605", 64, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        stars.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(440, 80), new Vector2(0.5f, 1f));
        stars.outlineColor = Shadow;
        // The stars occupy 112 to 192 below the top, so the text starts at 200; 520 - 200 - 128
        // leaves it 192 high.
        var text = BodyText(content, 200, 128);
        Localize(text, "Popup/Rate");
        var later = MakeButton(content, "ButtonLater", Neutral, "Popup/RateLater", new Vector2(-138, 36), new Vector2(240, 80));
        var rate = MakeButton(content, "ButtonRate", Confirm, "Popup/RateNow", new Vector2(138, 36), new Vector2(240, 80));
        // Here the answer's own action runs first and the popup is put away afterwards with
        // DeactivatePopup instead of Close, the reverse of the consent popup's order.
        later.onClick.AddListener(popup.ResetRate);
        later.onClick.AddListener(popup.DeactivatePopup);
        rate.onClick.AddListener(popup.ShowLinkGooglePlay);
        rate.onClick.AddListener(popup.DeactivatePopup);
        popup.CloseButton = later;
        popup.ButtonList.Add(later);
        popup.ButtonList.Add(rate);
        MenuSelector laterSelector = Selector(later), rateSelector = Selector(rate);
        MenuKit.Link(laterSelector, null, rateSelector, null, null);
        MenuKit.Link(rateSelector, laterSelector, null, null, null);
        Focus(popup, laterSelector, rateSelector);
        return popup;
    }

    // ---- the service popups -----------------------------------------------------------------

    internal PopupConsent BuildConsent(Transform? parent)
    {
        var popup = Shell<PopupConsent>(parent, "PopupConsent", new Vector2(620, 560), out var content);
        var title = Title(content);
        Localize(title, "PopupTitle/Consent");
        // A small badge under the title: a tick in a round well.
        var emblem = Panelled(content, "Emblem", Inset, 34);
        // The radius of 34 is half the side of 68, which makes the well a circle; change the two
        // together. It ends 172 below the top, 12 above the question.
        emblem.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(68, 68), new Vector2(0.5f, 1f));
        var mark = Label(emblem.transform, "Mark", "\u2713", 40, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        mark.rectTransform.Stretch(0, 0, 0, 0);
        mark.outlineColor = Shadow;
        // Unlike the title, the question gets no translation key here, so its wording has to be
        // set on the popup.
        popup.QuestionText = BodyText(content, 184, 136);
        popup.QuestionText.resizeTextMaxSize = 30;
        var refuse = MakeButton(content, "ButtonRefuse", Neutral, "Popup/ConsentRefuse", new Vector2(-142, 36), new Vector2(250, 80));
        var accept = MakeButton(content, "ButtonAccept", Confirm, "Popup/ConsentAgree", new Vector2(142, 36), new Vector2(250, 80));
        // Closed first: the answer may open the next popup, which must not be the one closed.
        refuse.onClick.AddListener(popup.Close);
        refuse.onClick.AddListener(() => popup.SetConsent(false));
        accept.onClick.AddListener(popup.Close);
        accept.onClick.AddListener(() => popup.SetConsent(true));
        // The two answers are exposed by name and CloseButton is not assigned, so no answer is
        // marked here as the way to dismiss the popup.
        popup.AcceptButton = accept;
        popup.RefuseButton = refuse;
        popup.ButtonList.Add(refuse);
        popup.ButtonList.Add(accept);
        // The first selection takes no side: it is on the left-hand answer, refuse.
        MenuSelector refuseSelector = Selector(refuse), acceptSelector = Selector(accept);
        MenuKit.Link(refuseSelector, null, acceptSelector, null, null);
        MenuKit.Link(acceptSelector, refuseSelector, null, null, null);
        Focus(popup, refuseSelector, acceptSelector);
        return popup;
    }

    internal PopupCampaign BuildCampaign(Transform? parent)
    {
        var popup = Shell<PopupCampaign>(parent, "PopupCampaign", new Vector2(600, 660), out var content);
        var title = Title(content);
        Localize(title, "PopupTitle/CampaignDescription");
        popup.CampaignText = Label(content.transform, "CampaignText", "", 30, Body, TextAnchor.MiddleCenter, FontStyle.Normal);
        // This box ends 196 below the top and the well starts at 660 - 440 = 220, a gap of 24. The
        // same 24 separates the well from the button under it.
        popup.CampaignText.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(512, 96), new Vector2(0.5f, 1f));
        popup.CampaignText.resizeTextForBestFit = true;
        popup.CampaignText.resizeTextMinSize = 18;
        popup.CampaignText.resizeTextMaxSize = 30;
        popup.CampaignText.lineSpacing = 1.05f;

        var well = Panelled(content, "RewardWell", Inset, 26);
        well.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(460, 300), new Vector2(0.5f, 0f));

        // The coin and the character groups both fill the same well, so one of them must be
        // inactive whenever the other is shown.
        var coin = new GameObject("CoinObj", well.transform);
        coin.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        var coinIcon = new GameObject("CoinIcon", coin.transform);
        coinIcon.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150));
        var coinImage = coinIcon.AddComponent<Image>();
        // The coin picture is generated directly and does not go through the icon lookup, so it is
        // there as soon as the popup is built.
        coinImage.sprite = IconArt.Coin(128);
        coinImage.preserveAspect = true;
        coinImage.raycastTarget = false;
        popup.CoinText = Label(coin.transform, "CoinText", "", 58, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        popup.CoinText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(420, 76), new Vector2(0.5f, 0f));
        popup.CoinText.outlineColor = Shadow;
        popup.CoinObj = coin;

        var character = new GameObject("CharacterObj", well.transform);
        character.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        var picture = new GameObject("CharacterImage", character.transform);
        picture.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(230, 230), new Vector2(0.5f, 1f));
        popup.CharacterImage = picture.AddComponent<Image>();
        popup.CharacterImage.preserveAspect = true;
        popup.CharacterImage.raycastTarget = false;
        popup.CharacterText = Label(character.transform, "CharacterText", "", 36, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        popup.CharacterText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(420, 56), new Vector2(0.5f, 0f));
        popup.CharacterText.resizeTextForBestFit = true;
        popup.CharacterText.resizeTextMinSize = 20;
        popup.CharacterText.resizeTextMaxSize = 36;
        popup.CharacterText.horizontalOverflow = HorizontalWrapMode.Overflow;
        popup.CharacterText.outlineColor = Shadow;
        popup.CharacterObj = character;
        // The popup starts in its coin form. Showing a character means turning this group on and
        // the coin group off, or the two would overlap.
        character.SetActive(false);

        var ids = System.Enum.GetValues<CharacterID>();
        // One entry per CharacterID value, in the order of GetValues. An entry holds a function
        // that renders the 256-pixel portrait, so this loop itself draws none.
        popup.CharacterList = new CharacterPreview[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            // The copy is needed because the lambda runs later: all lambdas of a for loop share
            // one i, which by then equals ids.Length and would index past the end.
            CharacterID id = ids[i];
            popup.CharacterList[i] = new CharacterPreview(id, () => FigurePortrait.Render(id, 256));
        }

        var collect = MakeButton(content, "ButtonCollect", Confirm, "Popup/Collect", new Vector2(0, 36), new Vector2(260, 80));
        collect.onClick.AddListener(popup.Close);
        popup.CloseButton = collect;
        popup.ButtonList.Add(collect);
        Focus(popup, Selector(collect));
        return popup;
    }

    internal PopupAdsPromotion BuildAdsPromotion(Transform? parent)
    {
        // 660 tall like the campaign popup: the picture well, the game's name above it, the line,
        // the opt-out row and the two buttons below.
        var popup = Shell<PopupAdsPromotion>(parent, "PopupAdsPromotion", new Vector2(620, 660), out var content);
        popup.TitleText = Title(content);
        Localize(popup.TitleText, "PopupTitle/AdsPromotion");
        popup.DescriptionText = Label(content.transform, "GameNameText", "", 36, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        popup.DescriptionText.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(520, 48), new Vector2(0.5f, 1f));
        popup.DescriptionText.resizeTextForBestFit = true;
        popup.DescriptionText.resizeTextMinSize = 20;
        popup.DescriptionText.resizeTextMaxSize = 36;
        popup.DescriptionText.horizontalOverflow = HorizontalWrapMode.Overflow;
        popup.DescriptionText.outlineColor = Shadow;

        var well = Panelled(content, "PictureWell", Inset, 22);
        // The rows must fit in 660. From the top, the well covers 150 to 414, which is 246 above
        // the bottom; below it come the line (230 to 184), the opt-out row (176 to 128) and the
        // buttons (116 to 36). Making one taller means moving the others.
        well.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(464, 264), new Vector2(0.5f, 1f));
        var picture = new GameObject("AnimationImage", well.transform);
        // Insets of 12 on each side leave a picture area of 440 by 240.
        picture.AddComponent<RectTransform>().Stretch(12, 12, 12, 12);
        popup.AnimationImage = picture.AddComponent<Image>();
        popup.AnimationImage.preserveAspect = true;
        popup.AnimationImage.cornerRadius = 14;
        popup.AnimationImage.raycastTarget = false;

        popup.DownloadDescriptionText = Label(content.transform, "DownloadText", "", 28, Body, TextAnchor.MiddleCenter, FontStyle.Normal);
        popup.DownloadDescriptionText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 184), new Vector2(540, 46), new Vector2(0.5f, 0f));
        popup.DownloadDescriptionText.resizeTextForBestFit = true;
        popup.DownloadDescriptionText.resizeTextMinSize = 18;
        popup.DownloadDescriptionText.resizeTextMaxSize = 28;
        Localize(popup.DownloadDescriptionText, "Popup/AdsPromotion");

        // The opt-out: a check box and its line. The whole row is one button that flips the box's
        // toggle, so the remote's confirm key works it like a click.
        var row = new GameObject("ToogleRow", content.transform);
        row.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0f), new Vector2(0, 128), new Vector2(420, 48), new Vector2(0.5f, 0f));
        var hit = row.AddComponent<Image>();
        // Fully transparent, yet still the target for the pointer. The box, the tick and the text
        // in the row take no raycasts, so a click anywhere on the row lands on this image and
        // flips the toggle once.
        hit.color = new Color(0, 0, 0, 0);
        var box = Panelled(row, "ToogleButton", Inset, 10);
        box.Anchor(new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(42, 42), new Vector2(0f, 0.5f));
        // The 42-unit box takes the frame colour and the face inside is inset by 3, which leaves a
        // thin border round a 36-unit field.
        box.gameObject.GetComponent<Image>()!.color = Frame;
        var boxFace = Panelled(box.gameObject, "Face", Inset, 8);
        boxFace.Stretch(3, 3, 3, 3);
        var check = Label(box.transform, "Check", "\u2713", 34, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        check.rectTransform.Stretch(0, 0, 0, 0);
        check.raycastTarget = false;
        popup.DownloadDescSecondText = Label(row.transform, "HideText", "", 26, Body, TextAnchor.MiddleLeft, FontStyle.Normal);
        popup.DownloadDescSecondText.rectTransform.Stretch(60, 0, 0, 0);
        popup.DownloadDescSecondText.resizeTextForBestFit = true;
        popup.DownloadDescSecondText.resizeTextMinSize = 16;
        popup.DownloadDescSecondText.resizeTextMaxSize = 26;
        popup.DownloadDescSecondText.raycastTarget = false;
        Localize(popup.DownloadDescSecondText, "Popup/AdsPromotionHide");
        var toggle = box.gameObject.AddComponent<Toggle>();
        // The tick follows the toggle's isOn. No state is set here, so the popup opens with
        // whatever the toggle or the popup itself provides.
        toggle.graphic = check;
        popup.ToogleButton = toggle;
        // Made without MakeButton, so flipping the row has no ButtonBase and plays no click sound
        // from here.
        var flip = row.AddComponent<Button>();
        flip.targetGraphic = hit;
        flip.onClick.AddListener(() => toggle.isOn = !toggle.isOn);

        var later = MakeButton(content, "ButtonClose", Neutral, "Popup/AdsPromotionClose", new Vector2(-138, 36), new Vector2(240, 80));
        var link = MakeButton(content, "ButtonLink", Confirm, "Popup/AdsPromotionGet", new Vector2(138, 36), new Vector2(240, 80));
        later.onClick.AddListener(popup.Close);
        // Apart from the click sound no listener is added to this button here; its action has to
        // be attached through LinkButton.
        popup.LinkButton = link;
        popup.CloseButton = later;
        popup.ButtonList.Add(flip);
        popup.ButtonList.Add(later);
        popup.ButtonList.Add(link);

        MenuSelector rowSelector = Selector(flip), laterSelector = Selector(later), linkSelector = Selector(link);
        // Down from the row leads to the left button, and up from either button leads back to the
        // row. So going up from the link button and down again ends on the left button, not where
        // it started.
        MenuKit.Link(rowSelector, null, null, null, laterSelector);
        MenuKit.Link(laterSelector, null, linkSelector, rowSelector, null);
        MenuKit.Link(linkSelector, laterSelector, null, rowSelector, null);
        // The selection starts on the left button, although the row comes first in ButtonList.
        Focus(popup, laterSelector, rowSelector, linkSelector);
        return popup;
    }

    // ---- parts ------------------------------------------------------------------------------

    /// <summary>The popup's root (full screen, faded as one), its overlay and its framed dialog body.</summary>
    private static T Shell<T>(Transform? parent, string name, Vector2 size, out GameObject content) where T : PopupBase, new()
    {
        var root = new GameObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // A popup that is built but not yet opened is invisible and lets input through to the
        // screen below.
        group.alpha = 0;
        group.blocksRaycasts = false;
        group.interactable = false;

        // Created before the dialog because later siblings are drawn on top; the other way round
        // the shade would cover the dialog.
        var overlay = new GameObject("Overlay", root.transform);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>().color = OverlayColor; // catches every click under the dialog

        content = new GameObject("Content", root.transform);
        content.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var frame = content.AddComponent<Image>();
        frame.color = Frame;
        frame.cornerRadius = 30;
        // The panel is inset by 5, so the frame colour remains as a rim. As the dialog's first
        // child it lies beneath everything the builders add afterwards.
        var face = Panelled(content, "Face", Panel, 27);
        face.Stretch(5, 5, 5, 5);

        var popup = root.AddComponent<T>();
        popup.Overlay = overlay;
        // Pose finds the dialog through this property; while it is unset, the popup would fade
        // without scaling.
        popup.Content = content;
        popup.Animator = root.AddComponent<Animator>();
        popup.Animator.runtimeAnimatorController = Controller;
        popup.Animator.unscaledTime = true; // a popup opened over a paused run still opens and closes
        return popup;
    }

    /// <summary>
    /// Returns a coloured, rounded rectangle that ignores the pointer. It has no position or size
    /// yet, so each caller must anchor or stretch it.
    /// </summary>
    private static RectTransform Panelled(GameObject parent, string name, Color color, float radius)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return rt;
    }

    private static Text Title(GameObject content)
    {
        var t = Label(content.transform, "TitleText", "", 44, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The title covers 26 to 98 below the dialog's top, which is why the content under it
        // starts at about 100.
        t.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(520, 72), new Vector2(0.5f, 1f));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 24;
        t.resizeTextMaxSize = 44;
        // With wrapping off, a long translation shrinks towards 24 on one line instead of breaking
        // into two.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.outlineColor = Shadow;
        return t;
    }

    /// <summary>The wrapped, best-fit body text between the title (top inset) and the buttons (bottom inset).</summary>
    private static Text BodyText(GameObject content, float top, float bottom)
    {
        var t = Label(content.transform, "BodyText", "", 32, Body, TextAnchor.MiddleCenter, FontStyle.Normal);
        // The insets go left, bottom, right, top, so the two parameters are passed in swapped
        // order. In the 600 by 470 info dialog, 112 and 128 give a box of 512 by 230.
        t.rectTransform.Stretch(44, bottom, 44, top);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 18;
        t.resizeTextMaxSize = 32;
        t.lineSpacing = 1.05f;
        return t;
    }

    /// <summary>
    /// An invisible marker for a button's place. It shares the bottom-centre anchor and pivot of
    /// MakeButton, so its position can be used for a button unchanged.
    /// </summary>
    private static RectTransform Slot(GameObject content, string name, Vector2 position)
    {
        var rt = new GameObject(name, content.transform).AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0.5f, 0f), position, new Vector2(10, 10), new Vector2(0.5f, 0f));
        return rt;
    }

    /// <summary>
    /// The position is that of the button's bottom centre, measured from the bottom centre of its
    /// parent. With y 36 and height 80 a button ends at 116, so a body text with a bottom inset of
    /// 128 clears it by 12.
    /// </summary>
    private Button MakeButton(GameObject content, string name, Color color, string labelKey, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, content.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 22;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var sound = go.AddComponent<ButtonBase>();
        if (_sounds != null) sound.PlayOneShot = _sounds;
        // Added before the button is returned, so the sound is the first listener and starts
        // before a caller's listener closes or deactivates the popup.
        button.onClick.AddListener(sound.PlayButtonClick);
        var label = Label(go.transform, "Text", "", 32, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(12, 4, 12, 4);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = 32;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineColor = new Color(0, 0, 0, 0.35f);
        Localize(label, labelKey);
        return button;
    }

    // The selection ring round a popup button; the button grows a little only, so that it and its
    // ring stay inside the dialog's frame.
    private static MenuSelector Selector(Button button)
    {
        var selector = MenuKit.FocusSelector(button, 8, 8);
        // A 240-wide button grows to 254.4, or 7.2 more on each side. At x 138 its outer edge
        // moves from 258 to 265.2, still within the 300 of half a 600-wide dialog.
        selector.ScalingFactor = 1.06f;
        return selector;
    }

    /// <summary>The popup's first selection: chosen each time it opens (the object is shown only while it is open).</summary>
    private static void Focus(PopupBase popup, MenuSelector first, params MenuSelector[] others)
    {
        // Call this after the selectors have been created. The object is switched off at once, so
        // building a popup ahead of time does not take the selection from the current screen.
        popup.DefaultSelector = MenuKit.FirstSelection(popup.gameObject, first, others);
        popup.DefaultSelector.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one side of the conflict popup and returns its button, to which the caller adds the
    /// closing listener. The coin text and icon come back empty for the popup to fill.
    /// </summary>
    private Button Choice(GameObject content, string name, float x, string labelKey, out Text? coinText, out Image coinIcon)
    {
        var well = Panelled(content, "Choice" + name, Inset, 22);
        well.Anchor(new Vector2(0.5f, 0f), new Vector2(x, 36), new Vector2(264, 210), new Vector2(0.5f, 0f));
        var caption = Label(well.transform, "Caption", "", 28, Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(240, 44), new Vector2(0.5f, 1f));
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 16;
        caption.resizeTextMaxSize = 28;
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        Localize(caption, labelKey);
        var icon = new GameObject("Coin", well.transform);
        icon.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(-84, -62), new Vector2(48, 48), new Vector2(0.5f, 1f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.raycastTarget = false;
        iconImage.preserveAspect = true;
        coinIcon = iconImage;
        coinText = Label(well.transform, "CoinText", "", 40, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The icon spans x -108 to -60 and this box -52 to 108, a gap of 8 inside a well that
        // reaches 132 to either side.
        coinText.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(28, -58), new Vector2(160, 56), new Vector2(0.5f, 1f));
        coinText.resizeTextForBestFit = true;
        coinText.resizeTextMinSize = 18;
        coinText.resizeTextMaxSize = 40;
        coinText.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The name also decides the look: "Local" gets the neutral colour and its own key, and any
        // other name is treated as the server side.
        var color = name == "Local" ? Neutral : Confirm;
        var key = name == "Local" ? "Popup/KeepLocal" : "Popup/KeepServer";
        // The parent is the well, not the dialog, so the button sits 36 + 14 = 50 above the
        // dialog's bottom.
        return MakeButton(well.gameObject, "Button" + name, color, key, new Vector2(0, 14), new Vector2(224, 72));
    }

    /// <summary>
    /// Returns a text without a place: callers set the rectangle, and also the best-fit sizes,
    /// overflow and raycast setting where the defaults do not suit.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment, FontStyle style)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = style;
        return t;
    }

    private void Localize(Text text, string key)
    {
        var l = text.gameObject.AddComponent<LocalizedText>();
        l.Key = key;
        l.Text = text;
        // Hands over the lookup itself, not its present result, so a label built while it returns
        // null can still get its translation later.
        l.Source = _localization;
    }

    // ---- transitions ------------------------------------------------------------------------

    private static AnimatorController BuildController() =>
        GrowFadeAnimator.Build(OpenSeconds, CloseSeconds, 0.86f, Pose, nameof(PopupBase.Sync));

    // Fades the whole popup and scales its dialog; a hidden popup lets the pointer through.
    private static void Pose(Transform root, float alpha, float scale)
    {
        // The fade covers the whole root but the scale goes to the dialog alone. Scaled to 0.86, a
        // 720-wide overlay would shrink to about 619 and bare the edges of the screen.
        GrowFadeAnimator.Fade(root, alpha);
        // A root without a popup component, or one whose Content is not set yet, is still faded
        // and its scaling is skipped.
        var content = root.gameObject.GetComponent<PopupBase>()?.Content;
        if (content != null) content.transform.localScale = new Vector3(scale, scale, 1);
    }
}

using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the options screen under the menu canvas: one framed window whose views are the options
/// (volume, sign-in, credits, data, privacy policy), the credits, the privacy policy and the
/// data-consent panel, with a back button in the window's corner. Every control carries a menu
/// selector with its four links, and every element is laid out for portrait and landscape.
/// </summary>
public static class OptionsMenu
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private static readonly Vector2 RowButton = new(188, 96);

    /// <summary>
    /// The options panel, hidden, with its controller. The home menu's controller is left for the
    /// caller to set. <paramref name="sounds"/> plays the buttons' sounds; the audio manager's when null.
    /// </summary>
    public static OptionUIController Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(menuLayer);
        ArgumentNullException.ThrowIfNull(screen);
        // The screen wakes when it is first shown, complete, not piece by piece while it is built.
        using (EngineHost.Current.BuildScope())
            return BuildPanel(menuLayer, screen, sounds);
    }

    private static OptionUIController BuildPanel(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds)
    {
        var panel = MenuKit.Layer(menuLayer, "OptionUI");
        var shade = panel.AddComponent<Image>();
        shade.color = MenuKit.Shade; // also keeps clicks from the scene behind
        var controller = panel.AddComponent<OptionUIController>();
        controller.OptionSelector = panel;

        var window = MenuKit.Panel(panel, "Window", Center, Vector2.Zero, Vector2.Zero);
        Stretch(window, new Vector2(0.05f, 0.17f), new Vector2(0.95f, 0.87f));
        PortraitLandscape.Author(window, Vector2.Zero, null, new Vector2(0.12f, 0.05f), new Vector2(0.88f, 0.95f), Center);

        var back = CornerBack(window, sounds);
        back.onClick.AddListener(controller.BackClicked);
        controller.menuSelectorBack = Selector(back);

        BuildOptionsView(window, controller, screen, sounds);
        BuildCreditsView(window, controller);
        BuildPolicyView(window, controller);

        var backCreditPolicy = MenuKit.Button(window, "BackCreditPolicy", "", Bottom, new Vector2(0, 28), new Vector2(280, 84), MenuKit.Neutral, 36, sounds);
        Caption(backCreditPolicy, "Options/Back");
        backCreditPolicy.onClick.AddListener(controller.BackClicked);
        PortraitLandscape.Author(backCreditPolicy.gameObject, new Vector2(0, 24));
        var backCreditPolicySelector = Selector(backCreditPolicy);
        Links(backCreditPolicySelector, null, null, controller.menuSelectorBack, null);
        // The credits and the policy have this one control: it is selected as they show.
        MenuKit.FirstSelection(backCreditPolicy.gameObject, backCreditPolicySelector, controller.menuSelectorBack!);
        backCreditPolicy.gameObject.SetActive(false);
        controller.BackButtonCreditPolicyUIObj = backCreditPolicy.gameObject;

        controller.ConsentSetting = BuildConsent(window, controller, sounds);

        Links(controller.menuSelectorBack, null, null, null, controller.menuSelectorSound);
        // The options view starts at the volume whenever it shows (from home, or back from
        // another view), with every other control of the window deselected: one selection only.
        var consent = controller.ConsentSetting;
        MenuSelector[] others =
        [
            .. Present(controller.menuSelectorLogin, controller.menuSelectorCredits, controller.menuSelectorData, controller.menuSelectorBack),
            .. controller.OptionsUIObj!.transform.Find("PrivacyPolicy")!.gameObject.GetComponentsInChildren<MenuSelector>(true),
            backCreditPolicySelector,
            .. Present(consent.OnButton, consent.OffButton, consent.DeleteAllButton, consent.BackButton),
        ];
        MenuKit.FirstSelection(controller.OptionsUIObj, controller.menuSelectorSound!, others);
        screen.optionUIController = controller;
        panel.SetActive(false);
        return controller;
    }

    // ---- the options view ---------------------------------------------------------------------

    private static void BuildOptionsView(GameObject window, OptionUIController controller, GameScreen screen, Action<Enum.Sound>? sounds)
    {
        var view = MenuKit.Layer(window, "OptionsView");
        controller.OptionsUIObj = view;
        ViewTitle(view, "Options/Title");

        // Volume: an icon, its label and a bar the arrows and the pointer move.
        var sound = Row(view, "Sound", new Vector2(0, 200), new Vector2(0, 110), new Vector2(560, 150));
        MenuKit.Picture(sound, "Icon", SpeakerIcon(96), new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(80, 80), MenuKit.Honey);
        var soundLabel = MenuKit.Label(sound, "Label", "", new Vector2(0f, 1f), new Vector2(124, -22), new Vector2(420, 48), 32, MenuKit.Body,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        Localize(soundLabel, "Options/Sound");
        var slider = BuildSlider(sound);
        controller.SoundBar = slider;
        var volume = view.AddComponent<VolumeController>();
        volume.optionUIController = controller;
        volume.SoundBarOn = slider.transform.Find("Fill")?.gameObject.GetComponent<Image>();
        // The ring takes in the handle, which stands out past the bar's ends.
        controller.menuSelectorSound = Selector(slider, 28, 14);
        // The ring marks it: grown, the bar would reach past the window's edge.
        controller.menuSelectorSound.UseScaleAnimation = false;

        // Sign-in: the button while signed out, a badge with who is signed in after.
        var signIn = Row(view, "SignIn", new Vector2(0, 10), new Vector2(0, -40), new Vector2(480, 104));
        var login = MenuKit.Button(signIn, "Login", "", Center, Vector2.Zero, new Vector2(480, 96), MenuKit.Confirm, 32, sounds);
        Caption(login, "Options/SignIn");
        login.onClick.AddListener(controller.LoginClicked);
        controller.LoginObj = login.gameObject;
        controller.menuSelectorLogin = Selector(login);
        var badge = new GameObject("Connected", signIn.transform);
        badge.AddComponent<RectTransform>().Stretch();
        var well = badge.AddComponent<Image>();
        well.color = MenuKit.Inset;
        well.cornerRadius = 26f;
        well.raycastTarget = false;
        var signedIn = MenuKit.Label(badge, "SignedIn", "", Top, new Vector2(0, -12), new Vector2(440, 36), 24, MenuKit.Honey,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        Localize(signedIn, "Options/SignedIn");
        var name = MenuKit.Label(badge, "Name", "", Bottom, new Vector2(0, 12), new Vector2(440, 40), 30, MenuKit.Body);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 16;
        name.resizeTextMaxSize = 30;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        controller.ConnectedNameText = name;
        controller.ConnectedObj = badge;
        badge.SetActive(false);

        // Credits, data and policy side by side; the data button only with the games service,
        // which a device has or lacks for good: without it the other two close up. Asked of the
        // platform: the menus are built before the static data has read it.
        bool services = Helper.IsPlayServicesAvailable();
        float side = services ? 200 : 120;
        var credits = RowButtonAt(view, "Credits", "Options/Credits", -side, MenuKit.Neutral, sounds);
        credits.onClick.AddListener(controller.CreditClicked);
        controller.menuSelectorCredits = Selector(credits);
        var data = RowButtonAt(view, "Data", "Options/Data", 0, MenuKit.Neutral, sounds);
        data.onClick.AddListener(() => controller.OpenDataSetting(true));
        controller.menuSelectorData = Selector(data);

        var policy = new GameObject("PrivacyPolicy", view.transform);
        policy.AddComponent<RectTransform>().Anchor(Center, new Vector2(side, -180), RowButton);
        PortraitLandscape.Author(policy, new Vector2(side * 1.35f, -170));
        var phone = MenuKit.Button(policy, "Mobile", "", Center, Vector2.Zero, RowButton, MenuKit.Neutral, 30, sounds);
        Caption(phone, "Options/PrivacyPolicy");
        phone.onClick.AddListener(controller.PrivacyPolicyClicked);
        var tv = MenuKit.Button(policy, "TV", "", Center, Vector2.Zero, RowButton, MenuKit.Neutral, 30, sounds);
        Caption(tv, "Options/PrivacyPolicy");
        tv.onClick.AddListener(controller.PrivacyPolicyClickedAtAndroidTV);
        var forms = policy.AddComponent<ActiveTVOrMobile>();
        forms.MobileObj = phone.gameObject;
        forms.TVObj = tv.gameObject;
        MenuSelector phoneSelector = Selector(phone), tvSelector = Selector(tv);
        // The remote only ever reaches the form that is shown. Asked of the device: the screen may
        // not have woken yet while the scene is built.
        controller.menuSelectorPrivacyPolicy = Helper.IsAndroidTv() ? tvSelector : phoneSelector;

        // The links the screen keeps; those that change with the sign-in and the services are set on enabling.
        Links(controller.menuSelectorSound, null, null, controller.menuSelectorBack, controller.menuSelectorLogin);
        Links(controller.menuSelectorLogin, null, null, controller.menuSelectorSound, controller.menuSelectorCredits);
        Links(controller.menuSelectorCredits, null, controller.menuSelectorData, controller.menuSelectorLogin, null);
        Links(controller.menuSelectorData, controller.menuSelectorCredits, controller.menuSelectorPrivacyPolicy, controller.menuSelectorLogin, null);
        foreach (MenuSelector form in (MenuSelector[])[phoneSelector, tvSelector])
            Links(form, controller.menuSelectorData, null, controller.menuSelectorLogin, null);

        var footer = MenuKit.Label(view, "Footer", Const.GAME_NAME, Bottom, new Vector2(0, 40), new Vector2(400, 40), 26, MenuKit.Frame,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        PortraitLandscape.Author(footer.gameObject, new Vector2(0, 30));
    }

    private static Slider BuildSlider(GameObject row)
    {
        var go = new GameObject("SoundBar", row.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0f, 0f), new Vector2(124, 30), new Vector2(420, 40));
        var track = go.AddComponent<Image>();
        track.color = MenuKit.Inset;
        track.cornerRadius = 20f;
        var fillObject = new GameObject("Fill", go.transform);
        fillObject.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        var fill = fillObject.AddComponent<Image>();
        fill.color = MenuKit.Honey;
        fill.cornerRadius = 16f;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var handleArea = new GameObject("HandleArea", go.transform);
        handleArea.AddComponent<RectTransform>().Stretch();
        var handleObject = new GameObject("Handle", handleArea.transform);
        var handleRect = handleObject.AddComponent<RectTransform>();
        handleRect.sizeDelta = new Vector2(52, 16);
        var handle = handleObject.AddComponent<Image>();
        handle.color = MenuKit.Body;
        handle.cornerRadius = 26f;
        handle.raycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = track;
        slider.handleRect = handleRect;
        slider.SetValueWithoutNotify(1f);
        fill.fillAmount = 1f;
        return slider;
    }

    private static Button RowButtonAt(GameObject view, string name, string key, float x, Color color, Action<Enum.Sound>? sounds)
    {
        var button = MenuKit.Button(view, name, "", Center, new Vector2(x, -180), RowButton, color, 30, sounds);
        Caption(button, key);
        PortraitLandscape.Author(button.gameObject, new Vector2(x * 1.35f, -170));
        return button;
    }

    // ---- the credits and policy views ---------------------------------------------------------

    private static void BuildCreditsView(GameObject window, OptionUIController controller)
    {
        var view = MenuKit.Layer(window, "CreditsView");
        ViewTitle(view, "Credits/Title");
        var well = Well(view, "Well");
        var text = MenuKit.Label(well, "Text", "", Center, Vector2.Zero, Vector2.Zero, 30, MenuKit.Body);
        text.rectTransform.Stretch(28, 20, 28, 20);
        text.font = nameof(Enum.Font.Calibri);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16;
        text.resizeTextMaxSize = 30;
        text.lineSpacing = 1.1f;
        Localize(text, "Credits/Text");
        view.SetActive(false);
        controller.CreditsUIObj = view;
    }

    private static void BuildPolicyView(GameObject window, OptionUIController controller)
    {
        var view = MenuKit.Layer(window, "PolicyView");
        ViewTitle(view, "Policy/Title");
        var well = Well(view, "Well");
        // The text scrolls inside the well's padding, clipped to it.
        var viewport = new GameObject("Viewport", well.transform);
        viewport.AddComponent<RectTransform>().Stretch(0, 14, 0, 14);
        var catcher = viewport.AddComponent<Image>();
        catcher.color = Color.clear; // takes drags between the lines
        viewport.AddComponent<RectMask2D>();
        well = viewport;
        var scroll = well.AddComponent<ScrollRect>();
        // The wheel scrolls through the policy's own step limit, not the view's.
        scroll.scrollSensitivity = 0f;
        var content = new GameObject("Content", well.transform);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.anchorMin = new Vector2(0f, 1f);
        contentRect.anchorMax = new Vector2(1f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        contentRect.sizeDelta = new Vector2(-48, 0);
        var text = content.AddComponent<Text>();
        // The regular face with a bold one for headings: a long text reads better than in all bold.
        text.font = nameof(Enum.Font.Calibri);
        text.fontSize = 27;
        text.color = MenuKit.Body;
        text.alignment = TextAnchor.UpperLeft;
        text.lineSpacing = 1.1f;
        text.outlineColor = Color.clear; // long text reads better without the labels' outline
        text.linkColor = new Color(0.45f, 0.82f, 1f);
        // The label takes the clicks so its links can be found; drags still reach the scroll view.
        text.raycastTarget = true;
        var links = content.AddComponent<OpenHyperlinks>();
        links.Text = text;
        var size = content.AddComponent<DynamicTextSize>();
        size.Text = text;
        size.Rect = contentRect;
        scroll.viewport = well.GetComponent<RectTransform>();
        scroll.content = contentRect;

        var policy = view.AddComponent<PolicyUI>();
        policy.OptionController = controller;
        policy.ScrollRect = scroll;
        policy.Text = size;
        controller.policyUI = policy;
        view.SetActive(false);
        controller.PolicyUIObj = view;

        // On a TV the policy opens as a web page; the view says so and where it is.
        var web = MenuKit.Layer(window, "PolicyWeb");
        ViewTitle(web, "Policy/Title");
        var webWell = Well(web, "Well");
        var note = MenuKit.Label(webWell, "Text", "", Center, Vector2.Zero, Vector2.Zero, 32, MenuKit.Body);
        note.rectTransform.Stretch(36, 24, 36, 24);
        note.resizeTextForBestFit = true;
        note.resizeTextMinSize = 16;
        note.resizeTextMaxSize = 32;
        note.lineSpacing = 1.15f;
        web.SetActive(false);
        controller.PolicyWebObj = web;
        controller.PolicyWebText = note;
    }

    // ---- the consent panel --------------------------------------------------------------------

    private static ConsentSetting BuildConsent(GameObject window, OptionUIController controller, Action<Enum.Sound>? sounds)
    {
        var view = MenuKit.Layer(window, "ConsentSetting");
        var consent = view.AddComponent<ConsentSetting>();
        ViewTitle(view, "Consent/Title");

        // The panel's own back button covers the window's, in the same place and look.
        var back = CornerBack(view, sounds);
        back.onClick.AddListener(controller.BackClicked);

        var explain = MenuKit.Label(view, "Explain", "", Center, new Vector2(0, 170), new Vector2(560, 200), 30, MenuKit.Body);
        explain.resizeTextForBestFit = true;
        explain.resizeTextMinSize = 18;
        explain.resizeTextMaxSize = 30;
        explain.lineSpacing = 1.1f;
        Localize(explain, "Consent/Explain");
        PortraitLandscape.Author(explain.gameObject, new Vector2(0, 100));

        var share = MenuKit.Label(view, "Share", "", Center, new Vector2(-90, -50), new Vector2(340, 90), 30, MenuKit.Honey,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        share.resizeTextForBestFit = true;
        share.resizeTextMinSize = 18;
        share.resizeTextMaxSize = 30;
        Localize(share, "Consent/Share");
        PortraitLandscape.Author(share.gameObject, new Vector2(-90, -60));

        var on = MenuKit.Button(view, "On", "", Center, new Vector2(190, -50), new Vector2(150, 84), MenuKit.Confirm, 34, sounds);
        Caption(on, "Consent/On");
        on.onClick.AddListener(() => consent.ChangeConsent(false));
        PortraitLandscape.Author(on.gameObject, new Vector2(190, -60));
        var off = MenuKit.Button(view, "Off", "", Center, new Vector2(190, -50), new Vector2(150, 84), MenuKit.Reject, 34, sounds);
        Caption(off, "Consent/Off");
        off.onClick.AddListener(() => consent.ChangeConsent(true));
        PortraitLandscape.Author(off.gameObject, new Vector2(190, -60));

        var delete = MenuKit.Button(view, "DeleteAll", "", Center, new Vector2(0, -190), new Vector2(400, 92), MenuKit.Reject, 32, sounds);
        Caption(delete, "Consent/DeleteData");
        delete.onClick.AddListener(consent.DeleteData);
        PortraitLandscape.Author(delete.gameObject, new Vector2(0, -200));

        consent.BackButton = Selector(back);
        consent.OnButton = Selector(on);
        consent.OffButton = Selector(off);
        consent.DeleteAllButton = Selector(delete);
        Links(consent.BackButton, null, null, null, consent.OnButton);
        Links(consent.OnButton, null, null, consent.BackButton, consent.DeleteAllButton);
        Links(consent.OffButton, null, null, consent.BackButton, consent.DeleteAllButton);
        Links(consent.DeleteAllButton, null, null, consent.OnButton, null);
        // The on or off button is selected by the panel as it shows; whatever else was selected in
        // it at its last showing is not.
        MenuKit.FirstSelection(view, null, consent.BackButton, consent.DeleteAllButton);
        off.gameObject.SetActive(false);
        view.SetActive(false);
        return consent;
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>The round back button in a view's top-left corner, level with the title.</summary>
    private static Button CornerBack(GameObject parent, Action<Enum.Sound>? sounds)
    {
        var back = MenuKit.Button(parent, "Back", "\u2190", TopLeft, new Vector2(28, -28), new Vector2(84, 84), MenuKit.Neutral, 44, sounds);
        PortraitLandscape.Author(back.gameObject, new Vector2(28, -24));
        return back;
    }

    private static void Stretch(GameObject go, Vector2 min, Vector2 max)
    {
        var rect = go.GetComponent<RectTransform>()!;
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = Center;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
    }

    private static void ViewTitle(GameObject view, string key)
    {
        var title = MenuKit.Title(view, "Title", "", Top, new Vector2(0, -30), new Vector2(400, 80));
        Localize(title, key);
        PortraitLandscape.Author(title.gameObject, new Vector2(0, -26));
    }

    /// <summary>An inset well filling a view between its title and the back button.</summary>
    private static GameObject Well(GameObject view, string name)
    {
        var well = new GameObject(name, view.transform);
        well.AddComponent<RectTransform>().Stretch(32, 130, 32, 118);
        var image = well.AddComponent<Image>();
        image.color = MenuKit.Inset;
        image.cornerRadius = 22f;
        PortraitLandscape.Author(well, Vector2.Zero);
        return well;
    }

    private static GameObject Row(GameObject view, string name, Vector2 portrait, Vector2 landscape, Vector2 size)
    {
        var row = new GameObject(name, view.transform);
        row.AddComponent<RectTransform>().Anchor(Center, portrait, size);
        PortraitLandscape.Author(row, landscape);
        return row;
    }

    private static MenuSelector Selector(Selectable control, float outsetX = 12, float outsetY = 12) =>
        MenuKit.FocusSelector(control, outsetX, outsetY);

    private static MenuSelector[] Present(params MenuSelector?[] selectors) => [.. selectors.Where(s => s != null).Select(s => s!)];

    private static void Links(MenuSelector? selector, MenuSelector? left, MenuSelector? right, MenuSelector? up, MenuSelector? down)
    {
        if (selector == null) return;
        selector.SetLink(Enum.SelectDirection.Left, left);
        selector.SetLink(Enum.SelectDirection.Right, right);
        selector.SetLink(Enum.SelectDirection.Up, up);
        selector.SetLink(Enum.SelectDirection.Down, down);
    }

    private static void Caption(Button button, string key)
    {
        var label = button.GetComponentInChildren<Text>();
        if (label != null) Localize(label, key);
    }

    private static void Localize(Text text, string key)
    {
        var localized = text.gameObject.AddComponent<LocalizedText>();
        localized.Key = key;
        localized.Text = text;
        localized.Source = () => DataSelf.GetInstance()?.Localization;
        text.text = key;
        localized.Apply();
    }

    /// <summary>A loudspeaker with two sound arcs, white for the image to tint.</summary>
    private static Sprite SpeakerIcon(int size) => Sprite.Create("Speaker", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        float dv = MathF.Abs(v - 0.5f);
        bool box = u > 0.10f && u < 0.30f && dv < 0.14f;
        // The cone widens from the box to the mouth.
        bool cone = u >= 0.28f && u < 0.52f && dv < 0.14f + (u - 0.28f) * 1.2f;
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + dv * dv);
        bool arcs = u > 0.58f && (MathF.Abs(r - 0.22f) < 0.04f || MathF.Abs(r - 0.36f) < 0.04f) && dv < (u - 0.5f) * 1.3f;
        return box || cone || arcs ? Color.white : Color.clear;
    });
}

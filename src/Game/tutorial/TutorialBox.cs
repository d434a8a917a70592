using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The tutorial's text box: a popup showing the current step's text ("Tutorial/{step}") at one of
/// its authored places, with or without the popup's darkening overlay. A click on it advances the
/// step machine unless the step is one that only a trigger may advance.
/// </summary>
public class TutorialBox : PopupBase
{
    public enum Position
    {
        Center = 0,
        Top = 1,
        Bottom = 2,
    }

    public RectTransform? BoxRect;
    public Text? Text;
    /// <summary>The authored places of the box, by <see cref="Position"/>.</summary>
    public RectTransform?[] Location = [];
    private Image? _overlayImage;
    // The overlay's authored alpha: a box shown without its overlay gets it back when shown with it.
    private float _overlayAlpha;
    private bool _shown;

    /// <summary>Plays a sound once; set by the box's template (the root manager's audio); silent when not set.</summary>
    public Action<Enum.Sound>? PlayOneShot;

    /// <summary>The box is open (shown with or without its overlay) and not yet hidden.</summary>
    public bool IsShown => _shown;

    protected override void Awake()
    {
        _overlayImage = Overlay?.GetComponent<Image>();
        _overlayAlpha = _overlayImage?.color.a ?? 0;
    }

    /// <summary>Shows the current step's text at <paramref name="position"/>, over the darkening overlay.</summary>
    public void Show(Position position)
    {
        int index = (int)position;
        if (BoxRect != null && index >= 0 && index < Location.Length && Location[index] is { } place)
        {
            // A place may stand elsewhere in a landscape window: it is laid out for the present shape first.
            if (place.GetComponent<PortraitLandscape>() is { } layout)
            {
                if (LayoutAuthoring.IsLandscape(Screen.orientation)) layout.SetObjectLandscape();
                else layout.SetObjectPotrait();
            }
            BoxRect.anchorMin = place.anchorMin;
            BoxRect.anchorMax = place.anchorMax;
            BoxRect.anchoredPosition = place.anchoredPosition;
        }
        var step = (TutorialManager.Current?.CurrentStep ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Text != null) Text.text = Translate("Tutorial/" + step);
        if (_overlayImage != null) _overlayImage.color = _overlayImage.color.WithAlpha(_overlayAlpha);
        if (Animator != null) Animator.enabled = true;
        ActivatePopup();
        _shown = true;
    }

    /// <summary>
    /// Shows the box without its overlay and without the opening animation, so the screen under
    /// it stays in view: the box stands fully shown at once and its transition counts as done
    /// (the back key and the menus would otherwise wait for an animation that never plays).
    /// </summary>
    public void ShowWithoutOverlay(Position position)
    {
        Show(position);
        if (Animator != null) Animator.enabled = false;
        if (_overlayImage != null) _overlayImage.color = _overlayImage.color.WithAlpha(0);
        GrowFadeAnimator.Fade(transform, 1);
        if (Content != null) Content.transform.localScale = System.Numerics.Vector3.One;
        Sync();
    }

    /// <summary>
    /// Closes the box if it is shown; a hidden box leaves the popup stack alone, and a popup opened
    /// over the box stays open and on the stack.
    /// </summary>
    public void Hide()
    {
        if (!_shown) return;
        _shown = false;
        if (Animator != null && !Animator.enabled)
        {
            // The close transition fades from fully shown, where the box stands.
            Animator.enabled = true;
            GrowFadeAnimator.Fade(transform, 1);
        }
        var stack = PopupStack;
        if (stack.Count > 0 && stack.Peek() == this) DeactivatePopup();
        else DeactivateUnder();
    }

    // Closed by other means (all popups closed at once): the box is no longer shown.
    public override void DeactivatePopup()
    {
        _shown = false;
        base.DeactivatePopup();
    }

    /// <summary>The box's click: advances the step machine, with the click sound when it did.</summary>
    public void OnClickBox()
    {
        var tutorial = TutorialManager.Current;
        if (tutorial == null || !tutorial.CheckNextStep(tutorial.CurrentStep)) return;
        PlayOneShot?.Invoke(Enum.Sound.ClickButton);
    }

    public Animator? GetAnimator() => Animator;
}

using System.Collections;
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A control that the remote can reach: four links to its neighbours, a selection frame shown
/// while it is selected and the button that the confirm key clicks. There is no focus manager:
/// every selector tests the keys each frame, and only the selected one, not shut out by a popup,
/// acts. Selection shows on a TV, and elsewhere while a game pad is in use: otherwise
/// <see cref="SetSelect"/> changes nothing, so nothing is selected and the keys do nothing through
/// selectors. The confirm key is joystick button 0 (a pad's lower face button), or Return on a desktop.
/// </summary>
public class MenuSelector : Component
{
    /// <summary>Where an arrow leads from this selector; no target is a dead end.</summary>
    public sealed class DirectionLink
    {
        public Enum.SelectDirection Direction;
        public MenuSelector? Selector;

        public DirectionLink() { }

        public DirectionLink(Enum.SelectDirection direction) => Direction = direction;
    }

    public DirectionLink[] Link =
    [
        new(Enum.SelectDirection.Left),
        new(Enum.SelectDirection.Right),
        new(Enum.SelectDirection.Up),
        new(Enum.SelectDirection.Down),
    ];
    public GameObject? SelectObject;
    public Button? ClickAction;
    public Button? SelectAction;
    public bool UseScaleAnimation = true;
    public float ScalingFactor = 1.2f;
    public bool IsForPopup;
    public bool IsLastPopup = true;
    public int PopupStack;
    public bool IsHaveParticle;
    public ParticleSystem? Particle;

    /// <summary>Seconds the grow and shrink take.</summary>
    public const float ScaleSeconds = 0.1f;

    private bool _isAnimConfig;
    private Vector3 _source;
    private Vector3 _target;
    // The frame in which this selector was last selected: the key that selected it (a click that
    // opened its panel or popup, say) is not taken a second time.
    private int _selectedFrame = -1;

    /// <summary>Called with true on select and false on deselect.</summary>
    public Action<bool>? OnSelect { get; set; }

    /// <summary>Selected exactly while the selection frame is shown.</summary>
    public bool IsSelectActive => SelectObject != null && SelectObject.activeInHierarchy;

    /// <summary>Whether selection shows: on a TV, or while a game pad is what the player uses.</summary>
    public static bool IsFocusShown => ScreenBase.GetInstance() is { } screen && (screen.IsAndroidTv || Input.padInUse);

    protected override void OnEnable()
    {
        // A selected control that shows again is grown again.
        if (UseScaleAnimation && IsSelectActive && IsFocusShown) StartCoroutine(Scaling(true));
    }

    protected override void Update()
    {
        // The first key of the frame in this order wins: left and right together move left.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Select(Enum.SelectDirection.Left);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Select(Enum.SelectDirection.Right);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Select(Enum.SelectDirection.Up);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Select(Enum.SelectDirection.Down);
        else if (Input.GetKeyDown(KeyCode.JoystickButton0) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) Click();
    }

    /// <summary>Moves the selection along this selector's link, if this selector may act.</summary>
    public void Select(Enum.SelectDirection direction)
    {
        if (IsInteractible() && _selectedFrame != Time.frameCount) StartCoroutine(SelectAtEndOfFrame(direction));
    }

    // Applied once every selector has seen this frame's keys, so the selector a press selects
    // does not take the same press: one press, one link.
    private IEnumerator SelectAtEndOfFrame(Enum.SelectDirection direction)
    {
        yield return new WaitForEndOfFrame();
        DirectionLink link;
        try
        {
            link = GetLink(direction);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning(e.Message);
            yield break;
        }
        // A link to a control that is not shown is a dead end too: selecting it would leave no
        // shown control selected, and the remote with nothing to move from.
        if (link.Selector == null || !link.Selector.gameObject.activeInHierarchy) yield break;
        link.Selector.SetSelect(true);
        SetSelect(false);
    }

    /// <summary>The confirm key: clicks the control's button, if this selector may act and the button is interactable.</summary>
    public void Click()
    {
        if (!IsInteractible() || _selectedFrame == Time.frameCount || ClickAction == null || !ClickAction.IsInteractable()) return;
        ClickAction.onClick.Invoke();
    }

    /// <summary>
    /// Whether this selector may act now: it is selected, and the popup gate is open. A popup's
    /// selector acts while its popup is the last one (or the stack is as deep as it is set for),
    /// not in the frame in which a popup closed; a screen's only while no popup is open or closing.
    /// </summary>
    public bool IsInteractible()
    {
        if (!IsSelectActive) return false;
        // The key that closed the popup over this one is not this one's too.
        if (!IsForPopup) return PopupGate.IsClear;
        var popups = PopupGate.Current;
        return (IsLastPopup || (popups?.OpenCount ?? 0) == PopupStack) && popups is not { ClosedThisFrame: true };
    }

    public void SetSelect(bool isSelect, bool invokeOnSelect = true)
    {
        if (!IsFocusShown) return;
        if (isSelect)
        {
            _selectedFrame = Time.frameCount;
            SelectAction?.onClick.Invoke();
        }
        if (invokeOnSelect) OnSelect?.Invoke(isSelect);
        if (UseScaleAnimation && gameObject.activeInHierarchy) StartCoroutine(Scaling(isSelect));
        SelectObject?.SetActive(isSelect);
        if (IsHaveParticle) Particle?.Play();
    }

    /// <summary>
    /// Hides the selection frame and shrinks the control back, whether or not selection shows:
    /// the mouse has taken over from the pad. Nothing else of a deselection runs.
    /// </summary>
    public void HideFocus()
    {
        if (SelectObject is not { activeSelf: true }) return;
        SelectObject.SetActive(false);
        if (_isAnimConfig) transform.localScale = _source;
    }

    // Grows the control to its selected scale, or back to its rest scale, in a tenth of a second.
    // A routine started later ends later, so its end scale is the one that stays.
    private IEnumerator Scaling(bool isSelect)
    {
        if (!_isAnimConfig)
        {
            _isAnimConfig = true;
            _source = transform.localScale;
            _target = _source * ScalingFactor;
        }
        Vector3 from = isSelect ? _source : _target, to = isSelect ? _target : _source;
        if (transform.localScale == to) yield break;
        for (float t = 0; t < ScaleSeconds; t += Time.deltaTime)
        {
            transform.localScale = from + (to - from) * Math.Clamp(t / ScaleSeconds, 0f, 1f);
            yield return null;
        }
        transform.localScale = to;
    }

    public void SetLink(Enum.SelectDirection direction, MenuSelector? selector) => GetLink(direction).Selector = selector;

    /// <summary>The link of a direction; every selector carries all four.</summary>
    public DirectionLink GetLink(Enum.SelectDirection direction)
    {
        foreach (var link in Link)
            if (link.Direction == direction) return link;
        throw new InvalidOperationException($"Selector '{gameObject.name}' has no {direction} link.");
    }

    public Button? GetClickButton() => ClickAction;

    public GameObject? GetSelectObject() => SelectObject;
}

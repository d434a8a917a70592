using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A control that the remote can reach: four links to its neighbours, a selection frame shown
/// while it is selected and the button that the confirm key clicks. Selection is for TVs only: on
/// other devices <see cref="SetSelect"/> changes nothing.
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

    /// <summary>Called with true on select and false on deselect.</summary>
    public Action<bool>? OnSelect { get; set; }

    /// <summary>Selected exactly while the selection frame is shown.</summary>
    public bool IsSelectActive => SelectObject != null && SelectObject.activeInHierarchy;

    public void SetSelect(bool isSelect, bool invokeOnSelect = true)
    {
        if (ScreenBase.GetInstance() is not GameScreen { IsAndroidTv: true }) return;
        if (isSelect) SelectAction?.onClick.Invoke();
        if (invokeOnSelect) OnSelect?.Invoke(isSelect);
        SelectObject?.SetActive(isSelect);
        if (IsHaveParticle) Particle?.Play();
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

namespace Zarkovel.Engine;

/// <summary>An on/off control: a click flips it; its check graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The check mark, shown exactly while on.</summary>
    public Graphic? graphic;
    public ToggleGroup? group;
    public readonly SceneEvent<bool> onValueChanged = new();

    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        group?.Register(this);
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        group?.Register(this);
        // In a group that must keep one on, clicking the one that is on leaves it on.
        if (_isOn && group != null && !group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        group?.Register(this);
        if (_isOn == value) return;
        _isOn = value;
        if (value) group?.NotifyOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }
}

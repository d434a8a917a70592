using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Common base of every popup: the stack of open popups, the open and close transitions (the
/// animator's "Event": 1 open, -1 closed), buttons blocked while closed or closing, and the back
/// key (Escape) clicking the topmost popup's close button. The stack and the transition flag are
/// kept per running engine, so that separate engines (tests) never share them.
/// </summary>
public class PopupBase : Component
{
    public Animator? Animator;
    public GameObject? Overlay;
    public GameObject? Content;
    public Button? CloseButton;
    public List<Button> ButtonList = new();
    public Action? OnSync;
    /// <summary>Translates the popup's keys; when not set, the one <see cref="LocalizationSource"/> finds.</summary>
    public ILocalization? Localization;
    /// <summary>Finds the translations at the time of showing (the player data owner's in the game, loaded after the popups); set by the popup's template.</summary>
    public Func<ILocalization?>? LocalizationSource;
    /// <summary>
    /// The first selection of the popup's controls, on an object of its own that is shown while the
    /// popup is open, so the default is chosen at every opening. Its selectors are the popup's: they
    /// act only while this popup is the topmost.
    /// </summary>
    public DefaultSelector? DefaultSelector;

    // Kept as the engine's popup gate, which the menus read.
    private sealed class StackState : PopupGate
    {
        public readonly Stack<PopupBase> Stack = new();
        public bool TriggerClose;
        /// <summary>The frame in which a popup last closed.</summary>
        public int ClosedFrame = -1;

        public override int OpenCount => Stack.Count;
        public override bool InTransition => TriggerClose;
        public override bool ClosedThisFrame => ClosedFrame == Time.frameCount;
    }

    private readonly List<(SceneEvent Event, Action Action)> _runtimeListeners = new(4);

    /// <summary>The open popups, topmost last.</summary>
    public static Stack<PopupBase> PopupStack => State.Stack;

    /// <summary>True from every open or close until that transition has finished; the back key and menus wait meanwhile.</summary>
    public static bool AlredyTriggerClose
    {
        get => State.TriggerClose;
        set => State.TriggerClose = value;
    }

    /// <summary>
    /// True while a popup is open, and for the rest of the frame in which the last one closed.
    /// Screens and the run's controls read no keys and no raw pointer then: only the popup on top
    /// reacts (its buttons through the event system, its back key itself), so the key that closes a
    /// popup does nothing else, whichever component reads it first.
    /// </summary>
    public static bool IsModal
    {
        get
        {
            var state = State;
            return state.Stack.Count > 0 || state.ClosedFrame == Time.frameCount;
        }
    }

    /// <summary>A popup closed in this frame: the key that closed it is not the next popup's.</summary>
    public static bool ClosedThisFrame => State.ClosedFrame == Time.frameCount;

    private static StackState State => (StackState)EngineHost.Current.Services.GetOrAdd<PopupGate>(static () => new StackState());

    public bool IsPopupActive => Animator != null && Animator.GetInteger("Event") == 1;

    protected override void Update()
    {
        if (!IsPopupActive || !Input.GetKeyDown(KeyCode.Escape) || CloseButton == null || AlredyTriggerClose) return;
        var stack = PopupStack;
        if (stack.Count == 0) return;
        var top = stack.Peek();
        if (stack.Count == 1 || top == this) top.CloseButton?.onClick.Invoke();
    }

    protected override void OnDestroy() => LeaveStack();

    public virtual void ActivatePopup()
    {
        var stack = PopupStack;
        if (stack.Count == 0 || stack.Peek() != this) stack.Push(this);
        Animator?.SetInteger("Event", 1);
        AlredyTriggerClose = true;
        SetButtonInteractible(true);
        OpenSelection(stack.Count);
    }

    public virtual void DeactivatePopup()
    {
        LeaveStack();
        State.ClosedFrame = Time.frameCount;
        Animator?.SetInteger("Event", -1);
        AlredyTriggerClose = true;
        SetButtonInteractible(false);
        CloseSelection();
    }

    /// <summary>
    /// Closes this popup from under the popups opened over it, as a plain close does, but without
    /// holding the keys for the rest of the frame: the popup on top keeps them.
    /// </summary>
    protected void DeactivateUnder()
    {
        LeaveStack();
        Animator?.SetInteger("Event", -1);
        AlredyTriggerClose = true;
        SetButtonInteractible(false);
        CloseSelection();
    }

    // Takes this popup, and no other, off the stack: the popups opened over it keep their places.
    // Not on the stack, it leaves it as it is.
    private void LeaveStack()
    {
        var stack = PopupStack;
        if (stack.Count == 0) return;
        if (stack.Peek() == this)
        {
            stack.Pop();
            return;
        }
        if (!stack.Contains(this)) return;
        var above = new Stack<PopupBase>();
        while (stack.Peek() != this) above.Push(stack.Pop());
        stack.Pop();
        while (above.Count > 0) stack.Push(above.Pop());
    }

    public virtual void TogglePopup(bool isActive)
    {
        if (isActive) ActivatePopup();
        else DeactivatePopup();
    }

    // The popup's selectors are live at the stack depth it opened at, i.e. while no popup is over it.
    private void OpenSelection(int depth)
    {
        var first = DefaultSelector;
        if (first == null) return;
        Gate(first.Default, depth);
        foreach (var other in first.Others) Gate(other, depth);
        if (!first.gameObject.activeSelf) first.gameObject.SetActive(true);
        else if (MenuSelector.IsFocusShown) first.Apply();
    }

    private static void Gate(MenuSelector? selector, int depth)
    {
        if (selector == null) return;
        selector.IsForPopup = true;
        selector.IsLastPopup = false;
        selector.PopupStack = depth;
    }

    // A closed popup keeps no selection: it would show, and act, at its next opening before the default.
    private void CloseSelection()
    {
        var first = DefaultSelector;
        if (first == null) return;
        first.gameObject.SetActive(false);
        first.Default?.HideFocus();
        foreach (var other in first.Others) other?.HideFocus();
    }

    /// <summary>Called by the open and close transitions when they finish.</summary>
    public void Sync()
    {
        var action = OnSync;
        OnSync = null;
        action?.Invoke();
        AlredyTriggerClose = false;
    }

    public void SetButtonInteractible(bool interactable)
    {
        foreach (var b in ButtonList)
            if (b != null) b.interactable = interactable;
    }

    /// <summary>Closes every open popup, topmost first; the stack ends empty.</summary>
    public static void HideAllActivePopup()
    {
        var stack = PopupStack;
        while (stack.Count > 0) stack.Peek().DeactivatePopup();
    }

    /// <summary>The translation of a key (the key itself without a localization service).</summary>
    protected string Translate(string key) =>
        string.IsNullOrEmpty(key) ? "" : (Localization ?? LocalizationSource?.Invoke())?.GetTranslation(key) ?? key;

    /// <summary>Adds a caller's action to a button; <see cref="RemoveRuntimeListeners"/> takes it off again.</summary>
    protected void AddRuntimeListener(Button? button, Action? action)
    {
        if (button == null || action == null) return;
        button.onClick.AddListener(action);
        _runtimeListeners.Add((button.onClick, action));
    }

    /// <summary>Removes the actions callers added; the template's own actions stay.</summary>
    protected void RemoveRuntimeListeners()
    {
        foreach (var (e, a) in _runtimeListeners) e.RemoveListener(a);
        _runtimeListeners.Clear();
    }
}

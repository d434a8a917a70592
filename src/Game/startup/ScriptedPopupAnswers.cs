using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Keeps a scripted run from waiting forever on a popup: once the popup on top has been open for
/// about a second of real frame time, it answers the consent popup as told and closes any other
/// popup through its close button, as a player reading it would. It survives the scene loads.
/// </summary>
public sealed class ScriptedPopupAnswers : Component
{
    public const float DefaultReadSeconds = 1f;

    /// <summary>The answer given to the consent popup.</summary>
    public bool Consent = true;
    /// <summary>How long a popup stays up, once open, before it is answered.</summary>
    public float ReadSeconds = DefaultReadSeconds;

    private PopupBase? _watching;
    private float _shownFor;

    /// <summary>Popups answered so far.</summary>
    public int Answered { get; private set; }

    /// <summary>An answerer on an object of its own that survives scene loads.</summary>
    public static ScriptedPopupAnswers Create(bool consent)
    {
        var go = new GameObject(nameof(ScriptedPopupAnswers));
        DontDestroyOnLoad(go);
        var answers = go.AddComponent<ScriptedPopupAnswers>();
        answers.Consent = consent;
        return answers;
    }

    protected override void Update()
    {
        var stack = PopupBase.PopupStack;
        // Waits while a popup opens or closes: its buttons take no click then.
        if (stack.Count == 0 || PopupBase.AlredyTriggerClose)
        {
            _watching = null;
            return;
        }
        PopupBase top = stack.Peek();
        if (top != _watching)
        {
            _watching = top;
            _shownFor = 0;
        }
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < ReadSeconds) return;

        Button? button = top is PopupConsent consent ? (Consent ? consent.AcceptButton : consent.RefuseButton) : top.CloseButton;
        if (button is not { interactable: true }) return;
        _watching = null;
        Answered++;
        button.onClick.Invoke();
    }
}

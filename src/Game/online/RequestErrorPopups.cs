using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The request layer's error popups. One information popup serves every error. While it is busy,
/// an error with the same text joins the one on screen (all their callbacks run when it closes);
/// another waits its turn, so that no caller's callback is lost to a popup reset under it.
/// </summary>
internal sealed class RequestErrorPopups
{
    // Where the information popup comes from, looked up at each use: the popups may be built after the request layer.
    private readonly Func<PopupManager?> _popups;

    // The error popup on screen and the ones waiting for the information popup to be free.
    private ErrorPopup? _shownPopup;
    private readonly Queue<ErrorPopup> _waitingPopups = new(2);

    public RequestErrorPopups(Func<PopupManager?> popups) => _popups = popups;

    /// <summary>Shows an error's popup, or queues it; false when the popups are not built (nothing is kept then).</summary>
    public bool Show(string textKey, string? customText, Action? callback)
    {
        PopupInfo? info = FindInfo();
        if (info == null)
        {
            Debug.LogWarning($"The \"{textKey}\" popup cannot be shown: the popups are not built.");
            return false;
        }
        if (_shownPopup != null && _shownPopup.Shows(textKey, customText))
        {
            _shownPopup.Add(callback);
            return true;
        }
        foreach (ErrorPopup waiting in _waitingPopups)
            if (waiting.Shows(textKey, customText))
            {
                waiting.Add(callback);
                return true;
            }
        var popup = new ErrorPopup(textKey, customText);
        popup.Add(callback);
        if (_shownPopup == null && !IsOpen(info)) Open(popup);
        else _waitingPopups.Enqueue(popup);
        return true;
    }

    /// <summary>Each frame: settles a popup closed without its button and opens the next one waiting.</summary>
    public void Update()
    {
        if (_shownPopup == null && _waitingPopups.Count == 0) return;
        ShowWaitingPopups();
    }

    private void ShowWaitingPopups()
    {
        PopupInfo? info = FindInfo();
        if (info == null) return;
        if (_shownPopup != null)
        {
            if (IsOpen(info)) return;
            // Closed without its button (someone else took the popup over): its callbacks run now.
            ErrorPopupClosed(_shownPopup);
        }
        if (_waitingPopups.Count > 0 && !IsOpen(info)) Open(_waitingPopups.Dequeue());
    }

    private void Open(ErrorPopup popup)
    {
        PopupInfo info = _popups()!.Info;
        info.SetTextKey(popup.TextKey);
        if (popup.CustomText != null) info.SetCustomInfoText(popup.CustomText);
        info.SetButtonListener(() => ErrorPopupClosed(popup));
        _shownPopup = popup;
        info.Show();
    }

    private void ErrorPopupClosed(ErrorPopup popup)
    {
        if (_shownPopup == popup) _shownPopup = null;
        popup.Close();
    }

    private PopupInfo? FindInfo()
    {
        PopupManager? popups = _popups();
        if (popups == null) return null;
        try
        {
            return popups.Get<PopupInfo>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsOpen(PopupInfo info) => info.IsPopupActive || PopupBase.PopupStack.Contains(info);

    /// <summary>An error popup's text and the callbacks that wait for it to close.</summary>
    private sealed class ErrorPopup(string textKey, string? customText)
    {
        private readonly List<Action> _callbacks = new(1);
        private bool _closed;

        public string TextKey { get; } = textKey;
        public string? CustomText { get; } = customText;

        public bool Shows(string key, string? text) => TextKey == key && CustomText == text;

        public void Add(Action? callback)
        {
            if (callback != null) _callbacks.Add(callback);
        }

        public void Close()
        {
            if (_closed) return;
            _closed = true;
            foreach (Action callback in _callbacks)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            _callbacks.Clear();
        }
    }
}

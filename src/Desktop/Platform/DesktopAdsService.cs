using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop's ad service. A shown video is a full-screen card of our own (<see cref="AdCard"/>)
/// drawn by the engine over everything, with a countdown and, for the person at the window, a Skip
/// button. Like a real ad service it calls its listeners from thread-pool threads, one callback
/// after another in the order they happened; a deterministic run waits for them between frames
/// (<see cref="WaitForCallbacks"/>). It keeps what it was told and how each video ended, for the report.
/// </summary>
public sealed class DesktopAdsService : IAdsService, IThreadPoolWorkItem
{
    /// <summary>Length of the interstitial video, in seconds of unscaled time.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>Length of the rewarded video, in seconds of unscaled time.</summary>
    public const float RewardedSeconds = 15f;

    /// <summary>How long a video plays in <see cref="AdsMode.Skip"/> before it is skipped.</summary>
    public const float SkipAfterSeconds = 1f;

    private readonly ILogSink? _log;
    private readonly object _gate = new();
    private readonly List<(string Group, string Key, string Value)> _metaData = new();
    private readonly List<(string Placement, ShowResult? Result)> _shown = new();
    private readonly object _pendingGate = new();
    private int _pending;
    // Callbacks waiting for the pool, delivered one after another by this service as the pool's
    // work item (at most one queued at a time), so a callback makes no garbage on the game's side.
    private readonly Queue<Callback> _callbacks = new();
    private bool _delivering;
    // Replaced, never changed, when a listener is added: a callback keeps the listeners of its time.
    private IAdsListener[] _listenerArray = [];
    private volatile bool _ready;
    private AdCard? _card;
    // The card every video plays on (built once, hidden between videos).
    private AdCard? _builtCard;
    private int _cardEntry;

    public DesktopAdsService(AdsMode mode, ILogSink? log = null)
    {
        Mode = mode;
        _log = log;
    }

    public AdsMode Mode { get; }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    /// <summary>The card on screen while a video plays; null otherwise.</summary>
    public AdCard? Card => _card;

    /// <summary>Every metadata key the game set, in the order it set them.</summary>
    public IReadOnlyList<(string Group, string Key, string Value)> MetaData
    {
        get { lock (_gate) return _metaData.ToArray(); }
    }

    /// <summary>Every video shown, in order, with how it ended (null: still playing).</summary>
    public IReadOnlyList<(string Placement, ShowResult? Result)> Shown
    {
        get { lock (_gate) return _shown.ToArray(); }
    }

    /// <summary>The mode named on the command line: player, watch, skip, fail or none.</summary>
    public static AdsMode ParseMode(string text) => text switch
    {
        "player" => AdsMode.Player,
        "watch" => AdsMode.Watch,
        "skip" => AdsMode.Skip,
        "fail" => AdsMode.Fail,
        "none" => AdsMode.None,
        _ => throw new ArgumentException($"no ad mode \"{text}\": player, watch, skip, fail or none", nameof(text)),
    };

    /// <summary>Seconds a placement's video lasts; 0 for a placement the service does not know.</summary>
    public static float SecondsOf(string placementId) => placementId switch
    {
        Const.ADS_INTERSTITIAL => InterstitialSeconds,
        Const.ADS_REWARDED_VIDEO => RewardedSeconds,
        _ => 0f,
    };

    public void AddListener(IAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_gate)
            if (Array.IndexOf(_listenerArray, listener) < 0) _listenerArray = [.. _listenerArray, listener];
    }

    public void Initialize(string gameId, bool testMode)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameId);
        GameId = gameId;
        if (IsInitialized) return;
        IsInitialized = true;
        if (Mode == AdsMode.None) return;
        // The videos "download" in the background and are announced as a real service announces them.
        Post(new Callback(CallbackKind.Ready, Const.ADS_INTERSTITIAL, default, null, () => _ready = true));
        Post(new Callback(CallbackKind.Ready, Const.ADS_REWARDED_VIDEO, default, null, null));
    }

    public void SetMetaData(string group, string key, string value)
    {
        lock (_gate) _metaData.Add((group, key, value));
    }

    public bool IsReady(string placementId) =>
        IsInitialized && _ready && Mode != AdsMode.None && SecondsOf(placementId) > 0;

    /// <summary>Starts the placement's video: called on the engine's thread, the card opens in the current scene.</summary>
    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        int entry;
        lock (_gate)
        {
            _shown.Add((placementId, null));
            entry = _shown.Count - 1;
        }
        if (!IsReady(placementId) || _card != null)
        {
            string why = _card != null ? "another video is playing" : "no video is ready for " + placementId;
            End(entry, placementId, ShowResult.Failed, why);
            return;
        }
        if (Mode == AdsMode.Fail)
        {
            // The video never starts: a real service reports the failed show without a start.
            End(entry, placementId, ShowResult.Failed, null);
            return;
        }
        _cardEntry = entry;
        bool skippable = Mode is AdsMode.Player or AdsMode.Skip;
        float? skipAfter = Mode == AdsMode.Skip ? SkipAfterSeconds : null;
        _card = PreparedCard();
        _card.Play(placementId, SecondsOf(placementId), skippable, skipAfter);
        Post(new Callback(CallbackKind.Started, placementId, default, null, null));
    }

    /// <summary>
    /// Called after the window's input is read and before the engine steps: while a video plays it
    /// takes the keys, so the game under it reacts to none; Escape (or Return, Space, the pad's
    /// first button) presses Skip when the person may skip.
    /// </summary>
    public void BeforeStep(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // The card is built as soon as videos can play, so a video's first frame builds nothing.
        if (_builtCard == null && IsInitialized && _ready && Mode is not (AdsMode.None or AdsMode.Fail) && EngineHost.CurrentOrNull != null)
            PreparedCard();
        if (_card == null) return;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)
            || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.JoystickButton0))
            _card.Skip();
        input.ClearKeyEdges();
    }

    /// <summary>While a video plays, forgets the frame's key presses without pressing Skip (keys an autopilot gave).</summary>
    public void HoldKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_card != null) input.ClearKeyEdges();
    }

    /// <summary>
    /// Blocks until every callback queued so far has been delivered, or the time-out passes; true
    /// when none is left. Between frames this makes the jobs the callbacks queue arrive at the same
    /// frame on any machine.
    /// </summary>
    public bool WaitForCallbacks(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_pendingGate)
        {
            while (_pending > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_pendingGate, (int)Math.Min(left, int.MaxValue)))
                    return _pending == 0;
            }
            return true;
        }
    }

    // The card built once and shown again for every video; built again only when its engine took it down.
    private AdCard PreparedCard()
    {
        if (_builtCard is not { Reusable: true })
            _builtCard = AdCard.Create(this);
        return _builtCard;
    }

    /// <summary>The card's end: its video was watched to the end or skipped.</summary>
    internal void CardEnded(AdCard card, ShowResult result)
    {
        if (card != _card) return;
        _card = null;
        End(_cardEntry, card.PlacementId, result, null);
    }

    private void End(int entry, string placementId, ShowResult result, string? error)
    {
        lock (_gate) _shown[entry] = (placementId, result);
        if (error != null) Post(new Callback(CallbackKind.Error, placementId, default, error, null));
        Post(new Callback(CallbackKind.Finished, placementId, result, null, null));
    }

    private enum CallbackKind
    {
        Ready,
        Error,
        Started,
        Finished,
    }

    /// <summary>One call to every listener; <c>Before</c> runs on the pool's thread first.</summary>
    private readonly record struct Callback(CallbackKind Kind, string Placement, ShowResult Result, string? Message, Action? Before)
    {
        public IAdsListener[] Listeners { get; init; } = [];
    }

    /// <summary>
    /// Calls every listener on the thread pool, after the callbacks posted before it: a real
    /// service's started never overtakes its finished.
    /// </summary>
    private void Post(Callback callback)
    {
        lock (_gate)
        {
            IAdsListener[] listeners = _listenerArray;
            if (listeners.Length == 0 && callback.Before == null) return;
            lock (_pendingGate) _pending++;
            _callbacks.Enqueue(callback with { Listeners = listeners });
            if (_delivering) return;
            _delivering = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Callback next;
            lock (_gate)
            {
                if (!_callbacks.TryDequeue(out next))
                {
                    _delivering = false;
                    return;
                }
            }
            Deliver(next);
        }
    }

    private void Deliver(Callback callback)
    {
        try
        {
            callback.Before?.Invoke();
            foreach (IAdsListener listener in callback.Listeners)
            {
                try
                {
                    switch (callback.Kind)
                    {
                        case CallbackKind.Ready: listener.OnAdsReady(callback.Placement); break;
                        case CallbackKind.Error: listener.OnAdsError(callback.Message ?? ""); break;
                        case CallbackKind.Started: listener.OnAdsStarted(callback.Placement); break;
                        case CallbackKind.Finished: listener.OnAdsFinished(callback.Placement, callback.Result); break;
                    }
                }
                catch (Exception e)
                {
                    // One listener's fault must not keep the others, or later callbacks, from their calls.
                    _log?.Write(LogLevel.Warning, "[ADS] A listener of the ad service failed: " + e.Message);
                }
            }
        }
        finally
        {
            lock (_pendingGate)
            {
                _pending--;
                Monitor.PulseAll(_pendingGate);
            }
        }
    }
}

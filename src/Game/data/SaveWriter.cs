using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Writes the player and device records on a thread of its own, so that a save (enciphering with
/// a fresh key derivation, and a flush that waits for the disk) never holds up a frame. The main
/// thread only copies the record into a slot kept for it; the writer takes the latest copy of each
/// record, enciphers it into the store and flushes the store when any of the saves asked for it.
/// Saves are written in order and the latest wins; <see cref="Flush"/> waits for everything handed
/// over so far, and a kill loses at most the saves in flight.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private readonly IPreferenceStore _store;
    private readonly string _passPhrase;
    private readonly ILogSink _log;
    private readonly string _userKey;
    private readonly string _deviceKey;
    private readonly object _gate = new();
    private readonly Thread _thread;

    // Filled by the main thread under the gate, the latest record of each kind.
    private readonly UserData _pendingUser = new();
    private readonly DeviceData _pendingDevice = new();
    private bool _userPending, _devicePending, _flushPending;
    // The writer's own copies, enciphered outside the gate.
    private readonly UserData _workUser = new();
    private readonly DeviceData _workDevice = new();

    private long _handedOver;
    private long _written;
    private bool _stopping;
    private int _failures;
    private int _failuresSeen;

    public SaveWriter(IPreferenceStore store, string passPhrase, ILogSink log, string userKey, string deviceKey)
    {
        _store = store;
        _passPhrase = passPhrase;
        _log = log;
        _userKey = userKey;
        _deviceKey = deviceKey;
        _thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
        _thread.Start();
    }

    /// <summary>Hands over the player record; with <paramref name="flush"/> the store reaches the disk after it.</summary>
    public void Submit(UserData user, bool flush)
    {
        lock (_gate)
        {
            Copy(user, _pendingUser);
            _userPending = true;
            Handed(flush);
        }
    }

    /// <summary>Hands over the device record; with <paramref name="flush"/> the store reaches the disk after it.</summary>
    public void Submit(DeviceData device, bool flush)
    {
        lock (_gate)
        {
            Copy(device, _pendingDevice);
            _devicePending = true;
            Handed(flush);
        }
    }

    /// <summary>True once for each run of failed flushes the main thread has not heard of yet.</summary>
    public bool TakeFailure()
    {
        int failures = Volatile.Read(ref _failures);
        if (failures == _failuresSeen) return false;
        _failuresSeen = failures;
        return true;
    }

    /// <summary>Waits until every record handed over so far is in the store and flushed as asked.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _handedOver;
            while (_written < target && _thread.IsAlive)
                Monitor.Wait(_gate, 1000);
        }
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    private void Handed(bool flush)
    {
        _flushPending |= flush;
        _handedOver++;
        Monitor.PulseAll(_gate);
    }

    private void Run()
    {
        while (true)
        {
            bool user, device, flush;
            long batch;
            lock (_gate)
            {
                while (_written == _handedOver && !_stopping)
                    Monitor.Wait(_gate);
                if (_written == _handedOver && _stopping)
                    return;
                user = _userPending;
                device = _devicePending;
                flush = _flushPending;
                if (user) Copy(_pendingUser, _workUser);
                if (device) Copy(_pendingDevice, _workDevice);
                _userPending = _devicePending = _flushPending = false;
                batch = _handedOver;
            }
            Write(user, device, flush);
            lock (_gate)
            {
                _written = batch;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(bool user, bool device, bool flush)
    {
        try
        {
            if (user) _store.SetString(_userKey, Encryption.Encrypt(RecordJson.Write(_workUser), _passPhrase));
            if (device) _store.SetString(_deviceKey, Encryption.Encrypt(RecordJson.Write(_workDevice), _passPhrase));
            // The store logs why a flush failed (once per cause); the player is told by the main thread.
            if (flush && !_store.Save()) Interlocked.Increment(ref _failures);
        }
        catch (Exception e)
        {
            // Whatever goes wrong, the writer lives on for the next save.
            _log.Write(LogLevel.Error, "A save could not be written: " + e.Message);
            Interlocked.Increment(ref _failures);
        }
    }

    /// <summary>Copies every field; the character map into the target's own map, so nothing is allocated once it exists.</summary>
    public static void Copy(UserData from, UserData to)
    {
        to.UserId = from.UserId;
        to.TutorialStatus = from.TutorialStatus;
        to.LastPlaySeconds = from.LastPlaySeconds;
        to.BrimzelCoin = from.BrimzelCoin;
        to.HighScore = from.HighScore;
        to.IsAlreadyRate = from.IsAlreadyRate;
        to.CoinCount = from.CoinCount;
        to.ArrowTrapCount = from.ArrowTrapCount;
        to.FireTrapCount = from.FireTrapCount;
        to.PitFallTrapCount = from.PitFallTrapCount;
        to.UsedCharacter = from.UsedCharacter;
        if (from.CharacterDictionary == null)
        {
            to.CharacterDictionary = null;
            return;
        }
        to.CharacterDictionary ??= new Dictionary<CharacterID, bool>();
        to.CharacterDictionary.Clear();
        foreach (var (character, owned) in from.CharacterDictionary)
            to.CharacterDictionary[character] = owned;
    }

    public static void Copy(DeviceData from, DeviceData to)
    {
        to.BGM = from.BGM;
        to.SFX = from.SFX;
        to.Language = from.Language;
        to.ServerToken = from.ServerToken;
        to.IsConsentData = from.IsConsentData;
        to.IsShowAdsPromotion = from.IsShowAdsPromotion;
        to.CurrentDay = from.CurrentDay;
    }
}

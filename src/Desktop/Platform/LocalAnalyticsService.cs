using System.Buffers;
using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Analytics on a desktop: each custom event the service takes is appended to analytics.jsonl in
/// the data directory as one JSON object on a line of its own, with its time, name and parameters.
/// Like a real service it takes events only once started (a start deferred at launch waits for
/// <see cref="ResumeInitialization"/>) and while enabled; otherwise, and when the file cannot be
/// written, the result says why and nothing is written. The personal-data page is the content
/// host's privacy policy, answered only when the host answers.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file is set aside as FILE.1 once it reaches this size; <see cref="KeptFiles"/> earlier ones are kept.</summary>
    public const long MaxBytes = 1 << 20;

    public const int KeptFiles = 3;
    /// <summary>The content host's page that says what is kept about the player and how to have it deleted.</summary>
    public const string PersonalDataPath = Const.PRIVACY_POLICY_PATH;

    private static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(Const.TIMEOUT_DURATION);

    private readonly IClock _clock;
    private readonly ISettings _settings;
    private readonly IWebClient _web;
    private readonly object _gate = new();
    private bool _startsAtLaunch = true;
    private bool _resumed;
    private bool _enabled = true;
    private int _written;

    /// <param name="settings">where the content host's address is read (empty: offline)</param>
    /// <param name="web">asks the content host for the personal-data page</param>
    public LocalAnalyticsService(string dataDirectory, IClock clock, ISettings settings, IWebClient web)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(web);
        FilePath = Path.Combine(dataDirectory, FileName);
        _clock = clock;
        _settings = settings;
        _web = web;
    }

    public string FilePath { get; }

    /// <summary>True once started: at launch, unless that start was deferred, else once resumed.</summary>
    public bool IsInitialized
    {
        get { lock (_gate) return _resumed || _startsAtLaunch; }
    }

    public bool IsEnabled
    {
        get { lock (_gate) return _enabled; }
    }

    public bool DeviceStatsEnabled { get; private set; } = true;

    public bool PerformanceReportingEnabled { get; private set; } = true;

    /// <summary>How many events this service has written.</summary>
    public int EventsWritten => Volatile.Read(ref _written);

    public void DeferInitialization()
    {
        lock (_gate) _startsAtLaunch = false;
    }

    public void ResumeInitialization()
    {
        lock (_gate) _resumed = true;
    }

    public void SetEnabled(bool enabled)
    {
        lock (_gate) _enabled = enabled;
    }

    public void SetDeviceStatsEnabled(bool enabled) => DeviceStatsEnabled = enabled;

    public void SetPerformanceReportingEnabled(bool enabled) => PerformanceReportingEnabled = enabled;

    public AnalyticsResult SendCustomEvent(string eventName) => Append(eventName, null);

    public AnalyticsResult SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return Append(eventName, parameters);
    }

    private AnalyticsResult Append(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        lock (_gate)
        {
            if (!(_resumed || _startsAtLaunch)) return AnalyticsResult.NotInitialized;
            if (!_enabled) return AnalyticsResult.AnalyticsDisabled;
            if (!AnalyticsEventCheck.IsValid(eventName, parameters)) return AnalyticsResult.InvalidData;
            byte[] line = Line(eventName, parameters);
            try
            {
                AppendLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning($"analytics event {eventName} not kept in {FilePath}: {e.Message}");
                return AnalyticsResult.StorageFailed;
            }
            _written++;
            return AnalyticsResult.Ok;
        }
    }

    private byte[] Line(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.FromUnixTimeMilliseconds(_clock.NowUnixMilliseconds()));
            w.WriteString("name", eventName);
            w.WriteStartObject("parameters");
            if (parameters != null)
                foreach (KeyValuePair<string, object> parameter in parameters)
                    WriteValue(w, parameter.Key, parameter.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        byte[] line = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }

    // Only the values AnalyticsEventCheck lets through reach here.
    private static void WriteValue(Utf8JsonWriter w, string name, object value)
    {
        switch (value)
        {
            case string s: w.WriteString(name, s); break;
            case char c: w.WriteString(name, c.ToString()); break;
            case bool b: w.WriteBoolean(name, b); break;
            case float f: w.WriteNumber(name, f); break;
            case double d: w.WriteNumber(name, d); break;
            case decimal m: w.WriteNumber(name, m); break;
            case ulong u: w.WriteNumber(name, u); break;
            default: w.WriteNumber(name, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// Appends the line in one write. A last line left unfinished by an earlier crash is ended
    /// first, so that it alone is lost and the new line stays readable.
    /// </summary>
    private void AppendLine(byte[] line)
    {
        // A link or a pipe in the file's place is refused, never followed or waited on.
        FileStream file = RegularFile.OpenForAppend(FilePath);
        if (file.Length >= MaxBytes)
        {
            file.Dispose();
            Rotate();
            file = RegularFile.OpenForAppend(FilePath);
        }
        using var _ = file;
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
        }
        file.Seek(0, SeekOrigin.End);
        file.Write(line);
    }

    // Bounded as the log is: the oldest kept file goes, each other moves up one.
    private void Rotate() => LogFile.Rotate(FilePath, KeptFiles);

    /// <summary>
    /// The content host's privacy policy, once a request for it is answered: offline (no host), a
    /// host that does not answer within the time-out or answers with an HTTP error, or an address
    /// that is not http(s) fails.
    /// The answer is posted to the caller's loop, as a real service's arrives.
    /// </summary>
    public void FetchPersonalDataUrl(Action<string> onAddress, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onAddress);
        ArgumentNullException.ThrowIfNull(onFailure);
        SynchronizationContext? loop = SynchronizationContext.Current;
        string address = PersonalDataAddress();
        if (address.Length == 0)
        {
            Answer(loop, () => onFailure("No content host: the game is offline."));
            return;
        }
        _web.ProbeAsync(address, FetchTimeout).ContinueWith(
            t => Answer(loop, t.IsCompletedSuccessfully && t.Result ? () => onAddress(address) : () => onFailure("The content host did not answer.")),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // The same page the options open on a TV.
    private string PersonalDataAddress() => Const.PrivacyPolicyAddress(_settings);

    private static void Answer(SynchronizationContext? loop, Action answer)
    {
        if (loop != null) loop.Post(static a => ((Action)a!)(), answer);
        else answer();
    }
}

/*
 * Checks the service that keeps analytics events as lines of JSON in a file under the data
 * directory. Whether an event is written depends on two states, initialization and enabling;
 * Consented brings a service through both in the game's order, while Service leaves them to the
 * test. The engine host carries warnings to _log and runs the loop that delivers callbacks on the
 * main thread. A fixed clock, the Hosts settings and FakeWeb keep time and network under the
 * test's control.
 */
using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class LocalAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Unix time in milliseconds. The last three digits are not zero, so a time cut to whole
    /// seconds would not match when read back.
    /// </summary>
    private const long Time = 1_766_500_000_123;
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly EngineHost _host;
    private readonly FakeWeb _web = new();

    /// <summary>
    /// The service is given no log of its own; its messages reach _log through the engine that
    /// holds this sink.
    /// </summary>
    public LocalAnalyticsServiceTests() => _host = new EngineHost(1, _log);

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    private LocalAnalyticsService Service(string? dataDirectory = null, string contentHost = "http://127.0.0.1:5080") =>
        new(dataDirectory ?? _dir.Path, new StandInPlatform.FixedClock(Time), new Hosts(contentHost), _web);

    /// <summary>A service started as the game starts it: deferred at launch, then the consent applied.</summary>
    private LocalAnalyticsService Consented(bool consent = true, string? dataDirectory = null)
    {
        var service = Service(dataDirectory);
        service.DeferInitialization();
        if (consent) service.ResumeInitialization();
        service.SetEnabled(consent);
        return service;
    }

    /// <summary>
    /// A file that does not exist counts as no lines, so a test can ask before anything has been
    /// written.
    /// </summary>
    private static string[] Lines(LocalAnalyticsService service) =>
        File.Exists(service.FilePath) ? File.ReadAllLines(service.FilePath) : [];

    [Fact]
    public void A_full_file_is_set_aside_like_the_log_and_only_a_few_old_ones_are_kept()
    {
        var service = Consented();
        // With the newline this is one byte over MaxBytes, so the next event must set the file
        // aside first.
        string old = new string('x', (int)LocalAnalyticsService.MaxBytes) + "\n";
        File.WriteAllText(service.FilePath, old);
        // Every numbered place is filled, so setting the file aside has to shift them all: the
        // full file becomes .1, the old .1 becomes .2, and the oldest is dropped instead of
        // getting a number above KeptFiles.
        for (int n = 1; n <= LocalAnalyticsService.KeptFiles; n++) File.WriteAllText($"{service.FilePath}.{n}", $"older {n}\n");

        service.SendCustomEvent("CrossPromotion");

        Assert.Single(Lines(service));
        Assert.Equal(old, File.ReadAllText(service.FilePath + ".1"));
        Assert.Equal("older 1\n", File.ReadAllText(service.FilePath + ".2"));
        Assert.False(File.Exists($"{service.FilePath}.{LocalAnalyticsService.KeptFiles + 1}"));
    }

    /// <summary>
    /// Initialization is judged before enabling. With "n" the service was never resumed, so the
    /// answer is NotInitialized; with "yn" it has started and is then disabled, so the answer is
    /// AnalyticsDisabled. The first row never calls SetEnabled and still writes, so a service is
    /// enabled from the start.
    /// </summary>
    [Theory]
    // deferred, consent steps ("y" resume and enable, "n" disable), expected result
    [InlineData(false, "", AnalyticsResult.Ok)] // never told to wait: it started at launch
    [InlineData(true, "", AnalyticsResult.NotInitialized)]
    [InlineData(true, "n", AnalyticsResult.NotInitialized)]
    [InlineData(true, "y", AnalyticsResult.Ok)]
    [InlineData(true, "yn", AnalyticsResult.AnalyticsDisabled)]
    [InlineData(true, "yny", AnalyticsResult.Ok)]
    public void The_file_is_written_only_while_started_and_enabled(bool deferred, string consents, AnalyticsResult expected)
    {
        var service = Service();
        if (deferred) service.DeferInitialization();
        foreach (char c in consents)
        {
            // Only consent resumes; a later "n" disables the service but does not undo its start.
            if (c == 'y') service.ResumeInitialization();
            service.SetEnabled(c == 'y');
        }

        Assert.Equal(expected, service.SendCustomEvent("CrossPromotion"));
        Assert.Equal(expected, service.SendCustomEvent("CrossPromotion", new Dictionary<string, object> { ["Show"] = "Number Sprint" }));

        int lines = expected == AnalyticsResult.Ok ? 2 : 0;
        Assert.Equal(lines, Lines(service).Length);
        Assert.Equal(lines, service.EventsWritten);
        // When nothing may be written the file must not even be created empty.
        Assert.False(lines == 0 && File.Exists(service.FilePath));
    }

    [Fact]
    public void Each_event_is_one_line_of_JSON_with_its_time_name_and_parameters_appended_across_launches()
    {
        // Values chosen for what could go wrong: an unescaped newline would split the event over
        // two lines, ulong.MaxValue fits neither a long nor exactly a double, and 0.5 is exact in
        // binary, so the float can be compared without tolerance.
        Consented().SendCustomEvent("CrossPromotion", new Dictionary<string, object>
        {
            ["Show"] = "Number \"Sprint\"\n2", ["level"] = 12, ["ratio"] = 0.5f, ["big"] = ulong.MaxValue, ["sound"] = true,
        });
        var again = Consented();
        again.SendCustomEvent("CrossPromotion");

        string[] lines = Lines(again);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        JsonElement e = first.RootElement;
        Assert.Equal(["time", "name", "parameters"], e.EnumerateObject().Select(p => p.Name));
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(Time), e.GetProperty("time").GetDateTimeOffset());
        Assert.Equal("CrossPromotion", e.GetProperty("name").GetString());
        JsonElement p = e.GetProperty("parameters");
        Assert.Equal("Number \"Sprint\"\n2", p.GetProperty("Show").GetString());
        Assert.Equal(12, p.GetProperty("level").GetInt32());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.Equal(ulong.MaxValue, p.GetProperty("big").GetUInt64());
        Assert.True(p.GetProperty("sound").GetBoolean());
        using var second = JsonDocument.Parse(lines[1]);
        // An event sent without parameters still has the property, as an empty object.
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void A_line_left_unfinished_by_a_crash_is_ended_so_the_next_event_stays_readable()
    {
        // One whole event, then a second cut off inside its time with no newline after it.
        File.WriteAllText(_dir.File(LocalAnalyticsService.FileName), "{\"time\":\"2026-12-23T00:00:00+00:00\",\"name\":\"A\",\"parameters\":{}}\n{\"time\":\"2026-12-2");
        var service = Consented();

        Assert.Equal(AnalyticsResult.Ok, service.SendCustomEvent("CrossPromotion"));

        string[] lines = Lines(service);
        // The fragment keeps a line of its own between the two whole events. Without the added
        // newline the new event would be glued to it and neither could be parsed. Line index 1 is
        // the fragment, so it is not parsed here.
        Assert.Equal(3, lines.Length);
        Assert.Equal("A", JsonDocument.Parse(lines[0]).RootElement.GetProperty("name").GetString());
        Assert.Equal("CrossPromotion", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("", "x")]
    [InlineData("CrossPromotion", double.PositiveInfinity)]
    [InlineData("CrossPromotion", null)]
    public void An_event_with_no_name_or_a_value_that_is_no_finite_scalar_is_refused_and_not_written(string name, object? value)
    {
        var service = Consented();
        // An attribute cannot carry a boxed array in this mixed data as plainly as a literal, so
        // null in the row selects an int array. The empty name is paired with a valid value, so
        // that the name alone causes the refusal there.
        var parameters = new Dictionary<string, object> { ["Show"] = value ?? new[] { 1, 2 } };

        Assert.Equal(AnalyticsResult.InvalidData, service.SendCustomEvent(name, parameters));
        Assert.False(File.Exists(service.FilePath));
    }

    public static TheoryData<string> BadPlaces => new() { "missing", "a-file", "file-is-a-directory" };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_data_directory_that_cannot_take_the_file_gives_a_storage_failure_and_a_warning(string place)
    {
        string dataDirectory = Path.Combine(_dir.Path, place);
        // Three obstacles: "missing" is never created, so the service is expected not to create
        // its data directory; "a-file" is a file where a directory should be; the last has a
        // directory in the place of the event file.
        if (place == "a-file") File.WriteAllText(dataDirectory, "not a directory");
        if (place == "file-is-a-directory") Directory.CreateDirectory(Path.Combine(dataDirectory, LocalAnalyticsService.FileName));
        var service = Consented(dataDirectory: dataDirectory);

        Assert.Equal(AnalyticsResult.StorageFailed, service.SendCustomEvent("CrossPromotion"));
        Assert.Equal(AnalyticsResult.StorageFailed, service.SendCustomEvent("CrossPromotion"));

        Assert.Equal(0, service.EventsWritten);
        // Each lost event gives its own warning, so two sends leave two, and neither throws into
        // the game.
        Assert.Equal(2, _log.Of(LogLevel.Warning).Count(w => w.Contains("analytics event CrossPromotion not kept", StringComparison.Ordinal)));
    }

    [Fact]
    public void Through_the_game_a_refused_consent_stops_the_file_and_the_log_says_why()
    {
        var service = Service();
        // From here the test speaks only to AnalyticsData, which reaches this service through the
        // installed platform. The service must be installed before AnalyticsData is first used.
        GamePlatform.Install(_host, new StandInPlatform { Analytics = service });
        AnalyticsData.InitBeforeSceneLoad();
        AnalyticsData.SetConsent(true);
        AnalyticsData.Send("CrossPromotion", "Show", "Number Sprint");
        AnalyticsData.SetConsent(false);
        AnalyticsData.Send("CrossPromotion", "Click", "Number Sprint");

        // Only the event sent under consent is in the file. Withdrawing consent must also turn off
        // device statistics and performance reporting, and the refused send leaves its result in
        // the log.
        Assert.Single(Lines(service));
        Assert.False(service.DeviceStatsEnabled || service.PerformanceReportingEnabled);
        Assert.Contains("Send CustomEvent CrossPromotion Result AnalyticsDisabled", _log.Of(LogLevel.Log));
    }

    [Theory]
    // content host, does it answer, expected address (null: a failure)
    [InlineData("http://127.0.0.1:5080/", true, "http://127.0.0.1:5080/privacy_policy")]
    [InlineData("http://127.0.0.1:5080", false, null)]
    [InlineData("", true, null)] // offline: nothing is asked
    public void The_personal_data_page_is_the_content_hosts_privacy_policy_answered_on_the_main_thread(string host, bool answers, string? expected)
    {
        _web.Answers = answers;
        var service = Service(contentHost: host);
        // Both callbacks record into one list, a failure as a null address. Comparing the whole
        // list therefore shows that exactly one of them ran, once, and on which thread.
        var got = new List<(string? Address, int Thread)>();

        service.FetchPersonalDataUrl(a => got.Add((a, Environment.CurrentManagedThreadId)), _ => got.Add((null, Environment.CurrentManagedThreadId)));
        // The host answers from the thread pool, which a loaded machine may be slow to run.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Each step lets the loop deliver the answer on this thread. The deadline turns an answer
        // that never comes into a failed comparison instead of a hang.
        while (got.Count == 0 && DateTime.UtcNow < deadline)
        {
            _host.Step(0.02f);
            Thread.Sleep(5);
        }

        Assert.Equal([(expected, Environment.CurrentManagedThreadId)], got);
        // A host with a trailing slash must still give a single slash before the page name. With
        // an empty host nothing is probed, yet the failure callback still has to run.
        Assert.Equal(host.Length == 0 ? [] : ["http://127.0.0.1:5080/privacy_policy"], _web.Probed);
    }

    private sealed class Hosts(string contentHost) : ISettings
    {
        /// <summary>
        /// Any other setting throws, so a service that came to depend on one would be noticed here.
        /// </summary>
        public string Get(string name) =>
            name == Const.CONTENT_HOST_SETTING ? contentHost : throw new KeyNotFoundException(name);
    }

    /// <summary>A content host that answers, or not, from the thread pool as the network would.</summary>
    private sealed class FakeWeb : IWebClient
    {
        public bool Answers { get; set; } = true;
        public List<string> Probed { get; } = new();

        /// <summary>
        /// Throws because the service is expected only to probe, never to post.
        /// </summary>
        public Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout) =>
            throw new NotSupportedException();

        public Task<bool> ProbeAsync(string url, TimeSpan timeout)
        {
            // Recorded before the pool work starts, so the address is listed even when the host
            // does not answer.
            Probed.Add(url);
            // The result completes on a pool thread, so the service has to bring it back to the
            // main thread for the thread check to hold.
            return Task.Run(async () =>
            {
                await Task.Delay(10);
                return Answers;
            });
        }
    }
}

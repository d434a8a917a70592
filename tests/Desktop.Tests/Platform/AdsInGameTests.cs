/*
 * Steps a headless game session to its login, asks the ads manager for a rewarded video, and
 * measures in engine frames when the reward and close callbacks come. One test covers a video that
 * is watched, skipped or failed; the other has no video to offer. Both then read the session's
 * report to see which ads were shown. Each frame keeps one order: input begins, the session acts
 * on it, the engine advances.
 */
using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// A rewarded video asked for in the running game, as the game-over panel asks for one: the
/// desktop ad service's card over the corridor, and the ads manager's reward and close, stepped as
/// the program loop steps a scripted run.
/// </summary>
public sealed class AdsInGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-adsgame-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("watch", "Finished", true, 15f, new string[0])]
    [InlineData("player", "Finished", true, 15f, new string[0])]
    [InlineData("skip", "Skipped", false, 1f, new string[0])]
    [InlineData("fail", "Failed", false, 0f, new[] { "Ads/NoFill" })]
    public void A_rewarded_video_in_the_game_pays_only_when_watched_and_closes_the_frame_after_it_ends(
        string mode, string result, bool paid, float seconds, string[] popups)
    {
        using var host = new EngineHost(3, new MemoryLogSink());
        var options = CommandLine.Parse(["--headless", "--frames", "5000", "--fixed-dt", "0.02", "--seed", "3", "--server", "none",
            "--data-dir", Path.Combine(_dir, mode), "--ads", mode]);
        using var session = GameSession.Create(host, options);
        void Frame()
        {
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(Dt);
        }
        // The manager or its login may still be null, which the pattern counts as not completed,
        // so stepping goes on. The cap of 2000 frames is 40 s of game time.
        for (int f = 0; f < 2000 && Manager.GetInstance()?.Login is not { Completed: > 0 }; f++) Frame();
        Manager root = Manager.GetInstance()!;
        Assert.True(root.Login.Completed > 0, "the login completes");
        for (int f = 0; f < 5; f++) Frame();
        var music = root.Audio.Channel(Brimzel.Enum.AudioSource.BGM);
        float volume = music.volume;
        Assert.True(volume > 0);

        int shownAt = host.FrameCount, rewardAt = -1, closeAt = -1;
        // Stays at -1 if no card is ever seen, so the check for 0 below also proves that the card
        // was up.
        float mutedWhilePlaying = -1;
        root.Ads.ShowRewardedVideoAd(() => rewardAt = host.FrameCount, () => closeAt = host.FrameCount);
        var ads = (DesktopAdsService)GamePlatform.Current.Ads;
        for (int f = 0; f < 2000 && closeAt < 0; f++)
        {
            Frame();
            if (ads.Card != null) mutedWhilePlaying = music.volume;
        }

        int frames = closeAt - shownAt;
        // At 0.02 s a frame, 15 s is 750 frames, so the close must come 751 or 752 frames after
        // the request; a skip at 1 s gives 51 or 52, a failure 1 or 2.
        Assert.InRange(frames, seconds / Dt + 1, seconds / Dt + 2);
        // A paid reward arrives in the same frame as the close; an unpaid one leaves the counter
        // at -1.
        Assert.Equal(paid ? closeAt : -1, rewardAt);
        if (seconds > 0) Assert.Equal(0f, mutedWhilePlaying);
        Assert.Equal(volume, music.volume);
        Assert.False(root.FrontLoading!.activeSelf);
        Assert.Equal(popups, PopupLog.Current.Shown.Where(k => k.StartsWith("Ads/", StringComparison.Ordinal)));

        var report = Report(session);
        var shown = Assert.Single(report.GetProperty("ads").EnumerateArray());
        Assert.Equal((Const.ADS_REWARDED_VIDEO, result), (shown.GetProperty("placement").GetString(), shown.GetProperty("result").GetString()));
    }

    [Fact]
    public void With_no_video_ready_the_player_sees_the_no_video_popup_and_the_close_waits_for_it()
    {
        using var host = new EngineHost(3, new MemoryLogSink());
        var options = CommandLine.Parse(["--headless", "--frames", "5000", "--fixed-dt", "0.02", "--seed", "3", "--server", "none",
            "--data-dir", Path.Combine(_dir, "none"), "--ads", "none"]);
        using var session = GameSession.Create(host, options);
        for (int f = 0; f < 2000 && Manager.GetInstance()?.Login is not { Completed: > 0 }; f++)
        {
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(Dt);
        }
        Manager root = Manager.GetInstance()!;
        bool rewarded = false;
        int shownAt = host.FrameCount, closeAt = -1;

        root.Ads.ShowRewardedVideoAd(() => rewarded = true, () => closeAt = host.FrameCount);
        // The close callback must not run inside the call itself, since the popup has yet to be
        // closed.
        Assert.Equal(-1, closeAt);
        for (int f = 0; f < 500 && closeAt < 0; f++)
        {
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(Dt);
        }

        // A scripted run closes an information popup after about a second.
        Assert.InRange((closeAt - shownAt) * Dt, 1f, 2f);
        Assert.False(rewarded);
        Assert.Contains("Ads/NoFill", PopupLog.Current.Shown);
        Assert.Empty(Report(session).GetProperty("ads").EnumerateArray());
    }

    /// <summary>
    /// The session writes bare properties, so the object around them is opened and closed here.
    /// Disposing the writer flushes it into the stream before the bytes are read, and the clone
    /// stays usable after the document is disposed.
    /// </summary>
    private static JsonElement Report(GameSession session)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            session.WriteReport(w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(stream.ToArray());
        return doc.RootElement.Clone();
    }
}

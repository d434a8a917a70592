/*
 * Starts the game through GameLaunch with an analytics service that notes the active scene index
 * at each deferral, then steps the host until the game scene is active. The resulting list shows
 * both how often the launch deferred and when.
 */
using Brimzel;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>The launch defers the analytics service once, before any scene is built.</summary>
public sealed class AnalyticsLaunchTests : EngineTest
{
    [Fact]
    public void The_launch_defers_the_service_once_before_the_first_scene_and_never_again()
    {
        var analytics = new SceneWatchingAnalytics();
        // Set before GameLaunch.Start, since the launch takes its services from the platform
        // object.
        Platform.Analytics = analytics;
        Platform.Preferences = new MemoryPreferenceStore();

        GameLaunch.Start(Host, Platform, new GameLaunchOptions { Scripted = true, SynchronousAssets = true });
        // Through the splash and into the game scene.
        for (int i = 0; i < 1500 && SceneLoader.ActiveSceneIndex != (int)Enum.Scene.Game; i++) Host.Step(0.02f);

        // The loop also ends after 1500 steps of 0.02, or 30 simulated seconds, so this tells
        // arrival from giving up.
        Assert.Equal((int)Enum.Scene.Game, SceneLoader.ActiveSceneIndex);
        Assert.Equal([-1], analytics.DeferredInScenes); // -1: no scene loaded yet
    }

    private sealed class SceneWatchingAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Calls are passed on to this one, so the launch gets ordinary answers.
        /// </summary>
        private readonly StandInAnalytics _inner = new();

        public List<int> DeferredInScenes { get; } = new();

        public void DeferInitialization()
        {
            // The index is noted before the call is forwarded, one entry for each call.
            DeferredInScenes.Add(SceneLoader.ActiveSceneIndex);
            _inner.DeferInitialization();
        }

        public void ResumeInitialization() => _inner.ResumeInitialization();
        public void SetEnabled(bool enabled) => _inner.SetEnabled(enabled);
        public void SetDeviceStatsEnabled(bool enabled) => _inner.SetDeviceStatsEnabled(enabled);
        public void SetPerformanceReportingEnabled(bool enabled) => _inner.SetPerformanceReportingEnabled(enabled);
        public AnalyticsResult SendCustomEvent(string eventName) => _inner.SendCustomEvent(eventName);
        public AnalyticsResult SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => _inner.SendCustomEvent(eventName, parameters);
        public void FetchPersonalDataUrl(Action<string> onAddress, Action<string> onFailure) => _inner.FetchPersonalDataUrl(onAddress, onFailure);
    }
}

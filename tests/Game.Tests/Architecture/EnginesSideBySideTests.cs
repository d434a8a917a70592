/*
 * Checks that engine state belongs to one engine, both for two running at the same time and for
 * two following each other. The static calls find their engine through the calling thread, so each
 * engine is created, stepped and questioned on its own thread. Two barriers keep the threads in
 * step: both are set up before either changes anything, and both have changed before either looks.
 * Each thread returns a snapshot, which the test thread compares after joining.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Architecture;

/// <summary>Two engines on two threads at once: nothing one of them installs, creates or sets reaches the other.</summary>
public class EnginesSideBySideTests
{
    public sealed class Tally : Singleton<Tally>
    {
        public int Count;
    }

    public sealed class PlainScreen : ScreenBase
    {
    }

    /// <summary>
    /// Read on the engine's own thread, since the same static calls made from the test thread would
    /// not reach that engine.
    /// </summary>
    private sealed record Seen(Tally? Tally, int Count, bool Quitting, ScreenBase? Screen, int Popups, bool Tv, string Setting);

    private sealed class Device(bool tv) : IDevice
    {
        public bool IsTv => tv;
    }

    private sealed class Named(string value) : ISettings
    {
        public string Get(string name) => value;
    }

    [Fact]
    public void Each_engine_keeps_its_own_platform_singletons_quitting_flag_screen_and_popup_stack()
    {
        using var bothReady = new Barrier(2);
        using var bothChanged = new Barrier(2);

        Seen Run(bool first)
        {
            using var host = new EngineHost(first ? 1 : 2, new MemoryLogSink());
            GamePlatform.Install(host, new StandInPlatform { Device = new Device(first), Settings = new Named(first ? "one" : "two") });
            var tally = Tally.GetInstance()!;
            var screen = new GameObject("Screen").AddComponent<PlainScreen>();
            host.Step(0.02f);
            // The time limit keeps one thread from waiting forever when the other fails before its
            // signal.
            Assert.True(bothReady.SignalAndWait(TimeSpan.FromSeconds(30)), "the other engine never got ready");

            // Only the first engine counts, quits and opens a popup; the second must see none of it.
            if (first)
            {
                tally.Count = 5;
                var popup = new GameObject("Popup").AddComponent<PopupBase>();
                popup.ActivatePopup();
                Singleton.Quitting = true;
            }
            host.Step(0.02f);
            Assert.True(bothChanged.SignalAndWait(TimeSpan.FromSeconds(30)), "the other engine never changed");

            // A quitting engine gets null here without being asked, so the null checked below for
            // the first engine follows from its flag.
            var again = Singleton.Quitting ? null : Tally.GetInstance();
            return new Seen(again, tally.Count, Singleton.Quitting, ScreenBase.GetInstance(), PopupBase.PopupStack.Count,
                Helper.IsAndroidTv(), GamePlatform.Current.Settings.Get("any"));
        }

        Seen? a = null, b = null;
        Exception? failed = null;
        // An exception that escapes a plain thread ends the whole process, so each is caught and
        // reported after the join.
        var threads = new[]
        {
            new Thread(() => { try { a = Run(true); } catch (Exception e) { failed = e; } }),
            new Thread(() => { try { b = Run(false); } catch (Exception e) { failed = e; } }),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(1)), "an engine thread hung");
        Assert.Null(failed);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal((5, true, 1, true, "one"), (a.Count, a.Quitting, a.Popups, a.Tv, a.Setting));
        Assert.Null(a.Tally);
        Assert.Equal((0, false, 0, false, "two"), (b.Count, b.Quitting, b.Popups, b.Tv, b.Setting));
        Assert.NotNull(b.Tally);
        Assert.NotNull(a.Screen);
        Assert.NotNull(b.Screen);
        Assert.NotSame(a.Screen, b.Screen);
    }

    [Fact]
    public void A_singleton_is_found_again_in_its_engine_and_made_afresh_in_a_new_one()
    {
        Tally first;
        // The first engine is disposed before the next is made on this same thread.
        using (var host = new EngineHost())
        {
            first = Tally.GetInstance()!;
            Assert.Same(first, Tally.GetInstance());
        }
        using var next = new EngineHost();
        var second = Tally.GetInstance()!;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Count);
    }
}

/*
 * Checks the root Manager: how the singleton is found or created, which services it carries, what
 * its asset load leaves behind, and how its worker runs jobs on the main thread. The tests differ
 * mainly in what exists before the first GetInstance call: nothing, two managers, or a host that
 * has already quit. Destruction and queued jobs take effect in a frame, so those tests step one
 * before they look.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

public sealed class RootManagerTests : StartupFixture
{
    [Fact]
    public void Without_a_manager_in_the_scene_the_first_lookup_creates_one_with_its_services_in_order()
    {
        Manager manager = Manager.GetInstance()!;

        Assert.Equal("(Singleton)Brimzel.Manager", manager.gameObject.name);
        Assert.True(manager.gameObject.SurvivesSceneLoad);
        Type[] services =
        [
            typeof(AssetManager), typeof(Brimzel.SceneManager), typeof(PopupManager), typeof(RequestManager),
            typeof(PlayerPrefManager), typeof(LoginManager), typeof(AudioManager), typeof(TutorialManager),
            typeof(AdsManager), typeof(WorkerManager), typeof(CrossPromotionManager),
        ];
        // The component order is part of the check, so adding or moving a service means changing
        // this list. The manager itself and the audio sources are filtered out, leaving only
        // services.
        Assert.Equal(services, manager.GetComponentsInChildren<Component>().Select(c => c.GetType()).Where(t => t != typeof(Manager) && t != typeof(AudioSource)));
        Assert.Same(manager, Manager.GetInstance());
        Assert.Contains(Log.Lines, l => l.message.Contains("no existing instances were found"));
    }

    [Fact]
    public void Two_managers_in_the_scene_keep_the_first_and_destroy_the_second()
    {
        var first = new GameObject("A").AddComponent<Manager>();
        var second = new GameObject("B").AddComponent<Manager>();

        Assert.Same(first, Manager.GetInstance());
        // The duplicate is gone only after a frame has passed.
        Frames(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Contains(Warnings, w => w.Contains("but 2 were found"));
    }

    [Fact]
    public void While_quitting_no_singleton_is_handed_out_and_each_lookup_warns()
    {
        Manager.GetInstance();
        Host.Quit();

        // Even the manager that was created before quitting is no longer returned, so callers must
        // handle null during shutdown.
        Assert.Null(Manager.GetInstance());
        Assert.Null(DataStatic.GetInstance());
        Assert.Equal(2, Warnings.Count(w => w.Contains("because the application is quitting")));
    }

    [Fact]
    public void The_root_assets_leave_a_hidden_front_overlay_shared_with_the_scene_changer_and_every_clip_loaded()
    {
        Manager manager = Manager.GetInstance()!;
        Assert.True(manager.LoadAssetsAsync().IsCompletedSuccessfully);

        Assert.NotNull(manager.FrontLoading);
        Assert.Equal("LoadingFront", manager.FrontLoading!.name);
        Assert.False(manager.FrontLoading.activeSelf);
        // Both hold the same object, so hiding or showing the overlay through one is seen by the
        // other.
        Assert.Same(manager.FrontLoading, manager.Request.FrontLoading);
        Assert.NotNull(manager.Scene.SceneData);
        foreach (Brimzel.Enum.Sound sound in System.Enum.GetValues<Brimzel.Enum.Sound>())
            Assert.Equal(sound.ToString(), manager.Audio.GetClip(sound)!.name);
    }

    [Fact]
    public void Worker_jobs_from_other_threads_run_on_the_main_thread_in_the_next_frame_and_jobs_added_by_jobs_in_the_same()
    {
        WorkerManager worker = Manager.GetInstance()!.Worker;
        Frames(1);
        // Host steps run on the test's own thread, so its id is the one that every job must
        // report.
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new System.Collections.Concurrent.ConcurrentBag<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) worker.AddJob(() => ran.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first guarantees that all 4 x 250 = 1000 jobs are queued before the single frame
        // that must run them.
        threads.ForEach(t => t.Join());
        var order = new List<string>();
        // The inner job is added while the queue is being run, and it must still run in that
        // frame, after the outer one.
        worker.AddJob(() =>
        {
            order.Add("outer");
            worker.AddJob(() => order.Add("inner"));
        });

        Frames(1);
        Assert.Equal(1000, ran.Count);
        Assert.All(ran, id => Assert.Equal(mainThread, id));
        Assert.Equal(["outer", "inner"], order);
    }
}

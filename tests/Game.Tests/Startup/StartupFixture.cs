using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>
/// A headless engine with the game's catalogue and an in-memory preference store installed, the
/// splash and game scenes registered. Clips are synthesised once for all tests.
/// </summary>
public abstract class StartupFixture : IDisposable
{
    public const long DeviceTime = 1_700_000_000_000;
    private static readonly ClipCache Clips = new(8000);
    /// <summary>Painted once for all tests: a second of a core for every scene would crowd the thread pool.</summary>
    public static readonly HowToPlayPictures Pictures = HowToPlayPictures.Start();

    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;
    protected readonly GameAssetCatalogue Catalogue;
    protected readonly StandInPlatform Platform;
    protected MemoryPreferenceStore Store = new();
    protected GameScreen? Startup;

    protected StartupFixture(string? assetsDirectory = null)
    {
        Host = new EngineHost(3, Log);
        Platform = TestPlatform.Install(Host);
        Catalogue = new GameAssetCatalogue(assetsDirectory ?? GameAssetCatalogue.DefaultDirectory, Clips, synchronous: true);
        Host.Services.Set<IAssetCatalogue>(Catalogue);
        Host.Services.Set(Pictures);
        Platform.Preferences = Store;
        Host.RegisterScene(0, () => SplashScene.Build());
        Host.RegisterScene(1, () => Startup = GameStartScene.Build(() => DeviceTime));
        // The login's popups (sign-in, connection, consent) are answered as a scripted run answers them.
        Answers = ScriptedPopupAnswers.Create(consent: true);
    }

    protected readonly ScriptedPopupAnswers Answers;

    protected IReadOnlyList<string> Errors => Log.Of(LogLevel.Error);
    protected IReadOnlyList<string> Warnings => Log.Of(LogLevel.Warning);

    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    /// <summary>The result of a load that the synchronous catalogue has already completed.</summary>
    protected static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Loads the game scene and steps until its loading has finished (the bar full, the menu or the pages shown) or failed.</summary>
    protected GameScreen LoadGameScene()
    {
        SceneLoader.LoadScene(1);
        for (int i = 0; i < 600 && Startup is { IsMenuShown: false } s && !s.Stage.StartsWith("failed"); i++)
            Host.Step(0.02f);
        return Startup!;
    }

    /// <summary>
    /// As a player from the end of loading to a run: the how-to-play pages closed (a first launch),
    /// then Play on the home menu and its start animation.
    /// </summary>
    protected void PlayFromMenu(GameScreen screen)
    {
        var home = screen.homeUIController!;
        if (home.atTutorial) screen.tutorialUI!.CloseButtonClicked();
        Assert.True(home.atHome, "the home menu is up");
        home.PlayClicked();
        for (int i = 0; i < 120 && screen.gameUI?.IsRunning != true; i++) Host.Step(0.02f);
        Assert.True(screen.gameUI?.IsRunning, "the run starts after the start animation");
    }

    /// <summary>A new engine over the same preference store, as a second launch of the program.</summary>
    protected T Relaunch<T>(Func<T> make) where T : StartupFixture
    {
        Host.Dispose();
        return make();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

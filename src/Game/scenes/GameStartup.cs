using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Runs the game scene's loading until the game screen takes it over: the root manager's assets,
/// the player data owner, the static data; then the login sequence (sign-in, local records, the
/// server's time, consent) under the front overlay; then the corridor is laid, the music starts
/// and the run waits for the player.
/// </summary>
public class GameStartup : Component
{
    /// <summary>The device's current time in Unix milliseconds.</summary>
    public Func<long>? DeviceTimeMs;
    public RunLog RunLog = new();

    /// <summary>The stage the loading has reached, for reports and tests.</summary>
    public string Stage { get; private set; } = "waiting";
    public const string LoginStage = "login";

    public bool IsLoaded { get; private set; }
    public bool IsRunStarted { get; private set; }
    /// <summary>True when this launch created the player record.</summary>
    public bool CreatedPlayer { get; private set; }
    public int LoadedFrame { get; private set; } = -1;
    public GameSceneHandles? Scene { get; private set; }
    public Task? Loading { get; private set; }
    /// <summary>Why the loading stopped, once it has; null while it goes on and after it succeeded.</summary>
    public string? Failure { get; private set; }
    /// <summary>Set when the player dismisses the error screen of a failed start: the program then ends.</summary>
    public bool QuitRequested { get; set; }

    protected override void Start()
    {
        Loading = LoadAsync();
    }

    protected override void Update()
    {
        // The login's popups ask the player: the busy overlay steps aside while one is open.
        if (Stage == LoginStage && Manager.GetInstance()?.FrontLoading is { } front)
            front.SetActive(PopupBase.PopupStack.Count == 0);
        if (!IsLoaded || IsRunStarted || Scene == null || PopupBase.IsModal)
            return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.UpArrow)
            || Input.GetMouseButtonDown(0))
            StartRun();
    }

    public void StartRun()
    {
        if (!IsLoaded || IsRunStarted || Scene == null)
            return;
        IsRunStarted = true;
        Manager.GetInstance()?.Audio.PlayOneShot(Enum.Sound.PlayGame);
        Scene.Screen.PlayGame();
    }

    private async Task LoadAsync()
    {
        try
        {
            Manager manager = Manager.GetInstance() ?? throw Quitting();
            Stage = "assets";
            await manager.LoadAssetsAsync();
            Stage = "player data";
            DataSelf data = DataSelf.GetInstance() ?? throw Quitting();
            await data.InitializeAsync();
            Stage = "static data";
            DataStatic statics = DataStatic.GetInstance() ?? throw Quitting();
            await statics.InitializeAsync();

            Stage = LoginStage;
            manager.FrontLoading?.SetActive(true);
            await manager.Login.DoLoginSequenceAsync();
            CreatedPlayer = manager.Login.CreatedPlayer;
            if (DeviceTimeMs == null) throw new InvalidOperationException("GameStartup has no device clock.");

            Stage = "corridor";
            DesignTables tables = statics.Tables
                ?? throw new InvalidOperationException("The design tables did not load; the corridor cannot be laid.");
            GameInitData init = statics.InitData
                ?? throw new InvalidOperationException("The initial settings did not load; the corridor cannot be laid.");
            var services = new GameServices
            {
                Audio = manager.Audio,
                PlayerPref = manager.PlayerPref,
                UserSource = static () => DataSelf.GetInstance()?.User,
                CoinPerHit = init.CoinPerHit,
                NowSeconds = () => DeviceTimeMs() / 1000,
            };
            Scene = GameScene.Build(tables, init.ScorePerHit, RunLog, startRun: false, services);

            AudioSource music = manager.Audio.GetAudioSource(Enum.Sound.MainBGM);
            music.loop = true;
            music.Play();
            manager.FrontLoading?.SetActive(false);
            // The game scene's own start prompt asks for the run from here on.
            LoadedFrame = Time.frameCount;
            Stage = "loaded";
            IsLoaded = true;
            // A player past the tutorial is shown the campaign rewards waiting on the server.
            if (data.User?.HasDoneTutorial == true)
                manager.Login.CheckCampaignData(Scene.Screen.SetUserCoinMainMenu);
        }
        catch (Exception e)
        {
            Failure = $"Loading stopped at the {Stage} step: {e.Message}";
            Debug.LogError(Failure);
            // The trace is for the log file; the player sees the message only.
            Debug.Log("Details of the failed start: " + e);
            Stage = "failed at " + Stage;
            Manager.GetInstance()?.FrontLoading?.SetActive(false);
            StartupErrorScreen.Build(Failure, this);
        }
    }

    private static InvalidOperationException Quitting() => new("The game is quitting.");
}

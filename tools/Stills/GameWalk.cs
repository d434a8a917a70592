using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// The whole game in a window of its own, on a throw-away data directory, stepped one frame at a
/// time by a still that walks its screens: it loads the game, closes a first launch's
/// how-to-play pages, lets the campaign check's popups be answered, and saves frames as PNGs.
/// Disposing it closes the window and removes the data directory.
/// </summary>
public sealed class GameWalk : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly string _data;
    private readonly EngineHost _host;
    private readonly RaylibWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly EngineDrawer _drawer;
    private readonly GameSession _session;

    /// <summary>Answers the scripted popups (the consent question yes) until the walk turns it off.</summary>
    public ScriptedPopupAnswers Answers { get; }

    public InputState Input => _host.Input;

    /// <summary>
    /// Opens a window of <paramref name="w"/> x <paramref name="h"/> and starts the game with the
    /// options <paramref name="options"/> makes for the fresh data directory it is given.
    /// </summary>
    public GameWalk(string name, int w, int h, Func<string, CommandLine> options)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        _data = Directory.CreateTempSubdirectory($"zk-{name}-").FullName;
        var opened = new List<IDisposable>();
        try
        {
            _host = new EngineHost(7);
            opened.Add(_host);
            _host.ScreenWidth = w;
            _host.ScreenHeight = h;
            _window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
            opened.Add(_window);
            _renderer = new SceneRenderer(_window, GameFonts.DefaultFile());
            opened.Add(_renderer);
            _drawer = new EngineDrawer(_renderer, GameFonts.Faces());
            _host.TextMeasurer = _drawer.TextMeasurer;
            _session = GameSession.Create(_host, options(_data));
            opened.Add(_session);
            Answers = ScriptedPopupAnswers.Create(consent: true);
            Answers.ReadSeconds = 0.1f;
        }
        catch
        {
            for (int i = opened.Count - 1; i >= 0; i--) opened[i].Dispose();
            DeleteData();
            throw;
        }
    }

    /// <summary>One frame: <paramref name="press"/> sets this frame's input, then the game steps and draws.</summary>
    public void Frame(Action<InputState>? press = null)
    {
        _host.Input.BeginFrame();
        press?.Invoke(_host.Input);
        _session.BeforeStep(_host.Input);
        _host.Step(FrameSeconds);
        _drawer.Draw(_host);
        _renderer.EndFrame();
    }

    /// <summary>Steps until <paramref name="done"/>, giving replies on the wire time to come; a time-out names <paramref name="what"/>.</summary>
    public void Until(Func<bool> done, string what, int maxFrames = 6000)
    {
        for (int f = 0; !done(); f++)
        {
            if (f > maxFrames) throw new TimeoutException("timed out waiting for " + what);
            Frame();
            Manager.GetInstance()?.Request.WaitForTransfers(TimeSpan.FromMilliseconds(20));
        }
    }

    /// <summary>Lets transitions settle for <paramref name="settleFrames"/> frames, then saves the next frame as <paramref name="pngPath"/>.</summary>
    public void Shot(string pngPath, int settleFrames)
    {
        for (int f = 0; f < settleFrames; f++) Frame();
        _host.Input.BeginFrame();
        _host.Step(FrameSeconds);
        _drawer.Draw(_host);
        _renderer.SaveScreenshot(pngPath);
        _renderer.EndFrame();
    }

    /// <summary>
    /// Loads the game up to its home menu: a first launch's pages closed as a player would, and
    /// the campaign check's chained popups answered (a second with no popup ends them). The
    /// scripted answers are then turned off.
    /// </summary>
    public GameScreen LoadToHome()
    {
        Until(() => _session.Startup is { IsMenuShown: true } && PopupBase.PopupStack.Count == 0, "the game scene");
        var screen = (GameScreen)ScreenBase.GetInstance()!;
        if (screen.homeUIController!.atTutorial) screen.tutorialUI!.CloseButtonClicked();
        int quiet = 0;
        Until(() => (quiet = PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose ? quiet + 1 : 0) > 60
            && screen.homeUIController.atHome, "the home menu");
        Answers.enabled = false;
        return screen;
    }

    public void Dispose()
    {
        _session.Dispose();
        _renderer.Dispose();
        _window.Dispose();
        _host.Dispose();
        DeleteData();
    }

    private void DeleteData()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}

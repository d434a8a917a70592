using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Screen;

namespace Zarkovel.Game.Tests.Home;

/// <summary>
/// The whole game loaded in a 720x1280 window up to its home menu (the first launch's pages
/// closed, the login's popups answered); from then on popups stay up until a test closes them.
/// Clicks and drags go through the event system as the window gives them.
/// </summary>
public abstract class HomeFixture : GameOverFixture
{
    protected GameScreen GameScreen = null!;
    protected HomeUIController Controller = null!;
    protected readonly List<Brimzel.Enum.Sound> Played = new();

    protected GameObject HomeUI => Controller.HomeUI!;
    protected IReadOnlyList<string> PopupsShown => PopupLog.Current.Shown;

    protected Button Play => Controller.PlayButton!.GetComponent<Button>()!;
    protected Button Shop => Named<Button>("Bottom/ShopButton");
    protected Button Options => Named<Button>("Bottom/OptionButton");
    protected Button Tutorial => Named<Button>("Bottom/TutorialButton");
    protected Button Leaderboard => Named<Button>("Bottom/LeaderboardButton");
    protected RectTransform FigureArea => Named<RectTransform>("FigureArea");
    protected CharacterRotating Turntable => GameScreen.CharacterRotating!;
    protected GameObject Stage => Turntable.transform.parent!.gameObject;

    private T Named<T>(string path) where T : Component =>
        HomeUI.transform.Find(path)?.gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    /// <summary>Loads the game and shows the menu.</summary>
    protected void OpenHome()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        GameScreen = LoadGameScene();
        Assert.True(GameScreen.IsLoaded, GameScreen.Stage);
        Scene = GameScreen.Scene!;
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the login's popups to close");
        Controller = GameScreen.homeUIController!;
        if (Controller.atTutorial) GameScreen.tutorialUI!.CloseButtonClicked();
        // Leaving the first launch's pages checks for campaign rewards, whose popups are answered too.
        Step();
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the campaign check's popups to close");
        Answers.enabled = false;
        // The sounds the menu plays, written down.
        Controller.PlayOneShot = Played.Add;
        foreach (var button in HomeUI.GetComponentsInChildren<ButtonBase>()) button.PlayOneShot = Played.Add;
        Step();
        Step();
        Assert.True(Controller.atHome && HomeUI.activeInHierarchy, "the home menu is up");
    }

    /// <summary>A mouse click at the centre of a control, pressed and released a frame apart.</summary>
    protected void Click(Component control)
    {
        var p = ScreenPoint(control.GetComponent<RectTransform>()!);
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
    }

    protected static Vector2 ScreenPoint(RectTransform rect) =>
        rect.rect.center * rect.GetComponentInParent<Canvas>()!.scaleFactor;

    /// <summary>A finger put down at a point, dragged sideways by steps of <paramref name="dx"/> pixels, and lifted.</summary>
    protected void Drag(Vector2 from, float dx, int steps)
    {
        var at = from;
        Touch(at, Vector2.Zero, TouchPhase.Began);
        for (int i = 0; i < steps; i++)
        {
            at += new Vector2(dx, 0);
            Touch(at, new Vector2(dx, 0), TouchPhase.Moved);
        }
        Touch(at, Vector2.Zero, TouchPhase.Ended);
    }

    protected void Touch(Vector2 at, Vector2 delta, TouchPhase phase)
    {
        Host.Input.BeginFrame();
        Host.Input.AddTouch(new Touch { fingerId = 0, position = at, deltaPosition = delta, phase = phase });
        Host.Step(0.02f);
    }

    /// <summary>Enough frames for a popup's open or close to finish.</summary>
    protected void Settle() => StepUntil(() => !PopupBase.AlredyTriggerClose, 100, "the popup's transition");
}

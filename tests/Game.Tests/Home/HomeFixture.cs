using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Screen;

namespace Zarkovel.Game.Tests.Home;

/// <summary>
/// The whole game loaded, its corridor waiting, with the home menu built over it on the menu
/// canvas in a 720x1280 window; the login's popups are closed, and from then on popups stay up
/// until a test closes them. Clicks and drags go through the event system as the window gives them.
/// </summary>
public abstract class HomeFixture : GameOverFixture
{
    protected HomeMenu.Parts Home = null!;
    protected readonly List<Brimzel.Enum.Sound> Played = new();

    protected HomeUIController Controller => Home.Controller;
    protected GameObject HomeUI => Home.Controller.HomeUI!;
    protected IReadOnlyList<string> PopupsShown => PopupLog.Current.Shown;

    /// <summary>Loads the game and shows the menu.</summary>
    protected void OpenHome()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        var startup = LoadGameScene();
        Assert.True(startup.IsLoaded, startup.Stage);
        Scene = startup.Scene!;
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the login's popups to close");
        // The menu starts runs now: the corridor's interim start keys and prompt step aside.
        startup.enabled = false;
        Scene.StartPrompt.SetActive(false);
        Answers.enabled = false;
        var menu = MenuKit.Canvas("MenuUI", 10);
        Home = HomeMenu.BuildParts(menu.gameObject, Scene.Screen, Played.Add);
        Step();
        Step();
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

    /// <summary>Closes the popup on top with its close button, as a click would.</summary>
    protected void ClosePopup()
    {
        var top = PopupBase.PopupStack.Peek();
        top.CloseButton!.onClick.Invoke();
        Settle();
    }
}

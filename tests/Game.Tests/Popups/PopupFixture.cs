using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>The five popups built from their templates over a game-like canvas, driven through the event system.</summary>
public abstract class PopupFixture : EngineTest
{
    protected readonly FakeLocalization Texts = new();
    protected readonly PopupManager Popups;
    protected readonly List<Brimzel.Enum.Sound> Sounds = new();

    protected PopupFixture()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("Manager");
        Popups = root.AddComponent<PopupManager>();
        Popups.Localization = Texts;
        var templates = new PopupTemplates(() => Texts, _ => IconArt.Coin(16), Sounds.Add);
        // Waits for the load to complete, so derived constructors may already use Popups.
        Popups.LoadAssetAsync(templates.InstantiateAsync).GetAwaiter().GetResult();
        Frames(2);
    }

    /// <summary>
    /// Advances n × 0.02 s of simulated time: the 20 frames of Settle are 0.4 s, longer than the
    /// 0.25 s open transition.
    /// </summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Input.BeginFrame();
            Host.Step(0.02f);
        }
    }

    /// <summary>Enough frames for any open or close transition to finish.</summary>
    protected void Settle() => Frames(20);

    /// <summary>
    /// Uses two frames, 0.04 s, one with the key down and one with it up, so two calls in a row
    /// count as two presses.
    /// </summary>
    protected void PressEscape()
    {
        Host.Input.BeginFrame();
        Host.Input.SetKey(KeyCode.Escape, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.SetKey(KeyCode.Escape, false);
        Host.Step(0.02f);
    }

    /// <summary>A mouse click at the centre of a control, as the window would report it.</summary>
    protected void Click(Component control)
    {
        var canvas = control.GetComponentInParent<Canvas>()!;
        // The rect is in canvas units and the mouse in screen pixels; the scale factor converts
        // between them.
        var p = control.GetComponent<RectTransform>()!.rect.center * canvas.scaleFactor;
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
    }

    /// <summary>
    /// Lists the stack from the top, so the popup opened last comes first.
    /// </summary>
    protected static string[] StackNames() => PopupBase.PopupStack.Select(p => p.name).ToArray();

    protected static Vector2 Slot(Button b) => b.GetComponent<RectTransform>()!.anchoredPosition;
}

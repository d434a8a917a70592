using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

/// <summary>
/// A portrait canvas with an event system on a fresh engine, for building one widget at a time and
/// driving it frame by frame (0.02 s) with the pointer and the keys.
/// </summary>
public abstract class WidgetFixture : EngineTest
{
    public const float Dt = 0.02f;

    protected readonly Canvas Canvas;

    protected WidgetFixture()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>Steps whole frames of <see cref="Dt"/>.</summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Input.BeginFrame();
            Host.Step(Dt);
        }
    }

    /// <summary>Steps frames covering at least the given time.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A child of the canvas with a rectangle of the given size at the canvas centre.</summary>
    protected GameObject Element(string name, float width = 200, float height = 100, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return go;
    }

    protected Text Label(string name = "Label", float width = 200, float height = 100, Transform? parent = null)
    {
        var text = Element(name, width, height, parent).AddComponent<Text>();
        text.fontSize = 20;
        return text;
    }

    protected Button ButtonAt(string name, Vector2 position, Transform? parent = null)
    {
        var go = Element(name, 120, 80, parent);
        go.GetComponent<RectTransform>()!.anchoredPosition = position;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>The pointer goes down on the centre of a control, as the window reports a mouse press.</summary>
    protected void PointerDown(Component control)
    {
        Host.Input.BeginFrame();
        Host.Input.MousePosition = control.GetComponent<RectTransform>()!.rect.center * Canvas.scaleFactor;
        Host.Input.SetMouseButton(0, true);
        Host.Step(Dt);
    }

    protected void PointerUp()
    {
        Host.Input.BeginFrame();
        Host.Input.SetMouseButton(0, false);
        Host.Step(Dt);
    }

    protected void Click(Component control)
    {
        PointerDown(control);
        PointerUp();
    }
}

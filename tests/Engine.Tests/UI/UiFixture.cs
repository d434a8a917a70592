/*
 * Sets up the screen, canvas and event system that the UI tests share, with helpers to place
 * elements and drive input. Each input helper begins an input frame, sets the new state, then
 * steps the host by 0.02 seconds so that the state is processed. Screen and reference size agree,
 * so one canvas unit is one pixel.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

/// <summary>An engine with a 720×1280 screen, a canvas of the same reference size and an event system; the pointer is driven like a mouse.</summary>
public abstract class UiFixture : EngineFixture
{
    protected readonly Canvas Canvas;
    protected readonly EventSystem Events;

    protected UiFixture()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Reuses a RectTransform already present. The pivot is central, so the position gives the
    /// centre, measured from the anchor.
    /// </summary>
    protected static RectTransform Rect(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Anchor(anchor, position, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>A button of 200×80 centred at a canvas point.</summary>
    protected Button MakeButton(string name, Vector2 center, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        Rect(go, Vector2.Zero, center, new Vector2(200, 80));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Leaves the button state alone, so between Press and Release it acts as a drag.
    /// </summary>
    protected void MoveTo(Vector2 p)
    {
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Step(0.02f);
    }

    protected void Press(Vector2 p)
    {
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, true);
        Host.Step(0.02f);
    }

    protected void Release(Vector2 p)
    {
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
    }

    /// <summary>
    /// Takes two steps, so press and release fall in separate frames.
    /// </summary>
    protected void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    protected void Touch(Vector2 p, TouchPhase phase)
    {
        Host.Input.BeginFrame();
        Host.Input.AddTouch(new Touch { position = p, phase = phase });
        Host.Step(0.02f);
    }
}

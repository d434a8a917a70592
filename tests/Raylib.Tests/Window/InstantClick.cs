using System.Numerics;
using System.Runtime.InteropServices;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Window;

/// <summary>
/// A window with one engine button in the middle, clicked through the X server's test extension as
/// a quick hand would: once pressed and released between two frames, once held over a few frames.
/// Prints "clicks N" at the end.
/// </summary>
public static class InstantClick
{
    public const int Width = 400, Height = 300;

    public static void Run()
    {
        using var host = new EngineHost(1, new MemoryLogSink());
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, TargetFps = 60 });
        host.ScreenWidth = window.Width;
        host.ScreenHeight = window.Height;
        int clicks = 0;
        using (host.BuildScope())
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(Width, Height);
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var go = new GameObject("Button", canvas.transform);
            go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 120));
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }

        using var input = new RaylibInput();
        IntPtr x = XOpenDisplay(IntPtr.Zero);
        void Frame()
        {
            window.BeginFrame();
            window.EndFrame();
            host.Input.BeginFrame();
            input.Poll(host.Input, window.Height);
            host.Step(1f / 60f);
        }
        // Each step waits (a few seconds at most) for the window to have seen what the step sent, so
        // a busy machine that delivers late makes the test slower, not wrong.
        void FramesUntil(Func<bool> done)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            do Frame(); while (!done() && waited.Elapsed < TimeSpan.FromSeconds(5));
        }

        for (int f = 0; f < 5; f++) Frame();
        var at = Raylib_cs.Raylib.GetWindowPosition();
        Sent(XTestFakeMotionEvent(x, -1, (int)at.X + Width / 2, (int)at.Y + Height / 2, 0));
        _ = XFlush(x);
        var middle = new Vector2(Width / 2f, Height / 2f);
        FramesUntil(() => Vector2.Distance(host.Input.MousePosition, middle) < 2f);

        // Pressed and released at once: both arrive before the next frame polls.
        Sent(XTestFakeButtonEvent(x, 1, true, 0));
        Sent(XTestFakeButtonEvent(x, 1, false, 0));
        _ = XFlush(x);
        Thread.Sleep(60);
        FramesUntil(() => clicks >= 1);

        // Held over a few frames: one click.
        Sent(XTestFakeButtonEvent(x, 1, true, 0));
        _ = XFlush(x);
        FramesUntil(() => host.Input.GetMouseButton(0));
        for (int f = 0; f < 5; f++) Frame();
        Sent(XTestFakeButtonEvent(x, 1, false, 0));
        _ = XFlush(x);
        FramesUntil(() => !host.Input.GetMouseButton(0) && clicks >= 2);
        // A few more frames: a held press that counted twice would show here.
        for (int f = 0; f < 10; f++) Frame();
        _ = XCloseDisplay(x);
        Console.WriteLine($"clicks {clicks}");
    }

    // The test extension's calls return 0 when the server does not support them: say so, rather
    // than wait for clicks that never come.
    private static void Sent(int status)
    {
        if (status == 0) throw new InvalidOperationException("the X server refused a fake pointer event (no XTEST extension?)");
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}

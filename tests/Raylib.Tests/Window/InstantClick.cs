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
        for (int f = 0; f < 60; f++)
        {
            switch (f)
            {
                case 5:
                    var at = Raylib_cs.Raylib.GetWindowPosition();
                    XTestFakeMotionEvent(x, -1, (int)at.X + Width / 2, (int)at.Y + Height / 2, 0);
                    break;
                case 20: // press and release at once: both arrive before the next frame
                    XTestFakeButtonEvent(x, 1, true, 0);
                    XTestFakeButtonEvent(x, 1, false, 0);
                    break;
                case 35:
                    XTestFakeButtonEvent(x, 1, true, 0);
                    break;
                case 40:
                    XTestFakeButtonEvent(x, 1, false, 0);
                    break;
            }
            XFlush(x);
            if (f is 5 or 20 or 35 or 40) Thread.Sleep(60); // let the server deliver before the window polls
            window.BeginFrame();
            window.EndFrame();
            host.Input.BeginFrame();
            input.Poll(host.Input, window.Height);
            host.Step(1f / 60f);
        }
        XCloseDisplay(x);
        Console.WriteLine($"clicks {clicks}");
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}

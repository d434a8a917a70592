namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// The game window. Raylib keeps one window per process, so at most one of these is open at a
/// time; open it, draw frames between <see cref="BeginFrame"/> and <see cref="EndFrame"/> on the
/// thread that opened it, and dispose it to close.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    // The window open in this process, if any: Raylib has one window a process, so this guard is
    // the process's, not an engine's. Taken by a compare-and-swap before anything native is
    // touched, so two threads opening at once cannot both start one.
    private static RaylibWindow? _open;
    private bool _inFrame;
    private bool _disposed;

    private RaylibWindow() { }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool InFrame => _inFrame;
    /// <summary>The GL renderer the window draws with (null when it could not be read).</summary>
    public string? Renderer { get; private set; }
    /// <summary>True when the window's frame buffer is multisampled (4x).</summary>
    public bool Multisampled { get; private set; }
    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>
    /// Says why no window can be opened here, or null when a display is there. Raylib's window
    /// start crashes the whole process without a display instead of failing, so look first.
    /// </summary>
    public static string? FindDisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
               "Run with --headless to play without a window, or under a virtual display: xvfb-run -a zarkovel ...";
    }

    /// <summary>Opens the window, or throws <see cref="InvalidOperationException"/> with a message a player can act on.</summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        var window = new RaylibWindow();
        if (Interlocked.CompareExchange(ref _open, window, null) != null)
            throw new InvalidOperationException("a window is already open; Raylib allows one per process");
        try
        {
            Start(window, options);
            return window;
        }
        catch
        {
            // Nothing was opened: the way is free for the next one.
            Interlocked.CompareExchange(ref _open, null, window);
            throw;
        }
    }

    private static void Start(RaylibWindow window, WindowOptions options)
    {
        string? problem = FindDisplayProblem();
        if (problem != null) throw new InvalidOperationException(problem);

        // The software rasteriser takes its thread count when the GL context is made.
        RasteriserThreads.ApplyDefault();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // Multisampling must be asked for before the window exists, but only the window's context
        // tells whether the GPU is real. So the window opens hidden without it; on a real GPU it is
        // opened again with it, and on a software renderer it is shown as it is.
        Raylib.SetConfigFlags(flags | (options.Msaa4x ? ConfigFlags.HiddenWindow : 0));
        Init(options);
        string? renderer = GlRenderer.Current();
        bool multisampled = false;
        if (options.Msaa4x)
        {
            if (options.IsSoftwareRenderer(renderer))
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
            else
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                Init(options);
                multisampled = true;
            }
        }
        Raylib.SetWindowMinSize(160, 160);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        window.Renderer = renderer;
        window.Multisampled = multisampled;
        window.SetTargetFps(options.TargetFps);
    }

    private static void Init(WindowOptions options)
    {
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(
                $"could not open a {options.Width}x{options.Height} OpenGL 3.3 window; check the display and the GL drivers (or run with --headless)");
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>True while the window fills its monitor without a frame.</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Toggles full screen. Borderless full screen keeps the desktop's video mode, which under X11
    /// is the form that comes back reliably; the window returns to its size and place after.
    /// </summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>True when the full-screen key (F11) went down since the last frame.</summary>
    public static bool FullScreenKeyPressed() => Raylib.IsKeyPressed(KeyboardKey.F11);

    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void MoveTo(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The monitors' rectangles on the desktop, in pixels.</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<(int, int, int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>The native window's handle (the X11 window id on Linux).</summary>
    public nint Handle
    {
        get
        {
            unsafe { return (nint)Raylib.GetWindowHandle(); }
        }
    }

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void BeginFrame()
    {
        if (_inFrame) throw new InvalidOperationException("frame already begun");
        Raylib.BeginDrawing();
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("no frame to end");
        Raylib.EndDrawing();
        _inFrame = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_inFrame) Raylib.EndDrawing();
        Raylib.CloseWindow();
        Interlocked.CompareExchange(ref _open, null, this);
    }
}

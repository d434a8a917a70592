namespace Zarkovel.Raylib.Tests.Window;

/// <summary>
/// Opens a window and prints what the GL driver was given: "before VALUE" (the native
/// LP_NUM_THREADS as the process started, "-" when unset or empty), "after VALUE" once the window is open, "renderer NAME"
/// and "rasteriser-threads N", the software rasteriser's worker threads in /proc.
/// </summary>
public static class ThreadCountProbe
{
    public static void Run()
    {
        Console.WriteLine($"before {Shown(RasteriserThreads.Current())}");
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = 160, Height = 160, Resizable = false, VSync = false, TargetFps = 0 });
        window.BeginFrame();
        window.EndFrame();
        Console.WriteLine($"after {Shown(RasteriserThreads.Current())}");
        Console.WriteLine($"renderer {window.Renderer}");
        Console.WriteLine($"rasteriser-threads {CountRasteriserThreads()}");
    }

    private static string Shown(string? value) => string.IsNullOrEmpty(value) ? "-" : value;

    private static int CountRasteriserThreads()
    {
        int count = 0;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal)) count++;
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return count;
    }
}

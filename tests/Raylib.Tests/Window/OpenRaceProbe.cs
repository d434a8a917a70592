namespace Zarkovel.Raylib.Tests.Window;

/// <summary>
/// Tries the one-window guard: an open without a display, then threads opening at the same
/// moment, then an open after the winner closed. Prints "failed open leaves the way free" (or
/// "failed open blocks"), "opened N refused M" and "reopened".
/// </summary>
public static class OpenRaceProbe
{
    private const int Threads = 8;
    private static readonly WindowOptions Small = new() { Width = 160, Height = 160, Resizable = false, VSync = false, TargetFps = 0 };

    public static void Run()
    {
        // Without a display the open fails before any window exists, and must not keep the guard.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            RaylibWindow.Open(Small).Dispose();
        }
        catch (InvalidOperationException)
        {
        }
        Environment.SetEnvironmentVariable("DISPLAY", display);

        int opened = 0, refused = 0;
        bool blocked = false;
        using var start = new Barrier(Threads);
        using var tried = new Barrier(Threads);
        var workers = new Thread[Threads];
        for (int i = 0; i < Threads; i++)
        {
            workers[i] = new Thread(() =>
            {
                RaylibWindow? window = null;
                start.SignalAndWait();
                try
                {
                    window = RaylibWindow.Open(Small);
                    Interlocked.Increment(ref opened);
                }
                catch (InvalidOperationException e) when (e.Message.Contains("already open", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref refused);
                }
                catch (InvalidOperationException e) when (e.Message.Contains("no display", StringComparison.Ordinal))
                {
                    blocked = true;
                }
                // The winner closes its window on its own thread once every other has tried.
                tried.SignalAndWait();
                window?.Dispose();
            });
            workers[i].Start();
        }
        foreach (var worker in workers) worker.Join();
        Console.WriteLine(blocked ? "failed open blocks" : "failed open leaves the way free");
        Console.WriteLine($"opened {opened} refused {refused}");

        using (RaylibWindow.Open(Small)) Console.WriteLine("reopened");
    }
}

using System.Globalization;

namespace Zarkovel.Bench.Render;

/// <summary>
/// The process's CPU time so far split by thread from /proc: the main thread, the software
/// rasteriser's worker threads (named llvmpipe-N) and all others. Zero where /proc is not there.
/// </summary>
public readonly record struct ThreadTimes(double MainMs, double RasteriserMs, double OtherMs)
{
    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) =>
        new(a.MainMs - b.MainMs, a.RasteriserMs - b.RasteriserMs, a.OtherMs - b.OtherMs);

    public static ThreadTimes Read()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return default;
        double main = 0, raster = 0, other = 0;
        double msPerTick = 1000.0 / 100; // USER_HZ is 100 on Linux
        string self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        foreach (string dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; } // the thread ended meanwhile
            // pid (comm) state ... : comm may hold spaces, so fields are counted after the last ')'.
            int close = stat.LastIndexOf(')');
            string comm = stat[(stat.IndexOf('(') + 1)..close];
            string[] rest = stat[(close + 2)..].Split(' ');
            double ms = (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) * msPerTick;
            if (Path.GetFileName(dir) == self) main += ms;
            else if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
            else other += ms;
        }
        return new ThreadTimes(main, raster, other);
    }
}

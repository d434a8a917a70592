using System.Globalization;

namespace Zarkovel.Bench.Render;

/// <summary>
/// The process's CPU time split by thread from /proc: the main thread, the software rasteriser's
/// worker threads (named llvmpipe-N) and all others. Each thread's last-seen time is kept, so a
/// thread that ends between two reads still counts with what it used until its last sighting, and
/// a thread born after the first read counts from zero; no share can go negative. Zero where /proc
/// is not there.
/// </summary>
public sealed class ThreadTimes
{
    private enum Kind { Main, Rasteriser, Other }

    private readonly Dictionary<string, (Kind kind, double ms)> _seen = new();

    /// <summary>The CPU time of each kind of thread, as of the last <see cref="Read"/> (ended threads included).</summary>
    public (double MainMs, double RasteriserMs, double OtherMs) Totals()
    {
        double main = 0, raster = 0, other = 0;
        foreach ((Kind kind, double ms) in _seen.Values)
        {
            if (kind == Kind.Main) main += ms;
            else if (kind == Kind.Rasteriser) raster += ms;
            else other += ms;
        }
        return (main, raster, other);
    }

    /// <summary>Reads every live thread's time, keeping the last time of those that have ended.</summary>
    public void Read()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return;
        double msPerTick = 1000.0 / 100; // USER_HZ is 100 on Linux
        string self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        foreach (string dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; } // the thread ended meanwhile: its last sighting stands
            // pid (comm) state ... : comm may hold spaces, so fields are counted after the last ')'.
            int close = stat.LastIndexOf(')');
            string comm = stat[(stat.IndexOf('(') + 1)..close];
            string[] rest = stat[(close + 2)..].Split(' ');
            double ms = (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) * msPerTick;
            string id = Path.GetFileName(dir);
            Kind kind = id == self ? Kind.Main : comm.StartsWith("llvmpipe", StringComparison.Ordinal) ? Kind.Rasteriser : Kind.Other;
            _seen[id] = (kind, ms);
        }
    }
}

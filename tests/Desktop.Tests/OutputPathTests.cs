/*
 * Checks that unusable option values and output paths are refused, and that existing files and
 * pipes survive being named as targets. CommandLine.Parse refuses the values,
 * GameApp.OutputPathProblem returns the reason against a path or null, and SafePath tells devices
 * and pipes from plain files. The last tests turn to FrameStats, which has to count each frame
 * while keeping a bounded number of samples. Files are made in a temporary directory, but /proc,
 * /dev/null and libc are used as well, so the tests need a Unix system that has them.
 */
using System.Runtime.InteropServices;

namespace Zarkovel.Desktop.Tests;

/// <summary>Odd command lines are refused before the first frame, never after a whole run.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// 1e-45 still parses to a float above zero, so a test for positive values would let it pass;
    /// 0.0009 lies just below the limit of 0.001.
    /// </summary>
    public static TheoryData<string[], string> RefusedLines => new()
    {
        { ["--report", ""], "--report needs a file name" },
        { ["--data-dir", ""], "--data-dir needs a directory" },
        { ["--data-dir", "  "], "--data-dir needs a directory" },
        { ["--screenshot", "shot.jpg"], "ending in .png" },
        { ["--screenshot", ""], "--screenshot needs" },
        { ["--fixed-dt", "1e-45"], "from 0.001 to 1" },
        { ["--fixed-dt", "0.0009"], "from 0.001 to 1" },
        { ["--report", "a.json", "--report", "b.json"], "more than once" },
    };

    [Theory]
    [MemberData(nameof(RefusedLines))]
    public void Unusable_values_are_refused_with_a_message_naming_the_option(string[] args, string expected)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_shortest_fixed_frame_time_is_taken()
    {
        // The limit itself is allowed, which together with the refused 0.0009 fixes where the
        // range begins.
        Assert.Equal(0.001f, CommandLine.Parse(["--fixed-dt", "0.001"]).FixedDt);
    }

    /// <summary>
    /// "{dir}" stands for the temporary directory, which this static property cannot know; the test
    /// puts it in. New files cannot be created under /proc even by root, so those rows hold for any
    /// user.
    /// </summary>
    public static TheoryData<string, string, string> UnwritableOutputs => new()
    {
        { "--report", "{dir}", "is a directory" },
        { "--report", "/proc/version", "cannot be written" },
        { "--report", "/proc/zarkovel-report.json", "cannot be written" },
        { "--report", "{dir}/file.txt/r.json", "is a file, not a directory" },
        { "--screenshot", "{dir}/shot.png", "is a directory" },
        { "--screenshot", "/proc/zarkovel-shot.png", "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void A_report_or_screenshot_that_cannot_be_written_stops_the_program_before_the_first_frame(string option, string path, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "x");
        // The directory's name ends in .png, so the path passes the rule on the extension and is
        // refused only for being a directory.
        Directory.CreateDirectory(Path.Combine(_dir, "shot.png"));
        path = path.Replace("{dir}", _dir);
        bool started = false;
        var error = new StringWriter();

        // The flag is set before the throw because an exception from the factory could be turned
        // into an exit code, whereas the flag shows for certain whether a session was asked for.
        int rc = Program.Run(["--headless", "--frames", "5", option, path], TextWriter.Null, error,
            o => new GameApp(o, (_, _) => { started = true; throw new InvalidOperationException("no session in this test"); }).Run());

        Assert.Equal(Program.UsageError, rc);
        Assert.False(started);
        Assert.Contains(expected, GameApp.OutputPathProblem(option, path));
        // The check must leave no trial or temporary file behind. GetFiles does not list
        // directories, so shot.png is not expected here.
        Assert.Equal(new[] { "file.txt" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_writable_report_path_is_left_as_it_was_by_the_check()
    {
        string existing = Path.Combine(_dir, "old.json");
        File.WriteAllText(existing, "keep");
        Assert.Null(GameApp.OutputPathProblem("--report", existing));
        // The directory "new" does not exist yet. The check creates it, or the listing below would
        // throw, but must leave no file in it.
        Assert.Null(GameApp.OutputPathProblem("--report", Path.Combine(_dir, "new", "r.json")));
        Assert.Equal("keep", File.ReadAllText(existing));
        Assert.Equal(new[] { "old.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "new")));
    }

    /// <summary>
    /// Creates a named pipe at a path and returns 0 on success. The path is passed as UTF-8.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public async Task A_report_to_a_pipe_is_written_into_it_and_the_pipe_stays_a_pipe()
    {
        // A pipe of the test's own, as /dev/null or a shell's process substitution would be: a
        // report renamed over it would replace it with a file (and /dev/null with it, as root).
        string pipe = Path.Combine(_dir, "report.pipe");
        // 0x180 is octal 600: reading and writing for the owner only.
        Assert.Equal(0, mkfifo(pipe, 0x180));
        Assert.True(SafePath.IsSpecialFile(pipe));
        Assert.True(SafePath.IsSpecialFile("/dev/null"), "this system's /dev/null reads as a device");
        // No reader exists yet, and opening a pipe only for writing waits for one, so the check
        // has to answer without doing that.
        Assert.Null(GameApp.OutputPathProblem("--report", pipe));
        // Started before the run and on another thread, because each end of a pipe waits for the
        // other to open, and the run occupies this thread.
        var read = Task.Run(() => File.ReadAllText(pipe));

        int rc = InProcess.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--report", pipe);

        Assert.Equal(0, rc);
        // The read ends when the writer closes the pipe; the time limit turns a read that never
        // ends into a failure.
        string report = await read.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("\"frames\"", report);
        Assert.True(SafePath.IsSpecialFile(pipe), "the pipe is still a pipe");
        Assert.Empty(Directory.GetFiles(_dir, "report.pipe" + AtomicFile.TempMarker + "*"));
        // The game's own files are never written over one either.
        Assert.Throws<IOException>(() => AtomicFile.Write(pipe, "x"u8));
        Assert.True(SafePath.IsSpecialFile(pipe));
    }

    [Fact]
    public void Only_devices_pipes_and_sockets_count_as_special_files()
    {
        string file = Path.Combine(_dir, "plain.txt");
        File.WriteAllText(file, "x");
        string link = Path.Combine(_dir, "to-null");
        File.CreateSymbolicLink(link, "/dev/null");
        Assert.False(SafePath.IsSpecialFile(file));
        Assert.False(SafePath.IsSpecialFile(_dir));
        Assert.False(SafePath.IsSpecialFile(Path.Combine(_dir, "absent")));
        // The answer is false for the link, yet WriteProblem refuses it below, so a false here
        // does not mean that a path may be written.
        Assert.False(SafePath.IsSpecialFile(link), "a link is a link, not what it points to");
        Assert.Contains("symbolic link", SafePath.WriteProblem(link));
        Assert.Contains("not a regular file", SafePath.WriteProblem("/dev/null"));
        Assert.Null(SafePath.WriteProblem(file));
    }

    [Fact]
    public void Frame_statistics_of_the_longest_run_reserve_a_bounded_amount_of_memory()
    {
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var stats = new FrameStats(int.MaxValue, 500);
        long reserved = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bound is 16 bytes per kept sample plus a little for the rest. Sized by the frame
        // count instead, int.MaxValue frames would take about 34 GB.
        Assert.InRange(reserved, 0, 16L * FrameStats.MaxSamples + 4096);
        // Past the reservoir the recent frames are kept and the figures stay sound.
        for (int i = 0; i < FrameStats.MaxSamples + 1000; i++)
        {
            stats.Begin();
            stats.End();
        }
        Assert.True(stats.Count <= FrameStats.MaxSamples);
        var (median, p99, max) = stats.FrameTimes();
        Assert.True(median <= p99 && p99 <= max);
    }

    /// <summary>
    /// The rows lie just below, at and just above the sample limit, and far enough beyond it that
    /// samples have to be dropped more than once.
    /// </summary>
    [Theory]
    [InlineData(FrameStats.MaxSamples - 1)]
    [InlineData(FrameStats.MaxSamples)]
    [InlineData(FrameStats.MaxSamples + 1)]
    [InlineData(3 * FrameStats.MaxSamples + 7)]
    public void Every_frame_is_counted_however_few_of_their_samples_are_kept(int frames)
    {
        var stats = new FrameStats(frames, 500);
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            stats.End();
        }

        Assert.Equal(frames, stats.Frames);
        Assert.InRange(stats.Count, 1, FrameStats.MaxSamples);
    }

    [Fact]
    public void Once_the_warm_up_has_left_the_kept_samples_none_of_the_later_frames_are_skipped_as_warm_up()
    {
        const int warmup = 500;
        var stats = new FrameStats(int.MaxValue, warmup);
        // The reservoir halves at its limit and keeps the recent half: the first frames kept
        // are these, long after the warm-up. They allocate; no other frame does.
        const int firstKept = FrameStats.MaxSamples / 2;
        byte[]? kept = null;
        for (int i = 0; i < FrameStats.MaxSamples + 1000; i++)
        {
            stats.Begin();
            // Allocated between Begin and End so that it is charged to this frame.
            if (i is >= firstKept and < firstKept + warmup) kept = new byte[64];
            stats.End();
        }

        Assert.NotNull(kept);
        var (_, max, allocating) = stats.Allocations();
        // If the first 500 kept samples were still skipped as warm-up, these very frames would be
        // left out and the count would be 0, not 500.
        Assert.Equal(warmup, allocating);
        Assert.True(max >= 64);
    }
}

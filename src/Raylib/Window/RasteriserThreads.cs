using System.Runtime.InteropServices;

namespace Zarkovel.Raylib;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) draws with. By default it starts one per
/// core, but a frame of this game is small: spread over many threads, their hand-overs cost more CPU
/// than the drawing, so the window asks for a few (<see cref="DefaultCount"/>) through
/// <c>LP_NUM_THREADS</c>, which the driver reads when the GL context is made. A value the user set
/// always wins. Linux only: there the driver is Mesa's; hardware drivers ignore the variable.
/// </summary>
public static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// The most threads asked for by default. Measured on a 15-core machine at 720x1280: 4 threads
    /// cost about a third less CPU per frame than 15 for a frame of about 6 ms instead of 4.5; 2 or
    /// 3 lengthen the frame without saving CPU reliably, 1 saves a little more at twice the frame
    /// time, and 6 or more add CPU for little gain in time.
    /// </summary>
    public const int MaxDefault = 4;

    /// <summary>
    /// The count asked for on a machine with <paramref name="processorCount"/> cores: one per core
    /// up to <see cref="MaxDefault"/>, at least 1 (never more than the machine has).
    /// </summary>
    public static int DefaultCount(int processorCount) => Math.Clamp(processorCount, 1, MaxDefault);

    /// <summary>
    /// Before the first window: sets <see cref="Variable"/> to <see cref="DefaultCount"/> of this
    /// machine unless the process was started with one. Returns the value in effect afterwards, or
    /// null where the variable means nothing (not Linux).
    /// </summary>
    public static string? ApplyDefault() =>
        ApplyDefault(Environment.ProcessorCount);

    /// <summary><see cref="ApplyDefault()"/> for a machine of <paramref name="processorCount"/> cores.</summary>
    public static string? ApplyDefault(int processorCount)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? set = Current();
        if (!string.IsNullOrEmpty(set)) return set;
        string value = DefaultCount(processorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Set(value);
        return value;
    }

    /// <summary>
    /// Sets the variable for this process's native code (the GL driver reads it with getenv, which
    /// .NET's own copy of the environment does not reach) and for .NET's copy, so both agree and
    /// child processes inherit it. Linux only; elsewhere it does nothing.
    /// </summary>
    public static void Set(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        if (!OperatingSystem.IsLinux()) return;
        if (NativeMethods.setenv(Variable, value, 1) != 0)
            throw new InvalidOperationException($"could not set {Variable}: error {Marshal.GetLastPInvokeError()}");
        Environment.SetEnvironmentVariable(Variable, value);
    }

    /// <summary>The variable as the native code sees it, or null when unset (and off Linux).</summary>
    public static string? Current() =>
        OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(NativeMethods.getenv(Variable)) : null;

    private static partial class NativeMethods
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int setenv(string name, string value, int overwrite);

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial IntPtr getenv(string name);
    }
}

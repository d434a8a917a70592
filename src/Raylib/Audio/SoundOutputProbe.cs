namespace Zarkovel.Raylib;

/// <summary>
/// Tells, without opening anything, whether a sound output can be there. Opening the device where
/// there is none makes the sound library print dozens of lines of its own errors before the game
/// can say, in one line, that it plays without sound; so where nothing is found it is not opened.
/// On Linux and FreeBSD that is: no sound server's socket (PulseAudio, PipeWire, or a server named
/// in PULSE_SERVER), no playback device node, and no ALSA configuration of the user's or the
/// system's own that could name another device. Elsewhere the device is always tried.
/// </summary>
public static class SoundOutputProbe
{
    /// <summary>Looks at this machine.</summary>
    public static bool MayHaveOutput() =>
        MayHaveOutput(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable,
            File.Exists, Directory.Exists,
            dir => Directory.Exists(dir) ? Directory.EnumerateFileSystemEntries(dir) : []);

    /// <summary>The probe over given views of the environment and the file system, for tests.</summary>
    public static bool MayHaveOutput(bool unixLike, Func<string, string?> environment, Func<string, bool> fileExists,
        Func<string, bool> directoryExists, Func<string, IEnumerable<string>> listDirectory)
    {
        if (!unixLike) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // ALSA playback devices are pcmC<card>D<device>p; FreeBSD's are dsp<n>.
        foreach (string entry in listDirectory("/dev/snd"))
        {
            string name = Path.GetFileName(entry);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p')) return true;
        }
        foreach (string entry in listDirectory("/dev"))
            if (Path.GetFileName(entry).StartsWith("dsp", StringComparison.Ordinal)) return true;
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) return true;
        if (fileExists("/etc/asound.conf")) return true;
        return directoryExists("/proc/asound/card0");
    }
}

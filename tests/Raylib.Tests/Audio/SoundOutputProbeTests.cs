/*
 * Checks the rule that decides whether a machine may have a sound output, using made-up machines
 * instead of the real one. Each row of Machines lists environment variables, files and folders,
 * and Probe turns them into the lookup functions that MayHaveOutput takes.
 */
namespace Zarkovel.Raylib.Tests.Audio;

public sealed class SoundOutputProbeTests
{
    // A machine as the probe sees it: environment variables, files, and the entries of folders.
    private static bool Probe(bool unixLike, string[] env, string[] files, string[] dirs)
    {
        var environment = new Dictionary<string, string>();
        foreach (string e in env)
        {
            // Splits at the first equals sign, so "HOME=/root" gives HOME and /root, and a value
            // may itself contain the sign.
            int eq = e.IndexOf('=');
            environment[e[..eq]] = e[(eq + 1)..];
        }
        // An unset variable reads as null. Folder contents are worked out from the file list, so
        // "/dev/snd/pcmC0D0p" shows up in /dev/snd without that folder being listed.
        return SoundOutputProbe.MayHaveOutput(unixLike, name => environment.GetValueOrDefault(name),
            files.Contains, dirs.Contains,
            dir => files.Where(f => Path.GetDirectoryName(f) == dir));
    }

    /// <summary>
    /// The capture-only card and the sound card differ only in the last letter of the pcm name, c
    /// or p. HOME and XDG_RUNTIME_DIR count only with a matching file, whereas PULSE_SERVER is
    /// enough alone.
    /// </summary>
    public static TheoryData<string, bool, string[], string[], string[], bool> Machines() => new()
    {
        // Only a machine with none of these skips the device, and so the sound library's errors.
        { "a container without sound", true, ["HOME=/root", "XDG_RUNTIME_DIR=/run/user/0"], [], [], false },
        { "nothing set at all", true, [], [], [], false },
        { "a capture-only card", true, [], ["/dev/snd/pcmC0D0c", "/dev/snd/controlC0"], [], false },
        { "a sound card", true, [], ["/dev/snd/pcmC0D0p", "/dev/snd/controlC0"], [], true },
        { "a second card's output", true, [], ["/dev/snd/pcmC1D3p"], [], true },
        { "a PulseAudio session", true, ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pulse/native"], [], true },
        { "a PipeWire session", true, ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pipewire-0"], [], true },
        { "a named sound server", true, ["PULSE_SERVER=tcp:10.0.0.2"], [], [], true },
        { "the user's ALSA configuration", true, ["HOME=/home/a"], ["/home/a/.asoundrc"], [], true },
        { "the system's ALSA configuration", true, [], ["/etc/asound.conf"], [], true },
        { "a card the kernel lists", true, [], [], ["/proc/asound/card0"], true },
        { "FreeBSD's dsp device", true, [], ["/dev/dsp0"], [], true },
        { "Windows or macOS", false, [], [], [], true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_device_is_tried_only_where_an_output_can_be(string machine, bool unixLike, string[] env, string[] files,
        string[] dirs, bool expected) =>
        Assert.True(expected == Probe(unixLike, env, files, dirs), machine);
}

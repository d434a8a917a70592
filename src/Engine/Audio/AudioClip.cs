namespace Zarkovel.Engine;

/// <summary>
/// Mono sound held in memory at <see cref="SampleRate"/>, kept as the signed 16-bit samples the
/// audio device plays: half the memory of float samples, and nothing to convert when it plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of samples in [-1, 1], converted once to 16-bit (<see cref="WavEncoder.ToPcm16"/>).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, WavEncoder.ToPcm16(samples), sampleRate)
    {
    }

    public AudioClip(string name, short[] pcm, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        Pcm = pcm;
        SampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>The samples as played: signed 16-bit, full scale ±32767.</summary>
    public short[] Pcm { get; }

    public int SampleRate { get; }
    public float length => Pcm.Length / (float)SampleRate;

    /// <summary>The played samples scaled back to [-1, 1], in a new array (for analysis, not for a frame).</summary>
    public float[] ToFloats()
    {
        var samples = new float[Pcm.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = Pcm[i] / 32767f;
        return samples;
    }

    /// <summary>Backend-owned handle (a loaded sound or stream); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}

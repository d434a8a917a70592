/*
 * Checks the two halves of WAV output: ToPcm16 turns float samples into 16-bit integers, and
 * Encode puts a header in front of those samples.
 */
using System.Buffers.Binary;

namespace Zarkovel.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. Input beyond ±1 is
    /// clamped, NaN becomes silence, and 0.5 × 32767 = 16383.5 rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_convert_to_16_bit_without_wrapping_around(float sample, short pcm) =>
        Assert.Equal(pcm, WavEncoder.ToPcm16(new[] { sample })[0]);

    [Fact]
    public void A_wav_file_has_a_16_bit_mono_header_and_the_samples()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -0.5f }, 22050);
        byte[] wav = WavEncoder.Encode(clip);
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out its own 8 leading bytes: 50 - 8 = 42.
        Assert.Equal(42, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }
}

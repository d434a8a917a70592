namespace Brimzel;

/// <summary>
/// One vocal utterance for <see cref="VoiceSynth"/>. The curves take the progress through the
/// utterance (0..1): <see cref="Pitch"/> gives the voice's fundamental in Hz, <see cref="Vowel"/> the
/// blend from <see cref="From"/> to <see cref="To"/>, <see cref="Level"/> the loudness.
/// </summary>
public sealed record VoiceLine(
    float Seconds,
    Func<float, float> Pitch,
    Formants From,
    Formants To,
    Func<float, float> Vowel,
    Func<float, float> Level,
    float Breath,
    float Growl,
    uint Seed);

namespace Brimzel;

/// <summary>Plays a sound effect once on the one-shot channel (the audio manager's part).</summary>
public interface ISoundPlayer
{
    void PlayOneShot(Enum.Sound sound);
}

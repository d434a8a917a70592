using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The click and close sounds of a button, for its click actions.</summary>
public class ButtonBase : Component
{
    /// <summary>Plays a sound once; the root manager's audio one-shot channel when not set.</summary>
    public Action<Enum.Sound>? PlayOneShot;

    public void PlayButtonClick() => Play(Enum.Sound.ClickButton);

    public void PlayButtonClose() => Play(Enum.Sound.CloseButton);

    private void Play(Enum.Sound sound)
    {
        if (PlayOneShot != null) PlayOneShot(sound);
        else Manager.GetInstance()?.Audio?.PlayOneShot(sound);
    }
}

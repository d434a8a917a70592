using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The click and close sounds of a button, for its click actions.</summary>
public class ButtonBase : Component
{
    /// <summary>Plays a sound once; set by the button's builder (the root manager's one-shot channel); silent when not set.</summary>
    public Action<Enum.Sound>? PlayOneShot;

    public void PlayButtonClick() => Play(Enum.Sound.ClickButton);

    public void PlayButtonClose() => Play(Enum.Sound.CloseButton);

    private void Play(Enum.Sound sound) => PlayOneShot?.Invoke(sound);
}

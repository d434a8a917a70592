using Zarkovel.Engine;

namespace Brimzel;

/// <summary>An image that shows one of the game's icons at its native size times a multiplier.</summary>
public class IconImage : Component
{
    public Image? Icon;
    public ImageResizer? Resizer;
    /// <summary>Where the icon pictures come from (the static data's icon map in the game); no picture when not set.</summary>
    public Func<Enum.Icon, Zarkovel.Engine.Sprite?>? IconSprites;

    public void SetIcon(Enum.Icon icon)
    {
        if (Icon != null)
            Icon.sprite = IconSprites?.Invoke(icon);
        Resizer?.Resize();
    }

    public void SetIcon(Enum.Icon icon, float resize)
    {
        if (Resizer != null) Resizer.Multiplier = resize;
        SetIcon(icon);
    }
}

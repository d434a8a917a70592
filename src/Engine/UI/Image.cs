using System.Numerics;

namespace Zarkovel.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>A rectangle filled with a colour or a sprite (tinted by the colour), optionally with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn, or null for a plain colour.</summary>
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For filled images: the fraction shown, from the left (or the bottom).</summary>
    public float fillAmount = 1f;
    /// <summary>Keeps the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
    public float cornerRadius;

    /// <summary>Sizes the rectangle to the sprite's pixel size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height);
    }
}

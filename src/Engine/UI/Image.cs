namespace Zarkovel.Engine;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A rectangle filled with a colour or a sprite, optionally with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a sprite the renderer knows, or null for a plain colour.</summary>
    public string? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>For filled images: the fraction shown, left to right.</summary>
    public float fillAmount = 1f;
    public float cornerRadius;
}

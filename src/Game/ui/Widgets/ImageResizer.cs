using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Sizes its image to the sprite's native size times a multiplier.</summary>
public class ImageResizer : Component
{
    public float Multiplier = 1f;

    private Image? _image;

    public Image? Image => _image ??= GetComponent<Image>();

    public void Resize() => Resize(Multiplier);

    public void Resize(float multiplier)
    {
        var image = Image;
        // Without a picture there is no native size; multiplying the current one would grow it at every call.
        if (image == null || image.sprite == null) return;
        image.SetNativeSize();
        var rt = image.rectTransform;
        rt.SetSizeWithCurrentAnchors(false, rt.LayoutRect.width * multiplier);
        rt.SetSizeWithCurrentAnchors(true, rt.LayoutRect.height * multiplier);
    }
}

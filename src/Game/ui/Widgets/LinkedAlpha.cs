using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Fades a group of interface elements together with one image (a logo made of several parts).</summary>
public class LinkedAlpha : Component
{
    public Graphic? Source;
    public CanvasGroup? Target;

    protected override void LateUpdate()
    {
        if (Source != null && Target != null)
            Target.alpha = Source.color.a;
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The tutorial's full-screen layer on top of its canvas: dark or clear, it catches the click that advances a step.</summary>
public class TutorialOverlay : Component
{
    public const float DarkAlpha = 0.94f;

    public Image? Image;

    /// <summary>Shows the layer on top of everything on the canvas: clear by default, else dark.</summary>
    public void Show(bool isTransparent = true)
    {
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (Image != null) Image.color = Image.color.WithAlpha(isTransparent ? 0 : DarkAlpha);
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnClickOverlay()
    {
        var tutorial = TutorialManager.Current;
        tutorial?.CheckNextStep(tutorial.CurrentStep);
    }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Hands the how-to-play pictures to the pages once they are painted. Painting them takes longer
/// than the game's start may, so it runs away from the main thread while the game loads; until
/// then the picture frame shows its empty inset.
/// </summary>
public class TutorialPictures : Component
{
    public TutorialUI? Pages;
    /// <summary>The four pictures in page order, being painted.</summary>
    public Task<Sprite[]>? Painting;

    /// <summary>The pictures have reached the pages (or their painting failed and was reported).</summary>
    public bool IsDone { get; private set; }

    protected override void OnEnable() => TryHandOver();

    protected override void Update() => TryHandOver();

    private void TryHandOver()
    {
        if (IsDone || Pages == null || Painting is not { IsCompleted: true } painting) return;
        IsDone = true;
        enabled = false;
        if (!painting.IsCompletedSuccessfully)
        {
            Debug.LogError("The how-to-play pictures could not be painted: " + painting.Exception?.GetBaseException().Message);
            return;
        }
        var pictures = painting.Result;
        for (int i = 0; i < Pages.ImageTutorial.Length && i < pictures.Length; i++)
            Pages.ImageTutorial[i] = pictures[i];
        var frame = Pages.ImagesFrame;
        if (frame == null) return;
        frame.color = Color.white;
        if (Pages.TutorialScene >= 0 && Pages.TutorialScene < Pages.ImageTutorial.Length)
            frame.sprite = Pages.ImageTutorial[Pages.TutorialScene];
    }
}

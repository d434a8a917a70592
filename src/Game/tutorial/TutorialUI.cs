/*
 * Holds the tutorial panel's data as public fields: picture slots, a page number and scene
 * objects, whose single references start null and need a check before use.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The how-to-play pages: four pictures with two lines each, paged by buttons, arrow keys and dots.</summary>
public class TutorialUI : Component
{
    public Image? ImagesFrame;
    public ButtonBase? ButtonBase;
    /// <summary>
    /// Four slots exist from construction, indices 0 to 3, but each stays null until assigned, so
    /// Length does not count loaded pictures.
    /// </summary>
    public Sprite?[] ImageTutorial = new Sprite?[4];
    public MenuSelector? selectorClose;
    public GameObject? CloseButton;
    public GameObject? NextButton;
    public GameObject? PrevButton;
    public Text? TutorialText;
    public int TutorialScene;
    public GameObject? TutorialObj;
    public GameObject? HomeObj;
    /// <summary>
    /// Starts empty, not null: looping is fine before assignment, but index 0 would already throw.
    /// </summary>
    public GameObject[] CarousseOn = [];
    public HomeUIController? homeUIController;
    public bool ReadAllTutorial;

    public void Tutorial() { }
    public void NextButtonClicked() { }
    public void PrevButtonClicked() { }
    public void CloseButtonClicked() { }
    public void checkTutorial() { }
}

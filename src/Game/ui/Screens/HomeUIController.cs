using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The home menu: play, shop, options, how-to-play and leaderboard, and the flags that tell the
/// back key where the player is.
/// </summary>
public class HomeUIController : Component
{
    public Animator? HomeAnimator;
    public GameObject? HomeUI;
    public GameObject? PlayButton;
    public GameObject? OptionUI;
    public OptionUIController? optionUIController;
    public TutorialUI? tutorialUI;
    public GameUI? gameUI;
    public GameObject? ShopUI;
    public GameObject? GameUI;
    public GameObject? TutorialUI;
    public bool atHome;
    public bool atTutorial;
    public bool atShop;
    public bool InGame;

    public void PlayClicked() { }
    public void StartGame() { }
    public void ShopClicked() { }
    public void SettingClicked() { }
    public void TutorialClicked() { }
    public void LeaderboardClicked() { }
    public void popupSomeFeatureDisable() { }
}

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The how-to-play pages: four pictures with two lines each, paged by buttons, arrow keys and dots.</summary>
public class TutorialUI : Component
{
    /// <summary>How many pages there are.</summary>
    public const int Pages = 4;
    private const string ObjectiveText = "Your objective is to answer the question correctly\nand run as far as you can";
    private const string HallwayText = "You can answer the question by choosing the number\nthat installed above every Hallway";
    private const string TvSteeringText = "You can press LEFT or RIGHT to control\ncharacter movement";
    private const string TouchSteeringText = "You can swipe LEFT or RIGHT to control\ncharacter movement";
    private const string TrapText = "Be careful. WRONG answer will trigger Trap Room\nand kill you instantly";

    public Image? ImagesFrame;
    public ButtonBase? ButtonBase;
    public Sprite?[] ImageTutorial = new Sprite?[Pages];
    public MenuSelector? selectorClose;
    public GameObject? CloseButton;
    public GameObject? NextButton;
    public GameObject? PrevButton;
    public Text? TutorialText;
    public int TutorialScene;
    public GameObject? TutorialObj;
    public GameObject? HomeObj;
    public GameObject[] CarousseOn = [];
    public HomeUIController? homeUIController;
    /// <summary>The last page has been shown since the game started; never reset.</summary>
    public bool ReadAllTutorial;

    protected override void OnEnable() => checkTutorial();

    /// <summary>The arrow keys (the remote's left and right) page back and forth, stopping at the ends.</summary>
    protected override void Update()
    {
        int step = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            if (TutorialScene != 0) step = -1;
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            if (TutorialScene != Pages - 1) step = 1;
        }
        if (step == 0) return;
        ButtonBase?.PlayButtonClick();
        TutorialScene += step;
        Tutorial();
    }

    /// <summary>Shows the page <see cref="TutorialScene"/>: its dot, picture, text and arrows.</summary>
    public void Tutorial()
    {
        for (int i = 0; i < CarousseOn.Length; i++)
            CarousseOn[i].SetActive(i == TutorialScene);
        switch (TutorialScene)
        {
            case 0:
                ShowPage(ObjectiveText, previous: false);
                break;
            case 1:
                ShowPage(HallwayText, previous: true);
                break;
            case 2:
                ShowPage(IsTv ? TvSteeringText : TouchSteeringText, previous: true);
                break;
            case 3:
                ShowPage(TrapText, previous: true, next: false);
                ReadAllTutorial = true;
                checkTutorial();
                break;
        }
    }

    public void NextButtonClicked()
    {
        TutorialScene++;
        Tutorial();
    }

    public void PrevButtonClicked()
    {
        TutorialScene--;
        Tutorial();
    }

    /// <summary>
    /// Leaves the pages for the home menu. The first close marks the tutorial done, stores the
    /// player record and asks for campaign rewards; the server hears of the status with the next
    /// profile it is sent.
    /// </summary>
    public void CloseButtonClicked()
    {
        var user = DataSelf.GetInstance()?.User;
        if (user != null && user.TutorialStatus == (int)Enum.TutorialStatus.NotYet)
        {
            user.FinishTutorial();
            var root = Manager.GetInstance();
            root?.PlayerPref.SaveTable<UserData>(true);
            var screen = ScreenBase.GetInstance();
            root?.Login.CheckCampaignData(screen != null ? screen.SetUserCoinMainMenu : null);
        }
        HomeObj?.SetActive(true);
        TutorialObj?.SetActive(false);
        if (homeUIController != null)
        {
            homeUIController.atTutorial = false;
            homeUIController.atHome = true;
        }
        TutorialScene = 0;
    }

    /// <summary>Hides the close button on the first launch until the last page has been shown; otherwise shows and selects it.</summary>
    public void checkTutorial()
    {
        var close = selectorClose != null ? selectorClose.gameObject : CloseButton;
        bool done = DataSelf.GetInstance()?.User?.HasDoneTutorial ?? false;
        if (!done && !ReadAllTutorial)
        {
            close?.SetActive(false);
            return;
        }
        close?.SetActive(true);
        selectorClose?.SetSelect(true);
        // One selection: the close button's.
        Deselect(PrevButton);
        Deselect(NextButton);
    }

    private static MenuSelector? SelectorOf(GameObject? control) => control != null ? control.GetComponent<MenuSelector>() : null;

    private static void Deselect(GameObject? control)
    {
        if (SelectorOf(control) is { } selector && selector.GetSelectObject() is { activeSelf: true }) selector.SetSelect(false);
    }

    // A selected arrow that the page hides hands the selection on: to the other arrow, else to the close button.
    private void KeepSelection(GameObject? hidden, GameObject? other)
    {
        if (hidden == null || hidden.activeSelf || SelectorOf(hidden) is not { } from || from.GetSelectObject() is not { activeSelf: true }) return;
        from.SetSelect(false);
        MenuSelector? to = other is { activeSelf: true } ? SelectorOf(other) : selectorClose is { gameObject.activeSelf: true } ? selectorClose : null;
        to?.SetSelect(true);
    }

    private static bool IsTv => ScreenBase.GetInstance() is { IsAndroidTv: true };

    private void ShowPage(string text, bool previous, bool next = true)
    {
        if (ImagesFrame != null) ImagesFrame.sprite = ImageTutorial[TutorialScene];
        if (TutorialText != null) TutorialText.text = text;
        PrevButton?.SetActive(previous);
        NextButton?.SetActive(next);
        KeepSelection(PrevButton, NextButton);
        KeepSelection(NextButton, PrevButton);
    }
}

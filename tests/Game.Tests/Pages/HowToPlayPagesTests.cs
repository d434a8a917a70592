/*
 * Plays through the how-to-play pages after a real login against a stored user record. Open builds
 * the login, the pages and a bare home menu in that order, then shows page 0; tests move on with
 * Press, the buttons or direct calls and compare the outcome with Seen. Page numbers run from 0 to
 * 3. The close button depends on two things, the tutorial status in the user record and whether
 * the last page has been reached, and closing is what changes the record. Sounds and campaign
 * requests are collected in fields so that tests can count them.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Online;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Pages;

/// <summary>
/// The how-to-play pages as the player meets them: paged by the arrows, the buttons and the dots,
/// the close button kept back on the first launch until the last page, and the first close
/// marking the tutorial done once.
/// </summary>
public sealed class HowToPlayPagesTests : LoginFixture
{
    /// <summary>
    /// Stands in for the device and answers only whether it is a TV, which decides the steering
    /// text and whether the close button gets selected.
    /// </summary>
    private sealed class Television(bool tv) : IDevice
    {
        public bool IsTv => tv;
    }

    /// <summary>
    /// Filled by the sound callback given to Build. xUnit creates a new instance for each test and
    /// each theory row, so the list and the counter below start empty.
    /// </summary>
    private readonly List<Enum.Sound> _sounds = new();
    private int _campaignRequests;
    private TutorialUI _pages = null!;
    private HomeUIController _home = null!;
    private GameObject _homePanel = null!;

    /// <summary>A signed-in player whose record says <paramref name="status"/>, and the pages opened as the game opens them.</summary>
    private void Open(Enum.TutorialStatus status, bool tv = false, bool freshPictures = false)
    {
        // The shared pictures are painted already; a test of the painting itself starts its own.
        if (freshPictures) Host.Services.Set(HowToPlayPictures.Start());
        // The device and the stored records must be in place before Start and Build, so that the
        // login finds the wanted tutorial status and the pages find the right kind of device.
        Platform.Device = new Television(tv);
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email) { TutorialStatus = (int)status }, Device());
        Start();
        Assert.Equal(1, Completions);
        // Replaced only after the login has completed, so the counter covers what the pages cause.
        // It answers at once with empty data and needs no server.
        Login.PostCampaign = answer =>
        {
            _campaignRequests++;
            answer(new CampaignReturnData());
        };

        var screen = new GameObject("GameScreen").AddComponent<GameScreen>();
        var menu = MenuKit.Canvas("MenuUI", 10);
        _pages = HowToPlayPages.Build(menu.gameObject, screen, _sounds.Add);
        _homePanel = new GameObject("Home", menu.transform);
        // The panel starts hidden and atTutorial starts true, so that finding them reversed after
        // a close proves that closing did it.
        _homePanel.SetActive(false);
        _home = new GameObject("HomeController").AddComponent<HomeUIController>();
        _home.atTutorial = true;
        _pages.homeUIController = _home;
        _pages.HomeObj = _homePanel;
        // The home menu's way in: the first page, shown.
        _pages.TutorialScene = 0;
        _pages.Tutorial();
        Frames(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next. Without the second frame, repeated
    /// calls with the same key would look like one long press instead of one page each.
    /// </summary>
    private void Press(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, false);
        Host.Step(0.02f);
    }

    private bool CloseShown => _pages.CloseButton!.activeSelf;
    private bool CloseSelected => _pages.selectorClose!.SelectObject!.activeSelf;

    /// <summary>What the player sees: page, text's first words, previous, next, close, the lit dot.</summary>
    private (int Page, bool Prev, bool Next, bool Close, int Dot) Seen()
    {
        int dot = -1, lit = 0;
        for (int i = 0; i < _pages.CarousseOn.Length; i++)
            if (_pages.CarousseOn[i].activeSelf) { dot = i; lit++; }
        Assert.Equal(1, lit);
        Assert.Same(_pages.ImageTutorial[_pages.TutorialScene], _pages.ImagesFrame!.sprite);
        return (_pages.TutorialScene, _pages.PrevButton!.activeSelf, _pages.NextButton!.activeSelf, CloseShown, dot);
    }

    [Fact]
    public void First_launch_pages_forward_keeps_close_back_until_the_last_page_and_the_ends_do_nothing()
    {
        Open(Enum.TutorialStatus.NotYet);
        Assert.Equal((0, false, true, false, 0), Seen());
        Assert.Equal("Your objective is to answer the question correctly\nand run as far as you can", _pages.TutorialText!.text);

        Press(KeyCode.LeftArrow);
        Assert.Equal((0, false, true, false, 0), Seen());
        // An arrow press that cannot turn the page must also stay silent, so sounds count page
        // turns here.
        Assert.Empty(_sounds);

        Press(KeyCode.RightArrow);
        Assert.Equal((1, true, true, false, 1), Seen());
        Assert.Equal("You can answer the question by choosing the number\nthat installed above every Hallway", _pages.TutorialText!.text);
        // The next button must do the same as the right arrow: one page on and one click sound.
        _pages.NextButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal((2, true, true, false, 2), Seen());
        Press(KeyCode.RightArrow);
        Assert.Equal((3, true, false, true, 3), Seen());
        Assert.Equal("Be careful. WRONG answer will trigger Trap Room\nand kill you instantly", _pages.TutorialText!.text);
        Assert.True(_pages.ReadAllTutorial);
        // Two arrow presses and one button press, each with one click.
        Assert.Equal([Enum.Sound.ClickButton, Enum.Sound.ClickButton, Enum.Sound.ClickButton], _sounds);

        Press(KeyCode.RightArrow);
        Assert.Equal((3, true, false, true, 3), Seen());
        Assert.Equal(3, _sounds.Count);

        // Back to the first page: the close button stays, the last page has been read.
        for (int i = 0; i < 3; i++) Press(KeyCode.LeftArrow);
        Assert.Equal((0, false, true, true, 0), Seen());
        // Hiding and showing the panel must not forget that the last page was read.
        _pages.gameObject.SetActive(false);
        _pages.gameObject.SetActive(true);
        Assert.True(CloseShown);
        // Reading to the end does not mark the tutorial as done; the record changes only when the
        // player closes the pages.
        Assert.Equal(Enum.TutorialStatus.NotYet, (Enum.TutorialStatus)DataSelf.GetInstance()!.User!.TutorialStatus);
    }

    [Theory]
    [InlineData(true, "You can press LEFT or RIGHT to control\ncharacter movement")]
    [InlineData(false, "You can swipe LEFT or RIGHT to control\ncharacter movement")]
    public void Steering_page_says_press_on_a_tv_and_swipe_elsewhere_and_the_close_button_is_selected_on_a_tv_only(bool tv, string text)
    {
        Open(Enum.TutorialStatus.NotYet, tv);
        // Jumps straight to the steering page, so the last page has not been reached and the close
        // button is still held back.
        _pages.TutorialScene = 2;
        _pages.Tutorial();
        Assert.Equal(text, _pages.TutorialText!.text);
        Assert.False(CloseSelected);

        _pages.NextButtonClicked();
        Assert.True(CloseShown);
        // On a TV the player needs a selected control to confirm with, so the close button is
        // selected as it appears; elsewhere it only becomes visible.
        Assert.Equal(tv, CloseSelected);
    }

    [Fact]
    public void The_first_close_marks_the_tutorial_done_stores_it_asks_for_campaigns_and_goes_home()
    {
        Open(Enum.TutorialStatus.NotYet);
        for (int i = 0; i < 3; i++) _pages.NextButtonClicked();
        // Both counts are taken after paging and just before the close, so the later comparisons
        // measure the close alone.
        int saves = Store.SaveCount;
        int sent = Root.Request.Sent.Count;

        _pages.CloseButton!.GetComponent<Button>()!.onClick.Invoke();
        Frames(3);

        // The status is checked in memory and in the stored copy, since a change to only one of
        // them would be lost or unseen.
        Assert.Equal((int)Enum.TutorialStatus.Done, DataSelf.GetInstance()!.User!.TutorialStatus);
        Assert.Equal((int)Enum.TutorialStatus.Done, StoredRecord<UserData>("User").TutorialStatus);
        Assert.True(Store.SaveCount > saves, "the record is flushed to the store");
        Assert.Equal(1, _campaignRequests);
        // The status itself is not sent to the game server here.
        Assert.Equal(sent, Root.Request.Sent.Count);
        Assert.True(_homePanel.activeSelf);
        Assert.False(_pages.gameObject.activeSelf);
        Assert.False(_home.atTutorial);
        Assert.True(_home.atHome);
        // Closing also goes back to page 0, although it happened on page 3.
        Assert.Equal(0, _pages.TutorialScene);
    }

    [Fact]
    public void Reopened_after_the_tutorial_is_done_close_shows_on_the_first_page_and_closing_writes_nothing()
    {
        Open(Enum.TutorialStatus.Done);
        Assert.Equal((0, false, true, true, 0), Seen());
        // The close button shows here although the last page was not read in this session: a
        // finished tutorial in the record is enough by itself.
        Assert.False(_pages.ReadAllTutorial);
        // Keeps the record's text, so any rewrite with different content shows up, while the save
        // count also reveals a flush of unchanged data.
        string stored = Store.GetString("User")!;
        int saves = Store.SaveCount;

        _pages.CloseButtonClicked();
        Frames(3);
        Assert.Equal(0, _campaignRequests);
        Assert.Equal(saves, Store.SaveCount);
        Assert.Equal(stored, Store.GetString("User"));
        Assert.True(_homePanel.activeSelf);
        Assert.False(_pages.gameObject.activeSelf);

        // Opened again from the home menu on a later page: the close button is there from the start.
        _pages.TutorialScene = 0;
        _pages.gameObject.SetActive(true);
        _pages.Tutorial();
        Assert.Equal((0, false, true, true, 0), Seen());
        _pages.CloseButtonClicked();
        Assert.Equal(0, _campaignRequests);
    }

    /// <summary>
    /// Covers painting that finishes while the panel is inactive. The finished pictures have to
    /// wait, then be handed over when the panel is activated, including the one for page 1, which
    /// was already chosen.
    /// </summary>
    [Fact]
    public void Pictures_painted_while_the_panel_is_hidden_show_when_it_opens_on_the_page_shown()
    {
        Open(Enum.TutorialStatus.NotYet, freshPictures: true);
        _pages.NextButtonClicked();
        _pages.gameObject.SetActive(false);
        var pictures = _pages.GetComponent<TutorialPictures>()!;
        // Painting happens on a worker thread; the engine stays on this one.
        for (int i = 0; i < 6000 && !pictures.Painting!.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(pictures.Painting!.IsCompletedSuccessfully);
        Frames(2);
        // Frames passing while the panel is hidden do not hand the pictures over, even though the
        // painting is complete.
        Assert.False(pictures.IsDone);

        _pages.gameObject.SetActive(true);
        // Activation alone is enough: no frame runs between showing the panel and this check, so
        // the player does not see a page without its picture.
        Assert.True(pictures.IsDone);
        // Counts distinct sprites without nulls, so a page that lacks a picture or shares one with
        // another page fails.
        Assert.Equal(TutorialUI.Pages, _pages.ImageTutorial.Distinct().Count(p => p != null));
        Assert.Same(_pages.ImageTutorial[1], _pages.ImagesFrame!.sprite);
        Assert.Equal(Color.white, _pages.ImagesFrame.color);
        _pages.NextButtonClicked();
        Assert.Same(_pages.ImageTutorial[2], _pages.ImagesFrame.sprite);
    }

    [Fact]
    public void Every_control_has_a_selector_with_four_links_the_captions_are_translated_and_both_layouts_are_authored()
    {
        Open(Enum.TutorialStatus.NotYet);
        var root = _pages.TutorialObj!;
        var selectors = root.GetComponentsInChildren<MenuSelector>(true);
        Assert.Equal(3, selectors.Length);
        foreach (var s in selectors)
        {
            // Four distinct directions mean that a link is defined for each way the player can
            // move, even where it leads nowhere.
            Assert.Equal(4, s.Link.Select(l => l.Direction).Distinct().Count());
            Assert.NotNull(s.ClickAction);
            Assert.NotNull(s.SelectObject);
        }
        Assert.Same(_pages.CloseButton, _pages.selectorClose!.gameObject);
        // The captions come from the player's language.
        Assert.Equal(["How to Play", "Got it!"], root.GetComponentsInChildren<LocalizedText>(true).Select(l => l.Text!.text));
        Assert.Same(_pages.NextButton!.GetComponent<MenuSelector>(), _pages.PrevButton!.GetComponent<MenuSelector>()!.GetLink(Enum.SelectDirection.Right).Selector);

        // Landscape moves the controls and swaps the background; portrait puts them back.
        var layouts = root.GetComponentsInChildren<PortraitLandscape>(true);
        Assert.True(layouts.Length >= 6);
        var frame = _pages.ImagesFrame!.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        // Remembered before the switch, because the last check needs the exact portrait position
        // to prove that landscape can be undone.
        var portrait = frame.anchoredPosition;
        foreach (var l in layouts) l.SetObjectLandscape();
        root.GetComponent<PortraitLandscapeBG>()!.SetObjectLandscape();
        Assert.NotEqual(portrait, frame.anchoredPosition);
        Assert.True(root.GetComponent<PortraitLandscapeBG>()!.BGLandscape!.activeSelf);
        foreach (var l in layouts) l.SetObjectPotrait();
        Assert.Equal(portrait, frame.anchoredPosition);
    }
}

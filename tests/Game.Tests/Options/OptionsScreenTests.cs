/*
 * Drives the options screen through clicks, held keys and back steps, then reads what the player
 * would meet: which views are active, which AtOption, AtPolicy, AtCredits and AtData flags are
 * set, and where the selector links lead. A test calls the fixture's Open first, because Options,
 * Home and Screen are null until it has built them. After that, input goes through the host frame
 * by frame, or straight into BackClicked, and loading work needs further steps before its result
 * shows. The links are checked beside the visible objects because a remote moves by them: one that
 * leads to a hidden button would strand the focus.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Online;
using Dir = Brimzel.Enum.SelectDirection;

namespace Zarkovel.Game.Tests.Options;

public sealed class OptionsScreenTests : OptionsFixture
{
    /// <summary>
    /// The row reads credits, data, policy. Both ends are checked, since hiding the middle button
    /// means relinking it from the left and from the right.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_games_service_the_data_button_is_hidden_and_credits_and_policy_are_neighbours(bool playServices)
    {
        Open(playServices: playServices);

        Assert.Equal(playServices, Options.menuSelectorData!.gameObject.activeSelf);
        // A phone shows the button that reads the policy in the game.
        Assert.Equal("Mobile", Options.menuSelectorPrivacyPolicy!.gameObject.name);
        Assert.False(Options.menuSelectorPrivacyPolicy.transform.parent!.Find("TV")!.gameObject.activeSelf);
        // With the service, credits goes right to data and policy goes left to data. Without it
        // middle is null, so each ?? falls through to the button at the far end and the two must
        // name each other.
        MenuSelector? middle = playServices ? Options.menuSelectorData : null;
        Assert.Same(middle ?? Options.menuSelectorPrivacyPolicy, Link(Options.menuSelectorCredits, Dir.Right));
        Assert.Same(middle ?? Options.menuSelectorCredits, Link(Options.menuSelectorPrivacyPolicy, Dir.Left));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ana@example.org")]
    public void The_sign_in_button_or_the_badge_shows_and_the_links_skip_what_is_hidden(string? player)
    {
        Open(signedInAs: player);

        bool signedIn = player != null;
        Assert.Equal(signedIn, Options.IsConnected);
        Assert.Equal(!signedIn, Options.LoginObj!.activeSelf);
        Assert.Equal(signedIn, Options.ConnectedObj!.activeSelf);
        if (signedIn) Assert.Equal(player, Options.ConnectedNameText!.text);
        // The login button sits between the slider and the lower row. Signed in, it is hidden, so
        // Down from the slider lands on credits and Up from the row lands on the slider; signed
        // out, both directions stop at login.
        MenuSelector? top = signedIn ? Options.menuSelectorSound : Options.menuSelectorLogin;
        Assert.Same(signedIn ? Options.menuSelectorCredits : Options.menuSelectorLogin, Link(Options.menuSelectorSound, Dir.Down));
        foreach (var below in new[] { Options.menuSelectorCredits, Options.menuSelectorPrivacyPolicy, Options.menuSelectorData })
            Assert.Same(top, Link(below, Dir.Up));
    }

    [Fact]
    public void Every_selector_of_the_screen_has_its_four_links()
    {
        Open();

        // Passing true brings in inactive selectors too, so the hidden form of the policy button
        // is held to the same rule. The sorted list must equal the four directions exactly, so a
        // missing link fails and so does a second one in the same direction.
        foreach (var selector in Options.OptionSelector!.GetComponentsInChildren<MenuSelector>(true))
            Assert.Equal([Dir.Left, Dir.Right, Dir.Up, Dir.Down], selector.Link.Select(l => l.Direction).Order());
        Assert.NotNull(Options.ConsentSetting);
        Assert.Same(Options, Screen.optionUIController);
    }

    [Fact]
    public void Leaving_the_options_stores_the_volume_the_slider_set_and_goes_home()
    {
        Open();
        Assert.Equal(1f, Options.SoundBar!.value);

        // The slider writes through to Device.BGM at once, but nothing reaches the store yet:
        // PeekTable still gives null. Saving belongs to leaving the screen, which the click on
        // back then triggers.
        Options.SoundBar.value = 0.3f;
        Assert.Equal(0.3f, Device.BGM);
        Assert.Null(Manager.PlayerPref.PeekTable<DeviceData>(Store));

        Click(Options.menuSelectorBack!);

        Assert.Equal(0.3f, StoredDevice.BGM);
        Assert.True(Home.HomeUI!.activeSelf);
        Assert.True(Home.atHome);
        Assert.False(Options.OptionSelector!.activeSelf);
        Assert.False(Options.AtOption);
        // Back's Down link must still lead to the slider after leaving, or the next visit would
        // open with a dead link.
        Assert.Same(Options.menuSelectorSound, Link(Options.menuSelectorBack, Dir.Down));
    }

    [Fact]
    public void On_a_tv_the_remotes_left_and_right_move_the_focus_and_move_the_volume_only_while_the_slider_has_it()
    {
        // Signed in, so that one Down from the slider reaches credits; signed out it would stop at
        // the login button.
        Open(tv: true, signedInAs: "ana@example.org");
        // Half volume leaves room both ways, so neither hold below runs into an end of the slider.
        Options.SoundBar!.value = 0.5f;
        Assert.True(Options.menuSelectorSound!.IsSelectActive);
        Tap(KeyCode.DownArrow);
        Assert.True(Options.menuSelectorCredits!.IsSelectActive);

        // Held on its way from the credits to the data button: the focus moves, the volume stays.
        Hold(KeyCode.RightArrow, 6);
        Assert.True(Options.menuSelectorData!.IsSelectActive);
        // Compared to three decimals, because the volume is a float that changes by repeated small
        // steps.
        Assert.Equal(0.5f, Options.SoundBar.value, 3);
        Assert.Equal(0.5f, Device.BGM, 3);

        Tap(KeyCode.UpArrow);
        Assert.True(Options.menuSelectorSound.IsSelectActive);
        Hold(KeyCode.RightArrow, 6);
        // Six held frames add 0.18, which is 0.03 a frame: 0.5 becomes 0.68. Ten frames to the
        // left then take off 0.30 and leave 0.38.
        Assert.Equal(0.68f, Device.BGM, 3);
        Hold(KeyCode.LeftArrow, 10);
        Assert.Equal(0.38f, Device.BGM, 3);
        // Left and right are spent on the volume here, so the focus must not have moved off the
        // slider as well.
        Assert.True(Options.menuSelectorSound.IsSelectActive);
    }

    /// <summary>
    /// Steps the host twice, the second time without tapping again, so the screen has dealt with
    /// the key before the test reads the focus.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Step(0.02f);
    }

    /// <summary>
    /// Sets the key down anew for each frame, then steps once more with it up, so the next key
    /// starts from a released keyboard. Hold(key, 6) therefore takes seven steps, 0.14 seconds, six
    /// of them with the key down.
    /// </summary>
    private void Hold(KeyCode key, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Input.BeginFrame();
            Host.Input.SetKey(key, true);
            Host.Step(0.02f);
        }
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, false);
        Host.Step(0.02f);
    }

    [Fact]
    public void Back_while_the_policy_loads_does_nothing_and_once_it_arrives_back_returns_to_the_options()
    {
        Open();
        ClickPolicy();

        Assert.True(Options.IsLoading);
        // While the policy loads its button has no links, so a remote cannot carry the focus away
        // from it.
        Assert.Null(Link(Options.menuSelectorPrivacyPolicy, Dir.Left));
        Assert.Null(Link(Options.menuSelectorPrivacyPolicy, Dir.Up));
        Options.BackClicked();
        ClickPolicy(); // a second click while loading asks nothing more
        Assert.True(Options.OptionsUIObj!.activeSelf);
        Assert.True(Options.OptionSelector!.activeSelf);
        // Leaving the options stores the device data, so a null here shows that BackClicked did
        // not leave.
        Assert.Null(Manager.PlayerPref.PeekTable<DeviceData>(Store));

        Assert.True(StepUntil(() => Options.AtPolicy));
        Assert.False(Options.IsLoading);
        // One request for two clicks: the second was dropped, not queued until the first had
        // finished.
        Assert.Single(Server.Http.Received);
        Assert.True(Options.PolicyUIObj!.activeSelf);
        Assert.False(Options.OptionsUIObj.activeSelf);
        Assert.True(Options.BackButtonCreditPolicyUIObj!.activeSelf);
        // The slider is hidden under the policy, so Down from back leads nowhere until the options
        // return.
        Assert.Null(Link(Options.menuSelectorBack, Dir.Down));
        // Data and login are the neighbours for a phone with the service and nobody signed in,
        // which is what Open builds by default.
        Assert.Same(Options.menuSelectorData, Link(Options.menuSelectorPrivacyPolicy, Dir.Left));
        Assert.Same(Options.menuSelectorLogin, Link(Options.menuSelectorPrivacyPolicy, Dir.Up));

        Click(Options.BackButtonCreditPolicyUIObj.GetComponent<Button>()!);

        Assert.True(Options.OptionsUIObj.activeSelf);
        Assert.False(Options.PolicyUIObj.activeSelf);
        Assert.False(Options.BackButtonCreditPolicyUIObj.activeSelf);
        Assert.Equal((true, false, false), (Options.AtOption, Options.AtPolicy, Options.AtCredits));
        Assert.Same(Options.menuSelectorSound, Link(Options.menuSelectorBack, Dir.Down));
        Assert.True(Options.OptionSelector.activeSelf);
    }

    /// <summary>
    /// The two rows vary the failure and the layout together: an error code with the data button
    /// shown, and a refused connection with it hidden. The restored Left link thus has to be data
    /// in one and credits in the other, not one fixed target.
    /// </summary>
    [Theory]
    [InlineData("server code 1003", true)]
    [InlineData("no network", false)]
    public void A_policy_that_fails_to_load_returns_to_the_options_with_their_links_restored(string failure, bool playServices)
    {
        Open(playServices: playServices);
        if (failure == "no network") Settings.ContentHost = LoopbackServer.ClosedAddress();
        else Server.Content[Const.BRIMZEL_POLICY] = _ => FakeGameServer.Plain(1003, null);

        ClickPolicy();
        Assert.True(StepUntil(() => InfoShown));
        // The load counts as running until the player closes the message, so this has to be read
        // before CloseInfo. Closing it is what clears IsLoading and brings the links back.
        Assert.True(Options.IsLoading);
        CloseInfo();

        Assert.False(Options.IsLoading);
        Assert.Equal((true, false), (Options.AtOption, Options.AtPolicy));
        Assert.True(Options.OptionsUIObj!.activeSelf);
        Assert.False(Options.PolicyUIObj!.activeSelf);
        Assert.False(Options.BackButtonCreditPolicyUIObj!.activeSelf);
        Assert.Same(playServices ? Options.menuSelectorData : Options.menuSelectorCredits, Link(Options.menuSelectorPrivacyPolicy, Dir.Left));
        Assert.Same(Options.menuSelectorLogin, Link(Options.menuSelectorPrivacyPolicy, Dir.Up));
        // The screen works again: back leaves it.
        Options.BackClicked();
        Assert.False(Options.OptionSelector!.activeSelf);
    }

    [Fact]
    public void Credits_replace_the_options_until_back()
    {
        Open();
        Click(Options.menuSelectorCredits!);

        // Credits clears AtOption, as the policy does; the data view leaves it set.
        Assert.Equal((false, true, false), (Options.AtOption, Options.AtCredits, Options.AtPolicy));
        Assert.True(Options.CreditsUIObj!.activeSelf);
        Assert.False(Options.OptionsUIObj!.activeSelf);
        Assert.True(Options.BackButtonCreditPolicyUIObj!.activeSelf);
        Assert.Null(Link(Options.menuSelectorBack, Dir.Down));
        // First throws when no text mentions Fonts, so a missing section fails the test as surely
        // as a missing font name.
        Assert.Contains("DejaVu", Options.CreditsUIObj.GetComponentsInChildren<Text>().Select(t => t.text).First(t => t.Contains("Fonts")));

        Options.BackClicked();

        Assert.Equal((true, false), (Options.AtOption, Options.AtCredits));
        Assert.False(Options.CreditsUIObj.activeSelf);
        Assert.True(Options.OptionsUIObj.activeSelf);
        Assert.False(Options.BackButtonCreditPolicyUIObj.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_tv_the_policy_button_opens_the_content_hosts_web_page_instead(bool online)
    {
        // With no content host there is no page to open, so the browser must record nothing and
        // the view must show the offline text.
        if (!online) Settings.ContentHost = "";
        Open(tv: true);
        Assert.Equal("TV", Options.menuSelectorPrivacyPolicy!.gameObject.name);
        Assert.True(Options.menuSelectorPrivacyPolicy.gameObject.activeInHierarchy);
        Assert.False(Options.menuSelectorPrivacyPolicy.transform.parent!.Find("Mobile")!.gameObject.activeSelf);

        ClickPolicy();

        // The trailing slash is trimmed before the path is added, or a base address that ends in
        // one would give two in a row.
        string page = Server.BaseAddress.TrimEnd('/') + "/privacy_policy";
        Assert.Equal(online ? [page] : [], Browser.Opened);
        // The page is handed to the browser, so the game itself must not request the policy.
        Assert.Empty(Server.Http.Received);
        // AtPolicy is set even when no page could be opened, so one back step returns from the
        // view in both cases.
        Assert.Equal((false, true), (Options.AtOption, Options.AtPolicy));
        Assert.False(Options.OptionsUIObj!.activeSelf);
        Assert.True(Options.BackButtonCreditPolicyUIObj!.activeSelf);
        // The view says where the policy went, or why it could not.
        Assert.True(Options.PolicyWebObj!.activeSelf);
        Assert.Equal(online ? Texts.Of("Policy/OpenedOnWeb").Replace("{address}", page) : Texts.Of("Policy/Offline"), Options.PolicyWebText!.text);
        Options.BackClicked();
        Assert.True(Options.OptionsUIObj.activeSelf);
        Assert.False(Options.PolicyWebObj.activeSelf);
    }

    [Fact]
    public void The_data_view_is_a_step_of_its_own_on_the_way_back()
    {
        Open();
        Click(Options.menuSelectorData!);

        // AtOption stays true under the data view, so AtData has to be looked at first on the way
        // back: the first BackClicked closes the data view and the second leaves the options.
        Assert.Equal((true, true), (Options.AtOption, Options.AtData));
        Assert.True(Options.ConsentSetting!.gameObject.activeSelf);
        Assert.False(Options.OptionsUIObj!.activeSelf);

        Options.BackClicked();

        Assert.Equal((true, false), (Options.AtOption, Options.AtData));
        Assert.False(Options.ConsentSetting.gameObject.activeSelf);
        Assert.True(Options.OptionsUIObj.activeSelf);
        Assert.True(Options.OptionSelector!.activeSelf);
        Options.BackClicked();
        Assert.False(Options.OptionSelector.activeSelf);
    }

    [Fact]
    public void Signing_in_without_the_games_service_shows_why_and_starts_no_login()
    {
        Open(playServices: false);
        Click(Options.menuSelectorLogin!);

        Assert.True(InfoShown);
        Assert.Equal(Texts.Of("Popup/NoPlayServices"), InfoText);
        // The refusal comes before the login sequence begins, so there is no half-started login to
        // undo when the message is closed.
        Assert.False(Manager.Login.IsLoginSequence);
        Assert.Contains(Brimzel.Enum.Sound.ClickButton, Sounds);
    }
}

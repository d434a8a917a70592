/*
 * Drives the character shop of the loaded game through clicks, key presses and direct calls on
 * World, then compares four things: the visible UI, the live User, the separately read Stored
 * record and the popups. OpenShop has to run first in a test, because it fills Ui and World and
 * sets coins and ownership before World.init. GoTo then walks to a slot, and Settle or Step lets
 * popups and focus catch up before the next check. Slot 0 holds the free character, which is the
 * one in use unless a test says otherwise.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Shop;

/// <summary>The character shop over the loaded game: the display, the arrows, buying, equipping, the remote's focus and the way out.</summary>
public sealed class ShopTests : ShopFixture
{
    private static readonly CharacterID Giant = CharacterID.GiantMonster;

    /// <summary>
    /// The same model serves the shop and the run, so its scale must be swapped on opening and put
    /// back on closing. The giant shows this best because its run scale is not uniform: its height
    /// is 0.5 where the other axes are 1.
    /// </summary>
    [Fact]
    public void The_shop_shows_the_tall_character_lower_on_its_own_stage_and_closing_it_restores_its_run_size_and_dresses_the_runner()
    {
        OpenShop(used: Giant, owned: [Giant]);
        Assert.Equal([Giant], Shown);
        Assert.Equal(ShopWorld.GiantMonsterShopScale, Model(Giant).transform.localScale);
        Assert.True(GameScreen.ShopWorldObject!.activeSelf);
        // The display's camera draws the frame while the shop is open (the first by depth), and only then.
        Assert.Same(Ui.ShopCamera, Host.Render.Cameras.Where(c => c.enabled).MinBy(c => c.depth));

        Click(ButtonOf(Ui.BackSelector!.gameObject));
        // Closing must take the camera out of the renderer's list altogether; a camera that was
        // only disabled would still fail here.
        Assert.DoesNotContain(Ui.ShopCamera!, Host.Render.Cameras);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), Model(Giant).transform.localScale);
        Assert.False(GameScreen.ShopWorldObject.activeSelf);
        Assert.Equal((true, false), (Controller.atHome, Controller.atShop));
        Assert.True(HomeUI.activeSelf);
        Assert.False(Ui.ShopUI!.activeSelf);
        Assert.Equal(Giant, Scene.Controller.CharacterAnimationHandler!.characterID);
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: with a price of 300, 300 coins buy and
    /// leave 0, while 299 are one short and open the refusal popup instead of the question.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Buying_takes_the_price_when_the_coins_reach_it_and_changes_nothing_when_they_do_not(int coins, bool affordable)
    {
        // The price is set in the prepare step because that runs before World.init, so the shop is
        // built with 300 already in its table. Entry 1 of the table prices slot 1.
        OpenShop(coins: coins, prepare: () => Statics.StaticShop!.dataArray[1].Price = 300);
        GoTo(1);
        // OpenShop assigns the coins to the live User, so the stored balance need not be 299. A
        // refused purchase is therefore checked against the stored value read beforehand.
        var storedBefore = Stored.BrimzelCoin;
        Click(ButtonOf(Ui.UnlockButton));
        Settle();
        Assert.False(Ui.TVController!.activeSelf);
        // The refusal path ends with its own return; everything after this block belongs to the
        // 300 coin row.
        if (!affordable)
        {
            Assert.Equal(ShopWorld.NotEnoughMoneyKey, PopupsShown[^1]);
            var info = Assert.IsType<PopupInfo>(TopPopup);
            Assert.Equal("Not enough coins", info.TitleText!.text);
            Click(info.CloseButton!);
            Settle();
            Assert.True(Ui.TVController.activeSelf, "the key hints are back when the popup closes");
            Assert.Equal(299, User.BrimzelCoin);
            Assert.False(ShopWorld.Owns(User, CharacterID.TribalWoman));
            Assert.Equal(storedBefore, Stored.BrimzelCoin);
            Assert.False(Ui.UnlockItemUI!.activeSelf);
            return;
        }
        var question = Assert.IsType<PopupSelection>(TopPopup);
        Assert.Equal(ShopWorld.BuyQuestionKey, PopupsShown[^1]);
        // Reversed: confirm on the left.
        Assert.True(question.ConfirmButton!.GetComponent<RectTransform>()!.rect.center.X < question.RejectButton!.GetComponent<RectTransform>()!.rect.center.X);
        Click(question.ConfirmButton);
        Settle();
        // 300 coins less the price of 300 leaves 0, and the stored record checked below must agree
        // with the live one.
        Assert.Equal(0, User.BrimzelCoin);
        Assert.True(ShopWorld.Owns(User, CharacterID.TribalWoman));
        Assert.Equal(0, Stored.BrimzelCoin);
        Assert.True(Stored.CharacterDictionary![CharacterID.TribalWoman]);
        Assert.True(Ui.UnlockItemUI!.activeSelf && Ui.InUnlockScene);
        Assert.False(Ui.ShopUI!.activeSelf);
        Assert.True(Ui.LightObj!.gameObject.activeSelf && Ui.LightObj.isPlaying);
        // The light's height depends on the character: -0.13 for this one and -0.6 for Brainwick
        // in the next test, with the same x and z.
        Assert.Equal(new Vector3(0, -0.13f, -6.42f), Ui.LightObj.transform.localPosition);
        Assert.Equal(1, World.Purchases);
        // The coin labels slide to the new balance.
        Assert.Equal(0, GameScreen.ShopCoin!.GetNumber());
        Assert.Equal(0, GameScreen.MainMenuCoin!.GetNumber());
    }

    /// <summary>
    /// Attached to the unlock screen, this reads the stored record at the moment the screen is
    /// enabled. A check made after the click could not tell whether the save came before or after
    /// the screen appeared.
    /// </summary>
    private sealed class StoredProbe : Component
    {
        public Func<UserData>? Read;
        /// <summary>
        /// Stays null until the first enable, so a screen that was never shown fails the assertion
        /// just as an unsaved purchase does.
        /// </summary>
        public bool? OwnedWhenShown;
        /// <summary>
        /// Only the first enable counts, since ??= keeps the earlier answer. An enable before Read
        /// is set would record false for good, so the probe must be added while the unlock screen
        /// is inactive and given Read before the purchase.
        /// </summary>
        protected override void OnEnable() => OwnedWhenShown ??= Read != null && ShopWorld.Owns(Read(), CharacterID.Brainwick);
    }

    [Fact]
    public void A_purchase_is_saved_before_the_unlock_presentation_shows_and_ok_returns_to_the_shop_on_the_new_character()
    {
        OpenShop(coins: 5000);
        var probe = Ui.UnlockItemUI!.AddComponent<StoredProbe>();
        probe.Read = () => Stored;
        GoTo(3);
        // A character not yet owned is drawn as a silhouette. The same renderers must be lit after
        // the purchase, which shows that the materials are swapped on the existing model.
        Assert.All(World.CharacterShopData[CharacterID.Brainwick].CharacterRenderer, r => Assert.Equal(MaterialKind.Silhouette, r.material!.kind));
        World.Buy();
        Settle();
        Click(((PopupSelection)TopPopup!).ConfirmButton!);
        Settle();
        Assert.True(probe.OwnedWhenShown);
        Assert.Equal(new Vector3(0, -0.6f, -6.42f), Ui.LightObj!.transform.localPosition);
        Assert.All(World.CharacterShopData[CharacterID.Brainwick].CharacterRenderer, r => Assert.Equal(MaterialKind.Lit, r.material!.kind));

        // The back key waits while the presentation is up; its OK ends it.
        Press(KeyCode.Escape);
        Assert.True(Ui.UnlockItemUI.activeSelf && Controller.atShop);
        Click(ButtonOf(Ui.UnlockItemUI.transform.Find("OKButton")!.gameObject));
        Assert.False(Ui.UnlockItemUI.activeSelf || Ui.InUnlockScene || Ui.LightObj.gameObject.activeSelf);
        Assert.True(Ui.ShopUI!.activeSelf && Ui.TVController!.activeSelf);
        Assert.Equal([CharacterID.Brainwick], Shown);
        Assert.True(Ui.EquipButton!.activeSelf);
        Assert.False(Ui.UnlockButton!.activeSelf);
    }

    /// <summary>
    /// The count includes the free character and the one being bought. The first row makes 1 + 0 +
    /// 1 = 2 and reports nothing, the second 1 + 1 + 1 = 3 and reports, and the third reaches 4, so
    /// passing three at once still reports.
    /// </summary>
    [Theory]
    [InlineData(new CharacterID[0], 1, false)]
    [InlineData(new[] { CharacterID.TribalWoman }, 2, true)]
    [InlineData(new[] { CharacterID.TribalWoman, CharacterID.GiantMonster }, 3, true)]
    public void Owning_three_characters_counting_the_free_one_reports_the_fashionable_achievement(CharacterID[] owned, int buy, bool reported)
    {
        OpenShop(coins: 10000, owned: owned);
        GoTo(buy);
        World.Buy();
        Settle();
        Click(((PopupSelection)TopPopup!).ConfirmButton!);
        // Read straight after the click with no Settle between, so the report has to be made by
        // the confirmation itself and not by a later frame.
        Assert.Equal(reported, Games.Reports.Contains((GPGSIds.achievement_fashionable, 100)));
    }

    /// <summary>
    /// The handlers are called directly at the ends because a correctly hidden arrow could not be
    /// clicked. Each end is first given a wrongly visible arrow, so the test sees the handler
    /// repair the display without moving the slot.
    /// </summary>
    [Fact]
    public void The_arrows_stop_at_both_ends_and_only_fix_themselves_there()
    {
        OpenShop();
        Assert.Equal((false, true), (Ui.PrevButton!.activeSelf, Ui.NextButton!.activeSelf));
        // An arrow left showing at the first slot: pressed, it only hides itself.
        Ui.PrevButton.SetActive(true);
        // Emptied here so that the check below covers only the refused press; browsing may have
        // played sounds before it.
        Played.Clear();
        World.LeftButton();
        Assert.Equal(0, World.selected);
        Assert.Equal((false, true), (Ui.PrevButton.activeSelf, Ui.NextButton.activeSelf));
        Assert.Empty(Played);

        GoTo(1);
        Assert.Equal((true, true), (Ui.PrevButton.activeSelf, Ui.NextButton.activeSelf));
        Assert.Equal([CharacterID.TribalWoman], Shown);
        Assert.Equal("500", Ui.PriceOn!.text);
        Assert.Equal("500", Ui.PriceOff!.text);
        GoTo(3);
        Assert.Equal((true, false), (Ui.PrevButton.activeSelf, Ui.NextButton.activeSelf));
        Ui.NextButton.SetActive(true);
        Played.Clear();
        World.RightButton();
        Assert.Equal(3, World.selected);
        Assert.Equal((true, false), (Ui.PrevButton.activeSelf, Ui.NextButton.activeSelf));
        Assert.Empty(Played);

        // Left at the last slot and opened again on the first: the arrows are the first slot's.
        Press(KeyCode.Escape);
        Click(Shop);
        // The shop reopens on the character in use, here the free one in slot 0, and not on the
        // slot last viewed, so the arrows must be worked out afresh.
        Assert.Equal(0, World.selected);
        Assert.Equal((false, true), (Ui.PrevButton.activeSelf, Ui.NextButton.activeSelf));
    }

    [Theory]
    // slot, tv: what shows in the action slot, the log line, the back button's Down link, and the focus
    [InlineData(0, true, "equipped", ShopWorld.OwnedLog, null, "back")]
    [InlineData(1, true, "equip", ShopWorld.OwnedLog, "equip", "equip")]
    [InlineData(2, true, "unlock", ShopWorld.NotOwnedLog, "unlock", "unlock")]
    [InlineData(0, false, "equipped", ShopWorld.OwnedLog, null, null)]
    [InlineData(2, false, "unlock", ShopWorld.NotOwnedLog, "unlock", null)]
    public void Each_character_shows_its_button_and_on_a_tv_takes_the_focus_and_the_back_buttons_down_link(
        int slot, bool tv, string shows, string log, string? down, string? focus)
    {
        // With the free character in use and TribalWoman owned, slot 0 is equipped, slot 1 is
        // owned but not in use, and slot 2 is not owned. That gives one slot for each of the three
        // action states.
        OpenShop(tv: tv, owned: [CharacterID.TribalWoman]);
        GoTo(slot);
        Step();
        Assert.Equal(shows == "equipped", Ui.Equipped!.activeSelf);
        Assert.Equal(shows == "equip", Ui.EquipButton!.activeSelf);
        Assert.Equal(shows == "unlock", Ui.UnlockButton!.activeSelf);
        Assert.Equal(log, LogLines[^1]);
        var named = new Dictionary<string, MenuSelector>
        {
            ["back"] = Ui.BackSelector!, ["equip"] = Ui.EquipItemSelcetor!, ["unlock"] = Ui.UnlockItemSelector!,
            ["prev"] = Ui.PrevSelector!, ["next"] = Ui.NextSelector!,
        };
        // The equipped mark is not a control, so in slot 0 the back button has nothing below it
        // and its Down link must be empty. A link left from another slot would lead to a hidden
        // button.
        Assert.Same(down == null ? null : named[down], Ui.BackSelector!.GetLink(Brimzel.Enum.SelectDirection.Down).Selector);
        var selected = named.Where(p => Selected(p.Value)).Select(p => p.Key).ToArray();
        // On a phone no selector may be lit, so the expected list is empty there; on a TV exactly
        // one is.
        Assert.Equal(focus == null ? [] : [focus], selected);
        // Every selector of the shop carries all four links.
        foreach (var selector in named.Values)
            foreach (var direction in System.Enum.GetValues<Brimzel.Enum.SelectDirection>())
                selector.GetLink(direction);
    }

    [Fact]
    public void On_a_tv_the_keys_browse_buy_and_equip_and_escape_leaves()
    {
        // Slot 1 costs 500 by default, so 600 coins are enough to get through the whole purchase
        // by remote.
        OpenShop(coins: 600, tv: true);
        Assert.True(Selected(Ui.BackSelector));
        // Back, right to the next arrow, Return: the next character, whose unlock takes the focus.
        Press(KeyCode.RightArrow);
        Step();
        Assert.True(Selected(Ui.NextSelector));
        Press(KeyCode.JoystickButton0);
        Step();
        Assert.Equal(1, World.selected);
        Assert.True(Selected(Ui.UnlockItemSelector));
        Assert.False(Selected(Ui.NextSelector));
        Press(KeyCode.JoystickButton0);
        Settle();
        var question = Assert.IsType<PopupSelection>(TopPopup);
        // The popup's own keys: confirm.
        question.ConfirmButton!.onClick.Invoke();
        Settle();
        Assert.True(Ui.InUnlockScene);
        Step();
        Assert.True(Selected(Ui.UnlockOKSelector));
        Press(KeyCode.JoystickButton0);
        Step();
        Assert.False(Ui.InUnlockScene);
        Assert.True(Selected(Ui.EquipItemSelcetor));
        Press(KeyCode.JoystickButton0);
        Step();
        Assert.Equal(CharacterID.TribalWoman, User.UsedCharacter);
        Assert.Equal(CharacterID.TribalWoman, Stored.UsedCharacter);
        Assert.True(Ui.Equipped!.activeSelf);
        // Equipping removes the equip button that held the focus, so the focus must move to a
        // control that is still there.
        Assert.True(Selected(Ui.BackSelector));

        Press(KeyCode.Escape);
        Assert.Equal((true, false), (Controller.atHome, Controller.atShop));
        Assert.False(GameScreen.ShopWorldObject!.activeSelf);
        // The next run is the new character's.
        Assert.Equal(CharacterID.TribalWoman, Scene.Controller.CharacterAnimationHandler!.characterID);
        // Comparing the whole list proves that one runner is found under the stage: the previous
        // character's must not remain beside the new one.
        Assert.Equal([CharacterID.TribalWoman], Stage.GetComponentsInChildren<CharacterAnimationHandler>().Select(h => h.characterID));
    }

    [Theory]
    // The character in use and the ones owned: the first (its arrow at the start of the row hidden),
    // one in the middle, and the last (its next arrow hidden).
    [InlineData(CharacterID.TreasureHunter, new CharacterID[0])]
    [InlineData(CharacterID.TribalWoman, new[] { CharacterID.TribalWoman })]
    [InlineData(CharacterID.Brainwick, new[] { CharacterID.Brainwick })]
    public void On_a_tv_every_move_keeps_the_focus_on_one_shown_control_and_both_arrows_can_be_reached(CharacterID used, CharacterID[] owned)
    {
        OpenShop(tv: true, used: used, owned: owned);
        var named = new Dictionary<string, MenuSelector>
        {
            ["back"] = Ui.BackSelector!, ["equip"] = Ui.EquipItemSelcetor!, ["unlock"] = Ui.UnlockItemSelector!,
            ["prev"] = Ui.PrevSelector!, ["next"] = Ui.NextSelector!,
        };
        // Looks at activeInHierarchy where Selected looks at activeSelf, so a selection mark that
        // is on under a hidden parent does not count. It also fails when two marks show, which
        // makes each call a check as well as a reading.
        string Focus()
        {
            // Selected and drawn: a selection on a hidden control would leave the remote with nothing.
            var shown = named.Where(p => p.Value.SelectObject!.activeInHierarchy).Select(p => p.Key).ToArray();
            Assert.True(shown.Length == 1, $"one shown selection, not [{string.Join(", ", shown)}] at slot {World.selected}");
            return shown[0];
        }
        var visited = new HashSet<string> { Focus() };
        // The fixed seed repeats the same walk on each run with the same runtime, so a failure can
        // be reproduced from the slot named in its message.
        var random = new Random(5);
        KeyCode[] arrows = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];
        for (int move = 0; move < 300; move++)
        {
            string focus = Focus();
            // Confirm only on the arrows, so that the walk browses the row and opens no question.
            bool confirm = focus is "prev" or "next" && random.Next(3) == 0;
            Press(confirm ? KeyCode.JoystickButton0 : arrows[random.Next(arrows.Length)]);
            Step();
            visited.Add(Focus());
        }
        // The walk must have landed on both arrows at some time, even though one of them is hidden
        // at the slot where the first or last row starts.
        Assert.Contains("prev", visited);
        Assert.Contains("next", visited);
        Assert.True(Controller.atShop);
    }

    [Fact]
    public void Turning_down_the_buy_question_changes_nothing()
    {
        OpenShop(coins: 800);
        GoTo(1);
        World.Buy();
        Settle();
        Click(((PopupSelection)TopPopup!).RejectButton!);
        Settle();
        Assert.Equal(800, User.BrimzelCoin);
        Assert.False(ShopWorld.Owns(User, CharacterID.TribalWoman));
        Assert.True(Ui.TVController!.activeSelf);
        Assert.False(Ui.UnlockItemUI!.activeSelf);
        Assert.Equal(0, World.Purchases);
    }

    /// <summary>
    /// Ownership has to be looked at again when the question is confirmed, not only when it is
    /// opened. The 800 coins would cover the price of 500, so a lack of money cannot be what stops
    /// the payment.
    /// </summary>
    [Fact]
    public void A_character_owned_by_the_time_the_buy_question_is_confirmed_is_not_paid_for_again()
    {
        OpenShop(coins: 800);
        GoTo(1);
        World.Buy();
        Settle();
        // Given meanwhile (a reward, say) while the question stands.
        User.CharacterDictionary![CharacterID.TribalWoman] = true;
        var storedBefore = Stored.BrimzelCoin;

        Click(((PopupSelection)TopPopup!).ConfirmButton!);
        Settle();

        Assert.Equal(800, User.BrimzelCoin);
        Assert.Equal(storedBefore, Stored.BrimzelCoin);
        Assert.Equal(0, World.Purchases);
        Assert.False(Ui.UnlockItemUI!.activeSelf || Ui.InUnlockScene);
        Assert.True(Ui.ShopUI!.activeSelf && Ui.TVController!.activeSelf);
    }

    /// <summary>
    /// OpenShop has already run World.init once without trouble. Adding a second TribalWoman entry
    /// and calling it again must throw, with the character named so that the duplicate can be
    /// found.
    /// </summary>
    [Fact]
    public void Two_models_of_one_character_are_an_authoring_error()
    {
        OpenShop();
        World.CharacterShopList.Add(new ShopWorld.CharacterShop { CharacterID = CharacterID.TribalWoman });
        var e = Assert.Throws<InvalidOperationException>(World.init);
        Assert.Contains("TribalWoman", e.Message);
    }
}

/*
 * Checks the small helpers: hex conversion, privacy text, number parsing, one-shot callbacks,
 * cloning, device checks, image alpha and the quit-fix singleton. The tests are split by what they
 * need: HelperTests runs with no engine, while the other two classes derive from EngineTest
 * because they install platform services, read the log or create game objects. The privacy sample
 * in HelperTests is shared with the TV test in HelperEngineTests.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Core;

public class HelperTests
{
    [Theory]
    [InlineData(new byte[] { 0x0A, 0xFF }, "0AFF")]
    [InlineData(new byte[0], "")]
    public void Bytes_become_upper_case_hex_pairs(byte[] bytes, string hex)
    {
        Assert.Equal(hex, Helper.ToHexString(bytes));
    }

    /// <summary>
    /// Digits are taken two at a time, so "abc" gives the single byte 0xAB and the last c is
    /// dropped without an error.
    /// </summary>
    [Theory]
    [InlineData("0aff", new byte[] { 0x0A, 0xFF })]
    [InlineData("0AfF", new byte[] { 0x0A, 0xFF })]
    [InlineData("abc", new byte[] { 0xAB })]
    [InlineData("", new byte[0])]
    public void Hex_of_either_case_reads_by_pairs_dropping_an_odd_digit(string hex, byte[] bytes)
    {
        Assert.Equal(bytes, Helper.FromHexString(hex));
    }

    /// <summary>
    /// A bad digit is refused in either place of a pair, and a space is not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("0g")]
    [InlineData("zz00")]
    [InlineData(" 0")]
    public void A_character_that_is_not_a_hex_digit_is_refused(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Helper.FromHexString(hex));
        Assert.Contains("position", e.Message);
    }

    internal const string Policy = "Intro. <color=#33ccff>Link to privacy policy of third party service providers used by the app</color> End.";

    [Fact]
    public void Privacy_text_is_untouched_off_tv()
    {
        // Off TV the very same string instance comes back, not an equal copy.
        Assert.Same(Policy, Helper.AdjustPrivacyPolicy(Policy, false));
    }

    /// <summary>
    /// Parsing is all or nothing: "12a" gives 0, not 12. 2147483648 is one above the largest int
    /// and gives 0 too, while spaces around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData("12a", 0)]
    [InlineData("-7", -7)]
    [InlineData("2147483648", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("  42 ", 42)]
    public void ToInt_reads_decimal_int32_or_gives_zero(string? text, int value)
    {
        Assert.Equal(value, Extension.ToInt(text));
    }

    [Fact]
    public void A_callback_runs_once_even_when_it_asks_for_itself_again()
    {
        int runs = 0;
        Action? callback = null;
        callback = () =>
        {
            runs++;
            // The lambda captures the same variable that is passed by ref. ExecuteCallback must
            // therefore clear it before invoking, or this inner call would recurse without end.
            Util.ExecuteCallback(ref callback);
        };

        Util.ExecuteCallback(ref callback);
        Util.ExecuteCallback(ref callback);

        Assert.Equal(1, runs);
        Assert.Null(callback);
    }

    [Fact]
    public void Callbacks_with_arguments_receive_them_once()
    {
        var seen = new List<string>();
        Action<int>? one = n => seen.Add($"one {n}");
        Action<int, string>? two = (n, s) => seen.Add($"two {n} {s}");

        Util.ExecuteCallback(ref one, 1);
        // The first call emptied the variable, so this one finds null and does nothing; the
        // argument 2 never reaches the list.
        Util.ExecuteCallback(ref one, 2);
        Util.ExecuteCallback(ref two, 3, "x");
        Util.ExecuteCallback(ref two, 4, "y");

        Assert.Equal(new[] { "one 1", "two 3 x" }, seen);
    }

    [Fact]
    public void Clone_shares_nothing_with_the_source()
    {
        var user = new UserData("a") { BrimzelCoin = 5 };

        UserData copy = Extension.Clone(user);
        // Writing into the copy's dictionary shows whether the clone is deep: a shared dictionary
        // would change the source as well.
        copy.CharacterDictionary![CharacterID.Brainwick] = true;
        copy.BrimzelCoin = 9;

        Assert.False(user.CharacterDictionary![CharacterID.Brainwick]);
        Assert.Equal(5, user.BrimzelCoin);
        Assert.Equal("a", copy.UserId);
    }

    [Fact]
    public void Clone_into_another_type_matches_fields_by_name()
    {
        // The server's profile reply, as the login copies it: its error code and last play time
        // have no field of that name in the player record.
        UserData user = Extension.Clone<UserReturnData, UserData>(new UserReturnData { UserId = "p", TutorialStatus = 1, LastPlaySeconds = 9, Error = 3 });

        // TutorialStatus 1 is read back as HasDoneTutorial. Coins stay 0 and the dictionary null
        // because the reply set neither, whereas a UserData made from an id has a filled
        // dictionary.
        Assert.Equal(("p", true, 0, (Dictionary<CharacterID, bool>?)null), (user.UserId, user.HasDoneTutorial, user.BrimzelCoin, user.CharacterDictionary));
    }
}

public class HelperDeviceTests : EngineTest
{
    /// <summary>
    /// One object can answer for both services, which lets the test install two with opposite
    /// answers.
    /// </summary>
    private sealed class Fixed(bool value) : IDevice, IPlayServices
    {
        public bool IsTv => value;
        public bool IsAvailable => value;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Device_checks_ask_the_installed_services(bool value)
    {
        Platform.Device = new Fixed(value);
        // The opposite value proves that each check asks its own service; with equal values,
        // swapped lookups would pass unnoticed.
        Platform.PlayServices = new Fixed(!value);

        Assert.Equal(value, Helper.IsAndroidTv());
        Assert.Equal(!value, Helper.IsPlayServicesAvailable());
    }
}

public class HelperEngineTests : EngineTest
{
    [Fact]
    public void Privacy_text_on_tv_lists_providers_as_plain_text_and_logs_the_result()
    {
        // On TV "Link to privacy policy of" becomes "List" and the colour tags go; the words
        // around them stay.
        const string plain = "Intro. List third party service providers used by the app End.";

        string result = Helper.AdjustPrivacyPolicy(HelperTests.Policy, true);

        Assert.Equal(plain, result);
        Assert.Equal((LogLevel.Log, "Adjusted Privacy Policy:\n" + plain), Assert.Single(Log.Lines));
    }

    [Fact]
    public void Privacy_text_on_tv_keeps_the_words_of_its_links_but_not_the_links()
    {
        // One link has a quoted address and a nested colour tag, the other an unquoted one; both
        // must lose their tags and keep their words.
        const string policy = "See <link=\"https://p.example/policy#providers\"><color=#33ccff>Link to privacy policy of third party service providers used by the app</color></link> and <link=x>more</link>.";

        string result = Helper.AdjustPrivacyPolicy(policy, true);

        Assert.Equal("See List third party service providers used by the app and more.", result);
        Assert.Same(policy, Helper.AdjustPrivacyPolicy(policy, false));
    }

    /// <summary>
    /// 0.6 + 0.7 = 1.3 is held to 1 and 0.1 - 0.5 = -0.4 to 0; only 0.6 - 0.2 stays within bounds.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.7f, 1f)]
    [InlineData(0.6f, -0.2f, 0.4f)]
    [InlineData(0.1f, -0.5f, 0f)]
    public void ModifyAlpha_changes_alpha_within_bounds_and_keeps_the_colour(float start, float delta, float end)
    {
        Image image = new GameObject("image").AddComponent<Image>();
        image.color = new Color(0.2f, 0.3f, 0.4f, start);

        Extension.ModifyAlpha(image, delta);

        // Rounding to five places removes the float error of sums such as 0.6 - 0.2, since the
        // colours are compared exactly.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, end), image.color with { a = MathF.Round(image.color.a, 5) });
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void SetAlpha_holds_alpha_to_zero_to_one(float alpha, float expected)
    {
        Image image = new GameObject("image").AddComponent<Image>();

        Extension.SetAlpha(image, alpha);

        // A new image starts white, so this also shows that red, green and blue are untouched.
        Assert.Equal(Color.white.WithAlpha(expected), image.color);
    }

    [Fact]
    public void A_second_quit_fix_removes_its_own_object_and_leaves_the_first_registered()
    {
        var first = new GameObject("first").AddComponent<IapApplicationQuitTempFix>();
        // This step lets the first component register before the second exists; the two steps
        // further down give the second time to remove itself.
        Host.Step(0.02f);
        var secondObject = new GameObject("second");
        secondObject.AddComponent<IapApplicationQuitTempFix>();
        Host.Step(0.02f);
        Host.Step(0.02f);

        Assert.Same(first, IapApplicationQuitTempFix.Instance);
        Assert.True(secondObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        EngineObject.Destroy(first.gameObject);
        Host.Step(0.02f);
        Assert.Null(IapApplicationQuitTempFix.Instance);
    }
}

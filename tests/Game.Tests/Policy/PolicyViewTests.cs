/*
 * Tests the two places that show the privacy policy: the view inside the options screen and the
 * separate popup. Serve sets the text the fake server returns, OpenPolicy goes through the options
 * and waits for the answer, and the tests then inspect the text, its scroll position and its
 * links. Scroll positions run from 1 at the top to 0 at the bottom. The view reworks the received
 * text for display, while the popup shows it unchanged. On failure both run the caller's action
 * only after the error popup is closed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Online;
using Zarkovel.Game.Tests.Options;

namespace Zarkovel.Game.Tests.Policy;

public sealed class PolicyViewTests : OptionsFixture
{
    private const string Providers = "Link to privacy policy of third party service providers used by the app";

    /// <summary>
    /// Code 0 marks a successful answer. Calling it again replaces the handler, so the next request
    /// gets the new text.
    /// </summary>
    private void Serve(string content) =>
        Server.Content[Const.BRIMZEL_POLICY] = _ => FakeGameServer.Plain(0, new JsonObject { ["name"] = "Policy", ["content"] = content });

    private PolicyUI Policy => Options.policyUI!;
    private Text PolicyText => Policy.Text!.Text!;
    private ScrollRect Scroll => Policy.ScrollRect!;

    /// <summary>
    /// Returns only once the policy is on screen. Passing false skips the button and calls the
    /// operation directly.
    /// </summary>
    private void OpenPolicy(bool click = true)
    {
        if (click) ClickPolicy();
        else Options.PrivacyPolicyClicked();
        Assert.True(StepUntil(() => Options.AtPolicy), "the policy did not arrive");
        Frames(1);
    }

    /// <summary>
    /// Makes numbered lines; the 80 used by the scroll tests are taller than the view, without
    /// which there would be nothing to scroll.
    /// </summary>
    private static string Long(int lines) => string.Join("\n", Enumerable.Range(1, lines).Select(i => $"Line {i} of a long policy text"));

    /// <summary>
    /// On a phone only the three spaces before each bullet go. On a TV the whole link, tags
    /// included, also gives way to plain words, while the full stop after it stays.
    /// </summary>
    [Theory]
    [InlineData(false, "<b>Policy</b>\n• one\n• two\nSee <link=\"https://policy.example/p\"><color=#33ccff>" + Providers + "</color></link>.")]
    [InlineData(true, "<b>Policy</b>\n• one\n• two\nSee List third party service providers used by the app.")]
    public void Bullets_lose_their_indent_and_a_tv_reads_the_provider_list_instead_of_the_link(bool tv, string shown)
    {
        Serve("<b>Policy</b>\n   • one\n   • two\nSee <link=\"https://policy.example/p\"><color=#33ccff>" + Providers + "</color></link>.");
        Open(tv: tv);

        // A TV's button opens the web page; the in-game view is reached by the same operation as on a phone.
        OpenPolicy(click: !tv);

        Assert.Equal(shown, PolicyText.text);
        Assert.Contains("MASUK POLICY", AllLines);
        Assert.True(Policy.gameObject.activeSelf);
        // The label is as tall as its text.
        Assert.Equal(PolicyText.preferredHeight, PolicyText.rectTransform.LayoutRect.height, 2);
    }

    [Fact]
    public void The_policy_is_fetched_again_at_every_opening_and_shown_from_the_top()
    {
        Serve(Long(80));
        Open();
        OpenPolicy();
        // Leaves the text scrolled far down, so that finding it at 1 after reopening proves a
        // reset and not just an untouched start value.
        Scroll.verticalNormalizedPosition = 0.2f;
        Options.BackClicked();

        Serve("<b>Changed</b>\n" + Long(80));
        OpenPolicy();

        Assert.Equal(2, Server.Http.Received.Count);
        Assert.StartsWith("<b>Changed</b>", PolicyText.text);
        Assert.Equal(1f, Scroll.verticalNormalizedPosition);
        // A text that fits the view would make the position check meaningless, so a real scroll
        // range is required.
        Assert.True(Scroll.ScrollRange > 0);
    }

    /// <summary>
    /// One frame moves the position by its time in seconds, capped at 0.05 and kept within 0 and 1.
    /// From 1, holding down for 0.02 s gives 0.98, but 0.5 s gives 0.95 and not 0.5; from 0.03 a
    /// capped step ends at 0.
    /// </summary>
    public static TheoryData<string, float, float, float> ScrollCases => new()
    {
        // input, frame time, start, position after one frame
        { "down", 0.02f, 1f, 0.98f },
        { "down", 0.5f, 1f, 0.95f },
        { "up", 0.5f, 0.5f, 0.55f },
        { "up", 0.02f, 1f, 1f },
        { "wheel down", 0.02f, 0.6f, 0.58f },
        { "wheel down fast", 0.2f, 0.6f, 0.55f },
        { "wheel up", 0.02f, 0.6f, 0.62f },
        { "down", 0.5f, 0.03f, 0f },
    };

    /// <summary>
    /// Sets both keys and the wheel on each call, so whatever the input does not name is released.
    /// An unknown word such as "none" releases everything.
    /// </summary>
    private void Hold(string input, float dt)
    {
        Host.Input.BeginFrame();
        Host.Input.SetKey(KeyCode.DownArrow, input == "down");
        Host.Input.SetKey(KeyCode.UpArrow, input == "up");
        Host.Input.ScrollDelta = input switch { "wheel down" => -1, "wheel down fast" => -4, "wheel up" => 1, _ => 0 };
        Host.Step(dt);
    }

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void The_arrows_and_the_wheel_scroll_by_the_frame_time_but_never_more_than_a_twentieth_a_frame(string input, float dt, float start, float after)
    {
        Serve(Long(80));
        Open();
        OpenPolicy();
        Scroll.verticalNormalizedPosition = start;

        Hold(input, dt);

        Assert.Equal(after, Scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Holding_down_scrolls_to_the_bottom_in_steps_of_at_most_a_twentieth_and_stops_there()
    {
        Serve(Long(80));
        Open();
        OpenPolicy();
        float before = Scroll.verticalNormalizedPosition;
        var steps = new List<float>();

        for (int i = 0; i < 40; i++)
        {
            Hold("down", 0.3f);
            steps.Add(before - Scroll.verticalNormalizedPosition);
            before = Scroll.verticalNormalizedPosition;
        }

        Assert.All(steps, s => Assert.InRange(s, 0f, 0.05f + 1e-5f));
        Assert.Equal(0f, Scroll.verticalNormalizedPosition);
        // Each 0.3 s frame is over the cap and moves 0.05, so the way from 1 to 0 takes 20 of the
        // 40 frames; the rest must add nothing. The small threshold ignores rounding.
        Assert.Equal(20, steps.Count(s => s > 0.0001f));
        // The text's last line is at the bottom of the view.
        var view = Scroll.viewport!.rect;
        Assert.Equal(view.y, PolicyText.rectTransform.rect.y, 1);
        // Letting go at the bottom must not make the text spring back.
        Hold("none", 0.3f);
        Assert.Equal(0f, Scroll.verticalNormalizedPosition);
    }

    /// <summary>The screen point at the middle of a link's first run.</summary>
    private Vector2 PointOf(int link)
    {
        var layout = PolicyText.Layout;
        var run = layout.Runs.First(r => r.Link == link);
        var rt = PolicyText.rectTransform;
        rt.GetLayoutToCanvas(out var s, out var o);
        var box = rt.LayoutRect;
        // Run positions count downwards from the top of the text while the box's y grows upwards,
        // hence the subtraction from yMax. With yMax 50, run.Y 20 and a size of 10, the middle
        // lies at 25.
        var local = new Vector2(box.x + run.X + run.Width / 2, box.yMax - run.Y - run.Size / 2);
        // Goes from the text's own space to the canvas by scale and offset, then to screen pixels
        // by the canvas scale, which is where clicks are given.
        return (local * s + o) * PolicyText.GetComponentInParent<Canvas>()!.scaleFactor;
    }

    [Fact]
    public void A_click_opens_a_web_link_and_refuses_any_other_address()
    {
        Serve("Read the <link=\"https://policy.example/providers\">providers' policies</link>.\n<link=\"file:///etc/passwd\">A file</link>\n<link=\"javascript:alert(1)\">A script</link>");
        Open();
        OpenPolicy();

        // Links are numbered from 0 in text order, so 1 and 2 are the file and the script. They
        // are clicked first, while the browser's list must still be empty.
        ClickAt(PointOf(1));
        ClickAt(PointOf(2));
        Assert.Empty(Browser.Opened);
        Assert.Equal(2, Warnings.Count(w => w.Contains("not an http or https")));

        ClickAt(PointOf(0));

        Assert.Equal(["https://policy.example/providers"], Browser.Opened);
        Assert.Contains("Open URL https://policy.example/providers", AllLines);
        // Plain text beside the link opens nothing.
        var plain = PointOf(0) - new Vector2(PolicyText.Layout.Runs.First(r => r.Link == 0).Width, 0) * PolicyText.GetComponentInParent<Canvas>()!.scaleFactor;
        ClickAt(plain);
        Assert.Single(Browser.Opened);
    }

    [Fact]
    public void The_failure_action_runs_once_after_the_error_popup_closes()
    {
        Server.Content[Const.BRIMZEL_POLICY] = _ => FakeGameServer.Plain(1003, null);
        Open();
        int failed = 0;
        // Show is called directly here, so the flag that a click would have set is set by hand, to
        // see that the failure clears it.
        Options.IsLoading = true;

        Policy.Show(() => failed++);
        Assert.True(StepUntil(() => InfoShown));
        Assert.Equal(0, failed);
        CloseInfo();
        // Further frames after the popup has closed would reveal a failure action that runs more
        // than once.
        Frames(3);

        Assert.Equal(1, failed);
        Assert.False(Options.IsLoading);
        Assert.False(Policy.gameObject.activeSelf);
    }

    /// <summary>
    /// The popup is put together by hand from bare objects. Code 0 must stack it with the text
    /// exactly as sent, indent included; 1003 must leave it off the stack and call the action once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1003)]
    public void The_policy_popup_shows_the_text_as_received_or_runs_its_failure_action(int code)
    {
        const string content = "<b>Policy</b>\n   • kept as sent";
        Server.Content[Const.BRIMZEL_POLICY] = _ => FakeGameServer.Plain(code, code == 0 ? new JsonObject { ["content"] = content } : null);
        var go = new GameObject("PopupPolicy");
        go.AddComponent<RectTransform>();
        var popup = go.AddComponent<PopupPolicy>();
        var scrollObject = new GameObject("Scroll", go.transform);
        popup.ScrollRect = scrollObject.AddComponent<ScrollRect>();
        // A start value other than 1 tells the outcomes apart: success scrolls to the top, failure
        // leaves 0.4 alone.
        popup.ScrollRect.verticalNormalizedPosition = 0.4f;
        popup.Text = scrollObject.AddComponent<DynamicTextSize>();
        popup.Text.Text = new GameObject("Text", scrollObject.transform).AddComponent<Text>();
        int failed = 0;

        popup.Show(() => failed++);
        // Waits for either outcome, so the same lines serve both rows; the error popup is then
        // closed only if it appeared.
        Assert.True(StepUntil(() => PopupBase.PopupStack.Contains(popup) || InfoShown));
        if (InfoShown) CloseInfo();

        Assert.Equal(code == 0 ? 0 : 1, failed);
        Assert.Equal(code == 0, PopupBase.PopupStack.Contains(popup));
        Assert.Equal(code == 0 ? content : "", popup.Text.Text.text);
        Assert.Equal(code == 0 ? 1f : 0.4f, popup.ScrollRect.verticalNormalizedPosition);
    }
}

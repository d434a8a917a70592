/*
 * Fetches the privacy policy from a running server through the options screen and checks the text
 * the game lays out from it. The constructor starts the server and a game pointed at it, and
 * Dispose ends both. Work on the game's objects goes through Use, while StepUntil advances frames
 * between the click and the arrival of the reply.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.EndToEnd;

/// <summary>The options screen's privacy policy, fetched from the real server on loopback.</summary>
public sealed class PolicyEndToEndTests : IDisposable
{
    private readonly TestServer _server;
    private readonly GameEngine _game;

    public PolicyEndToEndTests()
    {
        _server = Task.Run(() => TestServer.StartAsync()).GetAwaiter().GetResult();
        var settings = new GameSettings(_server.Settings, _server.Server.BaseAddress.GetLeftPart(UriPartial.Authority));
        _game = new GameEngine(settings);
        _game.AnswerPopups = false;
    }

    public void Dispose()
    {
        // The game goes first, so it is never left running against a server that has already
        // stopped.
        _game.Dispose();
        Task.Run(async () => await _server.DisposeAsync()).GetAwaiter().GetResult();
    }

    [Fact]
    public void The_servers_policy_opens_in_the_options_with_its_bullets_at_the_margin_and_its_link_clickable()
    {
        OptionUIController options = _game.Use(() =>
        {
            _game.Host.ScreenWidth = 720;
            _game.Host.ScreenHeight = 1280;
            var screen = new GameObject("GameScreen").AddComponent<GameScreen>();
            var controller = OptionsMenu.Build(MenuKit.Canvas("MenuUI", 10).gameObject, screen, _ => { });
            controller.Show();
            controller.OptionSelector!.SetActive(true);
            controller.AtOption = true;
            controller.PrivacyPolicyClicked();
            return controller;
        });

        // The click only starts the request; the reply needs further frames, so nothing about the
        // text can be checked before AtPolicy turns true.
        Assert.True(_game.StepUntil(() => options.AtPolicy), "the policy did not arrive");

        _game.Use(() =>
        {
            Text text = options.policyUI!.Text!.Text!;
            Assert.StartsWith("<b>" + PrivacyPolicy.Name + "</b>", text.text);
            Assert.DoesNotContain("   •", text.text);
            Assert.True(text.text.Split('\n').Count(line => line.StartsWith("• ", StringComparison.Ordinal)) >= 3);
            // The providers' link is a link of the game's rich text, to the server's web page.
            TextLayout layout = text.Layout;
            // BaseAddress prints with its trailing slash, so the path is appended without one.
            // Single also fails on a second link, which is why the run below can be looked up as
            // link 0.
            Assert.Equal(_server.Server.BaseAddress + "privacy_policy#providers", Assert.Single(Enumerable.Range(0, layout.Links.Count).Select(layout.GetLinkId)));
            Assert.Contains(layout.Runs, r => r.Link == 0 && text.text.Substring(r.Start, r.Length).Contains("third party"));
            Assert.False(options.IsLoading);
            Assert.Equal([(Const.BRIMZEL_POLICY, 0)], _game.Sent);
            Assert.Empty(_game.Popups);
        });
    }
}

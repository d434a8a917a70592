/*
 * Pins how CommandLine.Parse turns an argument array into a set of options, or throws
 * UsageException with a message about the argument at fault. The tests call Parse directly and
 * start no game. Most argument lines are written as one string and split on single spaces, so no
 * value in them can hold a space. Several tests compare the whole result with an expected one,
 * which also catches an option that changed when it should not have; they first make Seed equal on
 * both sides.
 */
using Brimzel;

namespace Zarkovel.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_the_deterministic_run_options()
    {
        var o = CommandLine.Parse("--headless --frames 6000 --fixed-dt 0.02 --seed 7 --report r.json --size 1280x720 --autoplay wrong".Split(' '));
        Assert.True(o.Headless);
        Assert.Equal(6000, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(7, o.Seed);
        // SeedGiven tells a seed from the command line apart from one Parse filled in, which the
        // number alone cannot show.
        Assert.True(o.SeedGiven);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(AutoplayMode.Wrong, o.Autoplay);
    }

    [Fact]
    public void Reads_every_value_written_with_an_equals_sign_as_with_a_space()
    {
        // Hold only option and value pairs here, since the loop below joins tokens two by two and
        // a lone flag would shift every later pair. The -3 also shows that a value may start with
        // a single dash.
        const string line = "--frames 6000 --fixed-dt 0.02 --seed -3 --report r.json --screenshot s.png --size 1280x720 " +
                            "--autoplay random --data-dir /tmp/z=1 --server none --player a@b.c --ads skip --open-popup rate";
        string[] spaced = line.Split(' ');
        var joined = new List<string>();
        for (int i = 0; i < spaced.Length; i += 2) joined.Add(spaced[i] + "=" + spaced[i + 1]);

        // Seed is blanked on both sides, so this comparison covers the other options and the seed
        // gets its own check below.
        var expected = CommandLine.Parse(spaced) with { Seed = 0 };
        Assert.Equal(expected, CommandLine.Parse(joined) with { Seed = 0 });
        Assert.Equal(-3, CommandLine.Parse(joined).Seed);
        Assert.Equal("/tmp/z=1", expected.DataDir); // only the first '=' separates the value
        Assert.Equal(("none", "a@b.c", "skip", "rate"), (expected.Server, expected.Player, expected.Ads, expected.OpenPopup));
    }

    [Fact]
    public void Without_arguments_every_option_keeps_its_default()
    {
        var o = CommandLine.Parse([]);
        // Seed is copied from the result, so the test holds whatever seed Parse picks when none is
        // given.
        Assert.Equal(new CommandLine { Seed = o.Seed }, o);
        Assert.False(o.SeedGiven);
        Assert.Equal(("embedded", "player", 720, 1280), (o.Server, o.Ads, o.Width, o.Height));
        Assert.Equal(AutoplayMode.None, o.Autoplay);
    }

    [Fact]
    public void Flags_take_no_value()
    {
        var o = CommandLine.Parse(["--headless", "--tv", "--no-play-services", "--headless"]);
        Assert.True(o.Headless && o.Tv && o.NoPlayServices);
        // A flag does not consume the next token, so "true" is read as an argument of its own and
        // refused.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--headless", "true"]));
        Assert.Equal("unknown option \"true\"", e.Message);
    }

    [Theory]
    [InlineData("--seed 1 --seed 2")]
    [InlineData("--seed=1 --headless --seed=1")]
    [InlineData("--seed 1 --seed")]
    [InlineData("--seed x --seed 2")]
    public void An_option_with_a_value_given_twice_is_refused(string args)
    {
        // Which value was meant is unclear; a repeated flag means the same thing (see Flags_take_no_value).
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        // The repeat is reported ahead of other faults: "--seed 1 --seed" lacks a value and
        // "--seed x --seed 2" has a bad one, yet both give this message.
        Assert.Equal("--seed is given more than once", e.Message);
    }

    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "positive integer")]
    [InlineData("--frames --headless", "needs a value")]
    [InlineData("--fixed-dt -1", "seconds")]
    [InlineData("--fixed-dt abc", "seconds")]
    [InlineData("--seed x", "integer")]
    [InlineData("--size 100", "WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--autoplay maybe", "right, wrong or random")]
    [InlineData("--ads sometimes", "player, watch, skip, fail or none")]
    [InlineData("--consent maybe", "--consent wants yes or no")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--open-popup shop", "info, selection, notification, conflict, rate, consent or campaign")]
    [InlineData("--frames=0", "positive integer")]
    [InlineData("--frames=", "needs a value")]
    [InlineData("--size=10x10", "WIDTHxHEIGHT")]
    [InlineData("--report --frame", "needs a value")]
    [InlineData("--frames 5 6", "unknown option \"6\"")]
    [InlineData("stray", "unknown option \"stray\"")]
    [InlineData("--version --headless", "--version")]
    public void Rejects_bad_arguments_with_a_message_naming_them(string args, string expected)
    {
        // "--frames=" splits into one token with an empty value and counts as missing, like
        // "--frames" alone. A following token that starts with two dashes is not taken as the
        // value either, so "--report --frame" does not name a report file.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("embedded", "embedded")]
    [InlineData("none", "none")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    [InlineData("https://Game.Example.org/", "https://game.example.org")]
    [InlineData("http://[::1]:9000", "http://[::1]:9000")]
    public void Takes_the_server_choice_or_a_servers_address_reduced_to_scheme_host_and_port(string value, string expected)
    {
        // The host is lowercased and a bare trailing slash dropped, while an explicit port and
        // IPv6 brackets stay.
        Assert.Equal(expected, CommandLine.Parse(["--server", value]).Server);
    }

    [Theory]
    [InlineData("offline", "embedded, none or an http:// or https:// address")]
    [InlineData("ftp://example.org", "embedded, none or an http:// or https:// address")]
    [InlineData("example.org:8080", "embedded, none or an http:// or https:// address")]
    [InlineData("/tmp/socket", "embedded, none or an http:// or https:// address")]
    [InlineData("http://example.org/api", "scheme, host and port")]
    [InlineData("http://user:pw@example.org", "scheme, host and port")]
    [InlineData("http://example.org/?a=1", "scheme, host and port")]
    public void Refuses_a_server_that_is_neither_a_choice_nor_an_HTTP_address(string value, string expected)
    {
        // Values without an http or https scheme get the list of choices; a web address carrying a
        // path, user name or query gets the message about its parts.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--server", value]));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--consent", "yes" }, true)]
    [InlineData(new[] { "--consent=no" }, false)]
    public void The_consent_answer_of_scripted_runs_is_yes_unless_told_no(string[] args, bool consent)
    {
        Assert.Equal(consent, CommandLine.Parse(args).Consent);
    }

    [Fact]
    public void Values_are_taken_as_written_not_as_response_files()
    {
        Assert.Equal("@list", CommandLine.Parse(["--player", "@list"]).Player);
        Assert.Equal("unknown option \"@list\"", Assert.Throws<UsageException>(() => CommandLine.Parse(["@list"])).Message);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 0 --help")]
    public void Help_is_asked_for_even_beside_a_bad_argument(string args)
    {
        // "--frames 0" alone throws, but with --help beside it Parse returns only Help set and
        // every other option at its default.
        Assert.Equal(new CommandLine { Help = true, Seed = 0 }, CommandLine.Parse(args.Split(' ')) with { Seed = 0 });
    }

    [Fact]
    public void Version_is_asked_for()
    {
        Assert.True(CommandLine.Parse(["--version"]).Version);
    }
}

/*
 * Checks what the stills tool prints and returns for help requests and for bad command lines. Each
 * test passes its arguments through the Run helper, which calls the tool's entry method in this
 * process and captures both text streams. Help must exit with 0 and leave the error stream empty;
 * a usage error must do the reverse, writing nothing to the output and no file to the temporary
 * directory.
 */
using StillsProgram = Zarkovel.Stills.Program;

namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The stills tool's command line as a shell meets it: its help, its errors and their exit codes, before any window opens.</summary>
public sealed class StillsCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-stills-line-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives the tool two fresh writers in place of the console, so a test can tell which stream a
    /// message went to. No child process starts, and the exit code is simply Run's return value.
    /// </summary>
    private static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StillsProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The names the general help must list. A new still belongs here, in the help cases below, and
    /// in the expected message of the "render" case, which spells out the same names.
    /// </summary>
    private static readonly string[] Stills = ["corridor", "loading", "pages", "home", "shop", "tutorial", "options", "promotion", "ad-card", "focus", "orient"];

    [Fact]
    public void The_tools_help_lists_every_still()
    {
        var r = Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Error);
        // The two leading spaces and the " <" after the name match a still's own entry with its
        // first argument, so the word turning up elsewhere in the help does not count.
        foreach (string still in Stills) Assert.Contains("  " + still + " <", r.Output);
    }

    // A still's help: what it draws, each argument and option, and the defaults.
    [Theory]
    [InlineData("corridor", "the corridor", "<OUT.png>", "--size <WxH>", "[default: 720x1280]")]
    [InlineData("loading", "loading screen", "<PERCENT>", "[default: 45]", "[default: 720x1280]")]
    [InlineData("pages", "how-to-play pages", "<OUT_DIR>", "--tv", "[default: 720x1280]")]
    [InlineData("home", "home menu", "<VIEW>", "leaderboard-empty", "[default: home]")]
    [InlineData("shop", "character shop", "<VIEW>", "unlock", "[default: owned]")]
    [InlineData("tutorial", "sample tour", "<OUT.png|->", "mask", "[default: box]")]
    [InlineData("options", "options screen", "--player <EMAIL>", "--no-play-services", "consent-question.png")]
    [InlineData("promotion", "cross-promotion popup", "<GAME>", "--opted-out", "[default: 1]")]
    [InlineData("ad-card", "video card", "<PLACEMENT>", "[default: rewardedVideo]", "[default: 2]")]
    [InlineData("focus", "remote", "<OUT_DIR>", "--pad", "[default: 720x1280]")]
    [InlineData("orient", "1280x720", "<OUT_DIR>", "revive-WxH.png", "fails when")]
    public void Each_stills_help_tells_what_it_draws_and_its_arguments_with_their_defaults(string still, params string[] told)
    {
        var r = Run(still, "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Error);
        Assert.Contains($"zarkovel-stills {still} <", r.Output);
        // The parts are looked for one by one, so their order and the wording between them are
        // free to change.
        foreach (string part in told) Assert.Contains(part, r.Output);
    }

    [Theory]
    [InlineData("", "zarkovel-stills: Required command was not provided.")]
    [InlineData("render OUT", "zarkovel-stills: no still \"render\": corridor, loading, pages, home, shop, tutorial, options, promotion, ad-card, focus or orient")]
    [InlineData("shop", "zarkovel-stills: Required argument 'OUT.png' missing for command: 'shop'.")]
    [InlineData("shop OUT shelf", "zarkovel-stills: no view \"shelf\": owned, equip, locked, unlock or tv")]
    [InlineData("home OUT home --size 9x9", "zarkovel-stills: not a window size (WxH, 64..8192 each): 9x9")]
    [InlineData("corridor OUT --size", "zarkovel-stills: Required argument missing for option: '--size'.")]
    [InlineData("corridor OUT other.png", "zarkovel-stills: Unrecognized command or argument 'other.png'.")]
    [InlineData("loading OUT 101", "zarkovel-stills: not a percentage from 0 to 100: 101")]
    [InlineData("loading OUT -5", "zarkovel-stills: not a percentage from 0 to 100: -5")]
    [InlineData("promotion OUT 0", "zarkovel-stills: no promoted game \"0\": 1, 2 or 3")]
    [InlineData("ad-card OUT banner", "zarkovel-stills: no placement \"banner\": rewardedVideo or video")]
    [InlineData("ad-card OUT video 5", "zarkovel-stills: not a time within the video: 5")] // the video between runs lasts 5 seconds
    [InlineData("ad-card OUT rewardedVideo -1", "zarkovel-stills: not a time within the video: -1")]
    [InlineData("ad-card OUT rewardedVideo soon", "zarkovel-stills: not a time within the video: soon")]
    [InlineData("pages OUT tv", "zarkovel-stills: Unrecognized command or argument 'tv'.")]
    public void A_bad_command_line_is_named_with_exit_code_two_and_draws_nothing(string line, string firstLine)
    {
        string png = Path.Combine(_dir, "x.png");
        // An empty line has to become an empty array, because splitting "" would give one empty
        // argument. OUT is replaced before the split on spaces, so the temporary path must contain
        // no space, or it would fall into several arguments.
        string[] args = line.Length == 0 ? [] : line.Replace("OUT", png).Split(' ');
        var r = Run(args);
        Assert.Equal(StillsProgram.UsageError, r.ExitCode);
        Assert.Equal("", r.Output);
        // Trimming the end first makes the last element a line with text, the one that must point
        // to --help, rather than an empty string after the final line break.
        string[] lines = r.Error.TrimEnd().Split(Environment.NewLine);
        Assert.Equal(firstLine, lines[0]);
        Assert.Contains("--help", lines[^1]);
        Assert.False(File.Exists(png));
        // File.Exists is false for a directory, so this also catches a still such as pages
        // creating its output directory before it rejects the arguments.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }
}

/*
 * Turns the program's argument list into one immutable Options record. Parse starts from the
 * defaults in the property initialisers and walks the list left to right, replacing the record
 * with a changed copy at each option, so a repeated option keeps its last value. Options that take
 * a value pull it through a local function that shares the loop's index. A bad argument ends the
 * parse with a UsageException, so a caller gets a complete record or none. Options are checked
 * singly, not against one another.
 */
using System.Globalization;
using Brimzel;

namespace Zarkovel.Desktop;

/// <summary>The program's command line, parsed.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FixedDt { get; init; }
    /// <summary>
    /// The tick count is read once per new record; the copies made while parsing carry it along, so
    /// the seed stays put. SeedGiven tells a chosen seed from this default.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public AutoplayMode Autoplay { get; init; }
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public string Server { get; init; } = "embedded";
    public string? Player { get; init; }
    public bool Tv { get; init; }
    public bool NoPlayServices { get; init; }
    public string Ads { get; init; } = "watch";
    /// <summary>
    /// The range of 160 to 8192 is enforced in Parse, not here; code that sets the sizes directly
    /// bypasses it.
    /// </summary>
    public int Width { get; init; } = 720;
    public int Height { get; init; } = 1280;
    public string? OpenPopup { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The closing quotes' indentation is stripped from every line, so no line may be indented
    /// less. The accepted words and defaults are repeated by hand from the code and must change
    /// with it.
    /// </summary>
    public const string Usage = """
        zarkovel [options]
          --headless              run without a window or sound device
          --frames N              quit after N frames; without --autoplay the run then starts
                                  by itself and its traps spare the runner (a corridor showcase)
          --fixed-dt S            advance exactly S seconds per frame
          --seed N                seed of every random draw
          --autoplay MODE         right | wrong | random: an autopilot plays
          --report FILE           write a JSON report on exit
          --screenshot FILE       save the last frame as PNG on exit
          --size WxH              window size in pixels (default 720x1280)
          --data-dir DIR          where the save and settings live
          --server URL|embedded|none
          --player EMAIL          games-services profile
          --tv                    behave as a TV (remote-control navigation)
          --no-play-services      the device has no games services
          --ads none|fail|skip|watch
          --open-popup KIND       open a popup over the game scene (development aid)
          --help                  this text
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="UsageException"/> naming it.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following option counts as a missing value, so "--report --tv" is an error. A
                // single dash passes, which lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                // Moves the shared index onto the value, so the loop's own step lands on the next
                // option: for "--frames 5 --tv", i goes 0, 1, then 2.
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = PositiveInt(a, Value()) }; break;
                case "--fixed-dt":
                {
                    string v = Value();
                    // The range test is negated as a whole so that NaN, which parses but fails
                    // every comparison, is refused too.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0 && dt <= 1))
                        throw new UsageException($"--fixed-dt wants seconds in (0, 1], not \"{v}\"");
                    o = o with { FixedDt = dt };
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        throw new UsageException($"--seed wants an integer, not \"{v}\"");
                    o = o with { Seed = s, SeedGiven = true };
                    break;
                }
                case "--autoplay":
                {
                    string v = Value();
                    o = o with
                    {
                        Autoplay = v switch
                        {
                            "right" => AutoplayMode.Right,
                            "wrong" => AutoplayMode.Wrong,
                            "random" => AutoplayMode.Random,
                            _ => throw new UsageException($"--autoplay wants right, wrong or random, not \"{v}\""),
                        },
                    };
                    break;
                }
                case "--report": o = o with { ReportPath = Value() }; break;
                case "--screenshot": o = o with { ScreenshotPath = Value() }; break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--server": o = o with { Server = Value() }; break;
                case "--player": o = o with { Player = Value() }; break;
                case "--tv": o = o with { Tv = true }; break;
                case "--no-play-services": o = o with { NoPlayServices = true }; break;
                case "--ads":
                {
                    string v = Value();
                    if (v is not ("none" or "fail" or "skip" or "watch"))
                        throw new UsageException($"--ads wants none, fail, skip or watch, not \"{v}\"");
                    o = o with { Ads = v };
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    // The length test comes first because it guards the indexing. "720x" fails on
                    // its empty second part, and both bounds are inclusive.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) ||
                        w < 160 || h < 160 || w > 8192 || h > 8192)
                        throw new UsageException($"--size wants WIDTHxHEIGHT between 160 and 8192, not \"{v}\"");
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--open-popup":
                {
                    string v = Value();
                    if (v is not ("info" or "selection" or "notification" or "conflict" or "rate"))
                        throw new UsageException($"--open-popup wants info, selection, notification, conflict or rate, not \"{v}\"");
                    o = o with { OpenPopup = v };
                    break;
                }
                // Parsing goes on after this, so a bad argument later in the list still throws.
                case "--help" or "-h": o = o with { Help = true }; break;
                // Stray values land here as well: in "--tv yes", the "yes" is reported.
                default: throw new UsageException($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Zero, negatives and numbers too large for an int, such as 3000000000, all get the same
    /// message; option only serves to name the culprit in it.
    /// </summary>
    private static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} wants a positive integer, not \"{v}\"");
        return n;
    }
}

public sealed class UsageException(string message) : Exception(message);

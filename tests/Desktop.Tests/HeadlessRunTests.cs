/*
 * Judges whole runs by what they leave behind: exit code, JSON report, terminal text and log file.
 * Two tests give GameApp a CorridorSession, which plays the corridor without the rest of the game;
 * those that need the full game use InProcess, and those that look at the terminal output start a
 * child process. The tests share nothing but the fields of a temporary directory made anew for
 * each, and each run in it gets its own report or data directory.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>The program's headless run as the CI and benchmarks use it: options in, report out.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// 6000 frames of 0.02 seconds make the 120 seconds of the name. The questions are not compared
    /// with a stored list: the right answers are worked out again from each question's own numbers,
    /// so the test holds for whatever the seed draws.
    /// </summary>
    [Fact]
    public void Two_minutes_of_corridor_report_consistent_questions()
    {
        string report = Path.Combine(_dir, "r.json");
        var options = CommandLine.Parse(["--headless", "--frames", "6000", "--fixed-dt", "0.02", "--seed", "7", "--report", report]);
        int rc = new GameApp(options, (host, _) => new CorridorSession(host)).Run();
        Assert.Equal(0, rc);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(6000, r.GetProperty("frames").GetInt32());
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.InRange(r.GetProperty("runner").GetProperty("maxAbsZ").GetDouble(), 480, 520);
        var corridor = r.GetProperty("corridor");
        Assert.InRange(corridor.GetProperty("maxLiveRoads").GetInt32(), 1, 25);
        // With no more than 25 roads alive and no object created after the warm-up, the corridor
        // has to go on with the objects it already has.
        Assert.Equal(0, corridor.GetProperty("objectsCreatedAfterWarmup").GetInt64());

        var questions = r.GetProperty("questions").EnumerateArray().ToList();
        // Over 120 seconds this is one question every 9 to 15 seconds on average.
        Assert.InRange(questions.Count, 8, 13);
        foreach (var q in questions)
        {
            int first = q.GetProperty("first").GetInt32();
            string op = q.GetProperty("op").GetString()!;
            string parity = q.GetProperty("parity").GetString()!;
            var numbers = q.GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()).ToArray();
            var correct = q.GetProperty("correct").EnumerateArray().Select(n => n.GetInt32()).ToHashSet();
            Assert.Equal(3, numbers.Length);
            foreach (int n in numbers)
            {
                // An operator other than "+" or "-" counts as a multiplication, widened to long
                // first so that the product cannot overflow.
                long total = op switch { "+" => first + n, "-" => first - n, _ => (long)first * n };
                // The lowest bit gives the parity of negative results too, where a remainder would
                // be -1: 3 - 8 is -5, and -5 & 1 is 1, so odd.
                bool odd = (total & 1) != 0;
                // Holds in both directions: a number is listed as correct exactly when its result
                // has the parity asked for. With first 7, "+" and "Odd", 4 gives 11 and must be
                // listed, while 5 gives 12 and must not be.
                Assert.Equal(odd == (parity == "Odd"), correct.Contains(n));
            }
            // A verdict that is not a string means there is no answer to check, so the chosen
            // number is read only inside this branch.
            if (q.GetProperty("verdict").ValueKind == JsonValueKind.String)
            {
                int chosen = q.GetProperty("chosen").GetInt32();
                Assert.Equal(correct.Contains(chosen) ? "CORRECT !" : "INCORRECT !", q.GetProperty("verdict").GetString());
            }
        }
        Assert.True(r.GetProperty("level").GetInt32() >= 2);
    }

    [Fact]
    public void A_broken_table_stops_start_up_with_one_clear_message()
    {
        string tables = Path.Combine(_dir, "tables");
        Directory.CreateDirectory(tables);
        // The change is made to a copy, so the tables in the default directory stay whole for
        // other tests.
        foreach (var f in Directory.GetFiles(Brimzel.DesignTables.DefaultDirectory)) File.Copy(f, Path.Combine(tables, Path.GetFileName(f)));
        // Level 4's hallway range shrinks to two numbers: questions could never be drawn.
        string levels = Path.Combine(tables, "StaticLevel.json");
        using (var doc = JsonDocument.Parse(File.ReadAllText(levels)))
        {
            var root = System.Text.Json.Nodes.JsonNode.Parse(doc.RootElement.GetRawText())!;
            foreach (var row in root["dataArray"]!.AsArray())
                if ((int)row!["level"]! == 4)
                {
                    // From 5 to 6 there is one odd number and one even, short of the two of each
                    // that the message demands.
                    row["lowernumbermysteryway"] = 5;
                    row["highnumbermysteryway"] = 6;
                }
            File.WriteAllText(levels, root.ToJsonString());
        }

        string report = Path.Combine(_dir, "r.json");
        var options = CommandLine.Parse(["--headless", "--frames", "10", "--report", report]);
        int rc = new GameApp(options, (host, _) => new CorridorSession(host, tables)).Run();

        Assert.Equal(1, rc);
        using var result = JsonDocument.Parse(File.ReadAllText(report));
        var errors = result.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("StaticLevel.json", error);
        Assert.Contains("level 4", error);
        Assert.Contains("two odd and two even", error);
    }

    /// <summary>
    /// No --autoplay is passed, and the report must then name the mode "showcase". Deaths are
    /// looked for twice, in the report's own list and in the stored record's trap counters, because
    /// the two are kept apart.
    /// </summary>
    [Fact]
    public void A_scripted_run_with_nobody_steering_showcases_the_corridor_without_deaths()
    {
        string report = Path.Combine(_dir, "r.json");
        int rc = InProcess.Run("--headless", "--frames", "6000", "--fixed-dt", "0.02", "--seed", "7",
            "--report", report, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, rc);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal("showcase", r.GetProperty("mode").GetString());
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.InRange(r.GetProperty("questions").GetArrayLength(), 8, 13);
        Assert.True(r.GetProperty("level").GetInt32() >= 2);
        Assert.Empty(r.GetProperty("deaths").EnumerateArray());
        // Off a TV and without a game pad nothing is ever selected.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("focus").ValueKind);
        var stored = r.GetProperty("storedRecord");
        // Added up so that one comparison covers the three counters.
        Assert.Equal(0, stored.GetProperty("FireTrapCount").GetInt32() + stored.GetProperty("PitFallTrapCount").GetInt32()
            + stored.GetProperty("ArrowTrapCount").GetInt32());
    }

    [Fact]
    public void Playing_without_a_display_says_what_to_do_and_touches_nothing()
    {
        string data = Path.Combine(_dir, "untouched");
        var result = ChildProcess.Run("zarkovel.dll", null, "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--headless", result.Error);
        Assert.Contains("xvfb-run", result.Error);
        // The test never creates this directory, so its absence shows that the refusal came before
        // any data was written there.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Headless_without_a_fixed_frame_time_steps_a_sixtieth_of_a_second_and_loads_the_game()
    {
        string report = Path.Combine(_dir, "r.json");
        int rc = InProcess.Run("--headless", "--frames", "900", "--report", report, "--data-dir", Path.Combine(_dir, "data"));

        Assert.Equal(0, rc);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // 900 frames at 1/60 second make 15.0 seconds; the 0.02 the other runs pass would give 18.
        // The comparison is to two decimals, as the sum of float steps is not exact.
        Assert.Equal(15.0, r.GetProperty("gameTime").GetDouble(), 2);
        Assert.Equal("Game", r.GetProperty("scene").GetString());
        // The loading stage serves as the failure message, so a run that did not finish loading
        // tells where it stood.
        Assert.True(r.GetProperty("loaded").GetBoolean(), r.GetProperty("loadingStage").GetString());
    }

    [Fact]
    public void The_terminal_gets_warnings_and_errors_only_unless_verbose_and_the_log_file_gets_every_line()
    {
        // Two directories, so that each run starts without a stored user, logs the creation of
        // one, and has a log file of its own.
        string quiet = Path.Combine(_dir, "quiet"), verbose = Path.Combine(_dir, "verbose");

        var plain = ChildProcess.Run("zarkovel.dll", null, "--headless", "--frames", "600", "--fixed-dt", "0.02", "--data-dir", quiet);
        var chatty = ChildProcess.Run("zarkovel.dll", null, "--headless", "--frames", "600", "--fixed-dt", "0.02", "--data-dir", verbose, "--verbose");

        Assert.Equal((0, 0), (plain.ExitCode, chatty.ExitCode));
        // The quiet run may print nothing at all here. That the line was still produced is proved
        // by the log files below, which must hold it in both runs, so --verbose changes the
        // terminal and not the file.
        Assert.Equal("", plain.Output);
        Assert.Contains("CREATE NEW USER", chatty.Output);
        foreach (string data in new[] { quiet, verbose })
        {
            string log = File.ReadAllText(Path.Combine(data, Zarkovel.Desktop.Platform.LogFile.FileName));
            Assert.Contains("info CREATE NEW USER", log);
            Assert.Contains("Dependency status", log);
        }
    }
}

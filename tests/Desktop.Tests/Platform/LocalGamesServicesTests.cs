/*
 * Tests how achievement reports and leaderboard scores are stored, each kind in its own file in
 * the data directory. The usual pattern is to report through one service, flush or dispose it so
 * that the writes are finished, and then build a second service on the same directory to see what
 * a new start would load. Other tests cover refused reports, which must not create a file, and
 * damaged files, which are renamed when a service is constructed.
 */
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class LocalGamesServicesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Reports_are_kept_in_the_data_directory_and_read_back_by_the_next_start()
    {
        var first = new LocalGamesServices(_dir.Path);
        bool? outcome = null;
        first.ReportProgress("achievement_burnt", 100, ok => outcome = ok);
        // The callback is optional, and a repeated report still counts: progress stays at 100
        // while Reports goes to 2.
        first.ReportProgress("achievement_burnt", 100, null);
        first.ReportProgress("achievement_dartboard", 250, null);
        // Writing may lag behind the calls, so the flush must come before another service reads
        // the directory.
        first.Flush();

        Assert.True(outcome);
        var again = new LocalGamesServices(_dir.Path);
        Assert.Equal((100.0, 2), (again.Entries["achievement_burnt"].Progress, again.Entries["achievement_burnt"].Reports));
        Assert.Equal(100.0, again.Entries["achievement_dartboard"].Progress); // clamped to 100
    }

    [Theory]
    [InlineData(false, "achievement_burnt")]
    [InlineData(true, "")]
    public void Without_a_signed_in_player_or_an_id_a_report_fails_and_writes_nothing(bool signedIn, string id)
    {
        var services = new LocalGamesServices(_dir.Path, signedIn);
        bool? outcome = null;
        services.ReportProgress(id, 100, ok => outcome = ok);
        // The outcome starts as null, and Assert.False rejects null, so the callback must have run
        // with false before ReportProgress returned.
        Assert.False(outcome);
        Assert.False(File.Exists(services.FilePath));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_twice_over_without_losing_either()
    {
        string path = Path.Combine(_dir.Path, LocalGamesServices.FileName);
        File.WriteAllText(path, "{ not json");
        // Building the service is enough to read the file and move it aside; the instance itself
        // is not needed.
        _ = new LocalGamesServices(_dir.Path);
        File.WriteAllText(path, "[ also broken");
        var services = new LocalGamesServices(_dir.Path);

        Assert.Empty(services.Entries);
        Assert.Equal("{ not json", File.ReadAllText(path + ".unreadable"));
        // The first name was taken by the earlier damage, so the second copy gets a number and
        // does not overwrite it.
        Assert.Equal("[ also broken", File.ReadAllText(path + ".unreadable.2"));
    }

    [Fact]
    public void Leaderboard_posts_keep_the_best_score_and_their_count_for_the_next_start()
    {
        var first = new LocalGamesServices(_dir.Path);
        bool? outcome = null;
        first.ReportScore("leaderboard_high_score", 40, ok => outcome = ok);
        first.ReportScore("leaderboard_high_score", 90, null);
        first.ReportScore("leaderboard_high_score", 30, null);
        first.Flush();

        Assert.True(outcome);
        var again = new LocalGamesServices(_dir.Path);
        // Posts of 40, 90 and 30 leave 90 as the best, since the later 30 does not lower it, and
        // all three are counted.
        Assert.Equal((90L, 3), (again.Scores["leaderboard_high_score"].Best, again.Scores["leaderboard_high_score"].Posts));
        Assert.Empty(again.Entries); // the achievements' file is another one
    }

    [Theory]
    [InlineData(false, "leaderboard_high_score")]
    [InlineData(true, "")]
    public void Without_a_signed_in_player_or_an_id_a_score_post_fails_and_writes_nothing(bool signedIn, string id)
    {
        // Each case breaks one condition only: signed out with a valid id, or signed in with an
        // empty one.
        var services = new LocalGamesServices(_dir.Path, signedIn);
        bool? outcome = null;
        services.ReportScore(id, 10, ok => outcome = ok);
        Assert.False(outcome);
        Assert.False(File.Exists(services.LeaderboardPath));
    }

    [Fact]
    public void A_damaged_leaderboard_file_is_moved_aside_and_posts_start_over()
    {
        string path = Path.Combine(_dir.Path, LocalGamesServices.LeaderboardFileName);
        File.WriteAllText(path, "{ not json");
        var services = new LocalGamesServices(_dir.Path);
        // Posting works straight after the damage. The old content adds nothing, so 5 becomes the
        // best.
        services.ReportScore("leaderboard_high_score", 5, null);
        services.Flush();

        Assert.Equal("{ not json", File.ReadAllText(path + ".unreadable"));
        Assert.Equal(5L, new LocalGamesServices(_dir.Path).Scores["leaderboard_high_score"].Best);
    }

    [Fact]
    public void A_burst_of_reports_written_off_the_callers_thread_is_all_in_the_files_once_the_service_is_disposed()
    {
        // As a veteran's coins report the treasure-hunter achievement one after another.
        var services = new LocalGamesServices(_dir.Path);
        int taken = 0;
        for (int i = 1; i <= 300; i++)
        {
            services.ReportProgress("achievement_treasure_hunter", 100, ok => { if (ok) taken++; });
            // The multiples of 3 up to 300 make 100 posts with rising scores, so the last one,
            // 300, is the best.
            if (i % 3 == 0) services.ReportScore("leaderboard_high_score", i, null);
        }
        // Dispose stands in for Flush here: it must not return before the queued reports are on
        // disk, or the next service would read fewer.
        services.Dispose();

        var again = new LocalGamesServices(_dir.Path);
        Assert.Equal(300, taken);
        Assert.Equal(300, again.Entries["achievement_treasure_hunter"].Reports);
        Assert.Equal((300L, 100), (again.Scores["leaderboard_high_score"].Best, again.Scores["leaderboard_high_score"].Posts));
    }
}

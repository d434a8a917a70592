/*
 * Pins down the game clock and the elapsed-time helpers of GameTime. The clock is built from a
 * server time in milliseconds and a source of running seconds, either passed in or taken from the
 * engine, and moves on as that source does. The helpers are static and compare two instants, as
 * whole 24-hour days, calendar days, seconds or minutes.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Data;

public class GameTimeTests
{
    private static readonly DateTimeOffset Midday = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Clock_is_anchored_at_whole_running_seconds_and_advances_with_them()
    {
        const long serverMs = 1_000_000_000_000;
        // The lambda below captures this variable, so assigning it later moves the clock without
        // waiting.
        double running = 10.7;
        var time = new GameTime(serverMs, () => running);
        DateTimeOffset server = DateTimeOffset.FromUnixTimeMilliseconds(serverMs);

        // The running time 10.7 counts as 10, which puts the login 10 seconds before the server
        // time. At 15.2 it counts as 15, giving server time plus 5.
        Assert.Equal(server.AddSeconds(-10), time.ServerLoginTime);
        Assert.Equal(TimeSpan.Zero, time.ServerLoginTime.Offset);
        Assert.Equal(server, time.CurrentTime);
        running = 15.2;
        Assert.Equal(server.AddSeconds(5), time.CurrentTime);
    }

    [Fact]
    public void Default_clock_follows_the_engine_s_real_time_not_its_scaled_time()
    {
        using var host = new Zarkovel.Engine.EngineHost();
        // With the scale at 0 the scaled time stands still, so an advance can come only from real
        // time: 10.7 + 4.5 = 15.2, again 5 whole seconds.
        host.TimeScale = 0;
        host.Step(10.7f);
        var time = new GameTime(1_000_000_000_000);
        host.Step(4.5f);

        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1_000_000_000_000).AddSeconds(5), time.CurrentTime);
    }

    /// <summary>
    /// 47 hours is 1.96 days; rounding down instead of toward zero would turn the negative case
    /// into -2.
    /// </summary>
    [Theory]
    [InlineData(47 * 3600.0, 1)]
    [InlineData(-47 * 3600.0, -1)]
    [InlineData(23 * 3600.0, 0)]
    public void DayElapse_truncates_whole_days_toward_zero(double seconds, int days)
    {
        Assert.Equal(days, GameTime.DayElapse(Midday.AddSeconds(seconds), Midday));
    }

    [Fact]
    public void Calendar_days_count_across_midnight_where_whole_days_do_not()
    {
        var before = new DateTimeOffset(2024, 3, 1, 23, 59, 0, TimeSpan.Zero);
        var after = before.AddMinutes(2);
        var late = new DateTimeOffset(2024, 3, 1, 1, 0, 0, TimeSpan.Zero);

        // Two minutes across midnight make one calendar day but no whole day. From 01:00, 23 hours
        // end exactly at midnight, which already belongs to the next date.
        Assert.Equal(1, GameTime.DayElapseWithoutDate(after, before));
        Assert.Equal(0, GameTime.DayElapse(after, before));
        Assert.Equal(0, GameTime.DayElapse(late.AddHours(23), late));
        Assert.Equal(1, GameTime.DayElapseWithoutDate(late.AddHours(23), late));
        Assert.Equal(1, GameTime.DayElapseWithoutDate(after.ToUnixTimeMilliseconds(), before.ToUnixTimeMilliseconds()));
        Assert.Equal(0, GameTime.DayElapse(after.ToUnixTimeMilliseconds(), before.ToUnixTimeMilliseconds()));
    }

    [Fact]
    public void Calendar_days_use_each_instant_s_own_offset()
    {
        // 23:30 at +02:00 is 21:30 UTC the same day; 00:30 next day at +02:00 is still that UTC day.
        var offset = TimeSpan.FromHours(2);
        var past = new DateTimeOffset(2024, 3, 1, 23, 30, 0, offset);
        var current = new DateTimeOffset(2024, 3, 2, 0, 30, 0, offset);

        Assert.Equal(1, GameTime.DayElapseWithoutDate(current, past));
    }

    /// <summary>
    /// 3e9 seconds do not fit an int and are held at int.MaxValue, while the minutes, 3e9 / 60 =
    /// 50,000,000, are still exact.
    /// </summary>
    [Theory]
    [InlineData(-1.5, -1, 0)]
    [InlineData(119, 119, 1)]
    [InlineData(-119, -119, -1)]
    [InlineData(3e9, int.MaxValue, 50_000_000)]
    public void Seconds_and_minutes_truncate_toward_zero(double seconds, int wholeSeconds, int wholeMinutes)
    {
        Assert.Equal(wholeSeconds, GameTime.SecondElapse(Midday.AddSeconds(seconds), Midday));
        Assert.Equal(wholeMinutes, GameTime.MinuteElapse(Midday.AddSeconds(seconds), Midday));
    }
}

/*
 * Tests the game clock, which counts whole seconds from Monday, 5 January 1970, 00:00 UTC. Each
 * test that needs a certain time installs a delegate with UseClock, and TimeManager calls it when
 * the time is read. That delegate is static state, so Dispose takes it out again after each test.
 */
using Runtime.Manager.Time;

namespace Curbside.Game.Tests.Foundation.Time;

public sealed class TimeManagerTests : IDisposable
{
    public void Dispose() => TimeManager.UseClock(null);

    /// <summary>
    /// 1 January lies four days before the epoch: -4 * 86400 = -345600. One week and one second
    /// after it gives 604801.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 5, 0, 0, 0, 0, 0L)]
    [InlineData(1970, 1, 5, 0, 0, 0, 900, 0L)]
    [InlineData(1970, 1, 4, 23, 59, 59, 500, 0L)]   // cut toward zero, not down
    [InlineData(1970, 1, 4, 23, 59, 59, 0, -1L)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, -345600L)]
    [InlineData(1970, 1, 12, 0, 0, 1, 0, 604801L)]
    public void NowInSecondsCountsFromTheGameEpoch(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
    {
        TimeManager.UseClock(() => new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc));

        Assert.Equal(expected, TimeManager.NowInSeconds);
    }

    [Fact]
    public void AClockWithoutZoneIsReadAsUtc()
    {
        TimeManager.UseClock(() => new DateTime(1970, 1, 5, 0, 1, 0, DateTimeKind.Unspecified));

        Assert.Equal(60, TimeManager.NowInSeconds);
        Assert.Equal(DateTimeKind.Utc, TimeManager.Time.Kind);
    }

    [Fact]
    public void ConvertingSecondsGivesUtcDatesFromMondayTheFifth()
    {
        DateTime zero = TimeManager.ConverToDateTime(0);
        DateTime week = TimeManager.ConverToDateTime(604800);

        Assert.Equal(new DateTime(1970, 1, 5, 0, 0, 0, DateTimeKind.Utc), zero);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, zero.Kind);
        Assert.Equal(DayOfWeek.Monday, zero.DayOfWeek);
        Assert.Equal(new DateTime(1970, 1, 12), week);
        Assert.Equal(DayOfWeek.Monday, week.DayOfWeek);
    }

    [Fact]
    public void SecondsRoundTripThroughTheClock()
    {
        DateTime at = TimeManager.ConverToDateTime(1_700_000_123);
        TimeManager.UseClock(() => at);

        Assert.Equal(1_700_000_123, TimeManager.NowInSeconds);
    }

    [Fact]
    public void ElapsedTimeRunsFromTheClockStart()
    {
        var now = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        TimeManager.UseClock(() => now);
        // The delegate captures the variable, so this moves the installed clock on. The start time
        // was taken inside UseClock and must stay at noon.
        now = now.AddSeconds(2.5);

        Assert.Equal(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc), TimeManager.StartUpTime);
        Assert.Equal(2.5, TimeManager.TotalElapsedTimeSinceStartUp, 6);
    }
}

/*
 * Tests the date and duration helpers: the next given weekday, minutes and seconds as text, and
 * Unix milliseconds.
 */
using Runtime.Manager.Time;

namespace Curbside.Game.Tests.Foundation.Time;

public class TimeExtensionTests
{
    [Theory]
    [InlineData(DayOfWeek.Wednesday, 7)]
    [InlineData(DayOfWeek.Friday, 2)]
    [InlineData(DayOfWeek.Monday, 5)]
    [InlineData(DayOfWeek.Sunday, 4)]
    public void NextIsStrictlyAfter(DayOfWeek target, int days)
    {
        // This date is a Wednesday, so asking for Wednesday gives a full week later, not the same
        // day. The time of day is kept.
        var wednesday = new DateTime(2024, 5, 15, 10, 30, 0);

        Assert.Equal(wednesday.AddDays(days), wednesday.Next(target));
    }

    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(65L, "01:05")]
    [InlineData(6000L, "100:00")]
    public void MinutesAndSecondsAreNotCapped(long seconds, string text)
    {
        Assert.Equal(text, seconds.ConvertSecondsToMinutesAndSeconds());
    }

    [Fact]
    public void MillisecondsCountFromTheCalendarEpoch()
    {
        var utc = new DateTime(1970, 1, 1, 0, 0, 1, 250, DateTimeKind.Utc);
        var local = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Local);

        Assert.Equal(1250, utc.TimeInMilliseconds());
        // A local time is converted to UTC first, so the expected value depends on the machine's
        // zone and is computed, not written out.
        Assert.Equal(new DateTimeOffset(local).ToUnixTimeMilliseconds(), local.TimeInMilliseconds());
    }
}

/*
 * Tests the text for a duration in seconds in both overloads of FormatTimeDuration. With an hours
 * threshold the method returns the text and a warning flag for countdowns; without one it returns
 * the text alone. The two differ for AutoDetect: zero is 00:00:00 in a countdown but 0d:00 as
 * plain text, and 3599 seconds are 00:59:59 against 59:59. The bound cases run extreme 64-bit
 * values through both.
 */
using Runtime.Utilities;

namespace Curbside.Game.Tests.Foundation.Time;

public class TimeUtilityTests
{
    /// <summary>
    /// Each row holds seconds, format, hours threshold, expected text and expected warning.
    /// Reaching the threshold already warns: 90000 seconds are 25 hours, which warn at 25 but not
    /// at 24. A part hour counts too, since 3599 seconds against a threshold of 0 do not warn.
    /// Short leaves out a zero part, so 120 gives 2m and 59 gives 59s, and it keeps counting
    /// minutes past 60. In the rows with a positive duration, Short does not warn even at a
    /// threshold of 100.
    /// </summary>
    public static TheoryData<long, TimeFormatType, int, string, bool> CountdownCases => new()
    {
        // zero and below: the type's zero text, always a warning
        { 0, TimeFormatType.AutoDetect, 0, "00:00:00", true },
        { -5, TimeFormatType.Hhmmss, 0, "00:00:00", true },
        { 0, TimeFormatType.Ddhhmmss, 0, "0d:00:00:00", true },
        { 0, TimeFormatType.DdHh, 0, "0d 0h", true },
        { 0, TimeFormatType.Short, 0, "0m 0s", true },
        { 0, TimeFormatType.Mmss, 0, "00:00", true },
        // hours are not capped at 23; the warning compares the total hours with the threshold
        { 90000, TimeFormatType.Hhmmss, 24, "25:00:00", false },
        { 90000, TimeFormatType.Hhmmss, 25, "25:00:00", true },
        { 400000, TimeFormatType.Hhmmss, 0, "111:06:40", false },
        // the whole hours are dropped
        { 3725, TimeFormatType.Mmss, 0, "02:05", false },
        { 3725, TimeFormatType.Mmss, 2, "02:05", true },
        // a day or more is never a warning, whatever the threshold
        { 90061, TimeFormatType.AutoDetect, 100, "1d 01:01:01", false },
        { 3599, TimeFormatType.AutoDetect, 1, "00:59:59", true },
        { 7200, TimeFormatType.AutoDetect, 1, "02:00:00", false },
        { 90061, TimeFormatType.Ddhhmmss, 30, "1d 01:01:01", true },
        { 3599, TimeFormatType.Ddhhmmss, 0, "0d 00:59:59", false },
        { 183600, TimeFormatType.DdHh, 0, "2d 03h", false },
        { 120, TimeFormatType.Short, 100, "2m", false },
        { 125, TimeFormatType.Short, 100, "2m 5s", false },
        { 59, TimeFormatType.Short, 100, "59s", false },
        { 4000, TimeFormatType.Short, 100, "66m 40s", false },
        // a kind outside the enumeration shows the plain number
        { 42, (TimeFormatType)6, 100, "42", false },
    };

    [Theory]
    [MemberData(nameof(CountdownCases))]
    public void CountdownTextAndWarning(long duration, TimeFormatType type, int hoursWarning, string text, bool warning)
    {
        var (actualText, actualWarning) = TimeUtility.FormatTimeDuration(duration, type, hoursWarning);

        Assert.Equal(text, actualText);
        Assert.Equal(warning, actualWarning);
    }

    /// <summary>
    /// Negative durations take the zero text, including long.MinValue, which has no positive
    /// counterpart in 64 bits.
    /// </summary>
    [Theory]
    [InlineData(0, TimeFormatType.AutoDetect, "0d:00")]
    [InlineData(3599, TimeFormatType.AutoDetect, "59:59")]
    [InlineData(3600, TimeFormatType.AutoDetect, "01:00:00")]
    [InlineData(90061, TimeFormatType.AutoDetect, "1d 01:01:01")]
    [InlineData(0, TimeFormatType.Hhmmss, "00:00:00")]
    [InlineData(90000, TimeFormatType.Hhmmss, "25:00:00")]
    [InlineData(125, TimeFormatType.Short, "2m 5s")]
    [InlineData(3725, TimeFormatType.Mmss, "02:05")]
    [InlineData(42, (TimeFormatType)9, "42")]
    [InlineData(long.MinValue, TimeFormatType.AutoDetect, "0d:00")]
    [InlineData(-1, TimeFormatType.AutoDetect, "0d:00")]
    public void PlainText(long duration, TimeFormatType type, string text)
    {
        Assert.Equal(text, TimeUtility.FormatTimeDuration(duration, type));
    }

    /// <summary>
    /// A TimeSpan ends at about 922337203685.48 seconds, so 922337203686 is the first whole second
    /// that it cannot hold. That value is 256204778 hours, 48 minutes and 6 seconds, or 10675199
    /// days and 2 hours with the same rest. A format outside the enumeration prints even a negative
    /// number as it is, but still warns.
    /// </summary>
    public static TheoryData<long, TimeFormatType, string, bool> BoundCases => new()
    {
        // the largest count, and the first one past what a time span holds (a hand-edited quest start reaches these)
        { long.MaxValue, TimeFormatType.AutoDetect, "106751991167300d 15:30:07", false },
        { long.MaxValue, TimeFormatType.Hhmmss, "2562047788015215:30:07", false },
        { long.MaxValue, TimeFormatType.Ddhhmmss, "106751991167300d 15:30:07", false },
        { long.MaxValue, TimeFormatType.DdHh, "106751991167300d 15h", false },
        { long.MaxValue, TimeFormatType.Short, "153722867280912930m 7s", false },
        { long.MaxValue, TimeFormatType.Mmss, "30:07", false },
        { long.MaxValue, (TimeFormatType)7, "9223372036854775807", false },
        { 922337203686, TimeFormatType.Hhmmss, "256204778:48:06", false },
        { 922337203686, TimeFormatType.Ddhhmmss, "10675199d 02:48:06", false },
        // the smallest count and any negative one give the zero text
        { long.MinValue, TimeFormatType.AutoDetect, "00:00:00", true },
        { long.MinValue, TimeFormatType.Short, "0m 0s", true },
        { long.MinValue, (TimeFormatType)7, "-9223372036854775808", true },
        { -1, TimeFormatType.Mmss, "00:00", true },
        { -1, TimeFormatType.DdHh, "0d 0h", true },
        { 0, TimeFormatType.Ddhhmmss, "0d:00:00:00", true },
    };

    [Theory]
    [MemberData(nameof(BoundCases))]
    public void EverySixtyFourBitDurationHasAText(long duration, TimeFormatType type, string text, bool warning)
    {
        Assert.Equal((text, warning), TimeUtility.FormatTimeDuration(duration, type, 24));
        // Zero and negative counts are left out because the overloads have different zero texts
        // for AutoDetect. The positive rows are all longer than a day, where both overloads give
        // the same text.
        if (duration > 0)
        {
            Assert.Equal(text, TimeUtility.FormatTimeDuration(duration, type));
        }
    }
}

/*
 * Checks the conversion of names to snake case and that the tracking format gives the same result
 * for strings and works on enum member names.
 */
using Runtime.Definition;
using Runtime.Extensions;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class StringExtensionsTests
{
    /// <summary>
    /// Each capital after the first starts a new word, so VIP becomes v_i_p, while a run of digits
    /// stays together. A digit in second place gets no separator: A1 gives a1, but Ab1 gives ab_1.
    /// </summary>
    [Theory]
    [InlineData("LevelTrack2", "level_track_2")]
    [InlineData("A1", "a1")]
    [InlineData("Ab1", "ab_1")]
    [InlineData("Level22", "level_22")]
    [InlineData("UseVIP", "use_v_i_p")]
    [InlineData("level_track", "level_track")]
    [InlineData("AdTrack", "ad_track")]
    [InlineData("x", "x")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void SnakeCase(string? text, string? expected)
    {
        Assert.Equal(expected, text.ToSnakeCase());
        Assert.Equal(expected, text.ToTrackingFormat());
    }

    [Fact]
    public void EnumValuesTrackByTheirMemberName()
    {
        Assert.Equal("level_context_loading_started", GameActionType.LevelContextLoadingStarted.ToTrackingFormat());
        Assert.Equal("daily_quest_exp", ResourceType.DailyQuestExp.ToTrackingFormat());
    }
}

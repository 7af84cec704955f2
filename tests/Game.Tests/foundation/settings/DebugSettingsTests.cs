/*
 * Tests how the debug section of the settings file is read: a set password enables the panel, an
 * empty one disables it, and an absent or malformed one makes parsing throw. ParseWith builds each
 * case from the shipped file with only this section changed, so an error can be put down to that
 * section.
 */
using System.Text.Json.Nodes;
using Runtime.Common;

namespace Curbside.Game.Tests.Foundation.Settings;

/// <summary>The developer panel's password in the settings file.</summary>
public class DebugSettingsTests
{
    private const string FILE = "/tmp/test-settings.json";

    /// <summary>
    /// Null leaves the section out altogether. A node that is passed in gets attached to the new
    /// document, and a JsonNode can have only one parent, so each call needs a fresh one.
    /// </summary>
    private static GameSettings ParseWith(JsonNode? debug)
    {
        var json = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        json.Remove(DebugSettings.SECTION);
        if (debug is not null)
        {
            json[DebugSettings.SECTION] = debug;
        }
        return GameSettings.Parse(json.ToJsonString(), FILE);
    }

    [Fact]
    public void TheShippedFileSetsAPasswordThatNamingTheSectionDoesNotShow()
    {
        var debug = GameSettings.Load(GameSettings.DefaultPath).Debug;
        Assert.True(debug.IsPanelEnabled);
        Assert.DoesNotContain(debug.Password, debug.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyPasswordTurnsThePanelOff()
    {
        var debug = ParseWith(new JsonObject { ["Password"] = "" }).Debug;
        Assert.False(debug.IsPanelEnabled);
    }

    [Theory]
    [InlineData(null, "debug", "is missing")]
    [InlineData("{}", "debug.Password", "is missing")]
    [InlineData("{\"Password\": 7}", "debug.Password", "must be a text (it may be empty)")]
    [InlineData("{\"Password\": \" pass \"}", "debug.Password", "must not begin or end with white space")]
    public void AMissingOrUnusablePasswordStopsTheStartWithItsKeyNamed(string? section, string key, string problem)
    {
        // A null section reports the section itself as the key, while an empty object reports the
        // password key within it.
        var error = Assert.Throws<SettingsException>(() => ParseWith(section is null ? null : JsonNode.Parse(section)));
        Assert.Equal(key, error.Key);
        Assert.EndsWith(problem, error.Message);
    }
}

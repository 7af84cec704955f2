using Curbside.Engine;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_game_key_has_one_raylib_key_of_its_own()
    {
        var gameKeys = Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k).ToArray();

        Assert.Equal(gameKeys, RaylibInput.KeyMap.Select(m => m.Key).OrderBy(k => k).ToArray());
        Assert.Equal(RaylibInput.KeyMap.Length, RaylibInput.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(0x61, "a")]
    [InlineData(0xE9, "\u00e9")]
    [InlineData(0x1F68C, "\U0001F68C")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void Typed_code_points_reach_the_game_as_utf16(int codepoint, string expected)
    {
        using var host = new HeadlessHost();

        RaylibInput.QueueCodepoint(host.Input, codepoint);
        host.Step();

        Assert.Equal(expected, new string(host.Input.TypedCharacters.ToArray()));
    }
}

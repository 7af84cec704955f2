/*
 * Checks the small extension methods on strings, enums, vectors, arrays, maps, transforms and game
 * objects by calling them with fixed input and comparing the result. xUnit builds a new instance
 * of the class for each test case, so each case gets its own HeadlessHost and disposes it at the
 * end. Where a method draws at random, ScriptedRandom supplies the draw, so the expected item
 * follows from the script and not from a seed.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class ExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance because sines and cosines of 90° leave small rounding residue that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("replayLose", "Replay_Lose")]
    [InlineData("level10", "Level_10")]
    [InlineData("a1", "A1")]   // a digit in second place gets no separator
    [InlineData("WinLevel2x", "Win_Level_2x")]
    [InlineData("", "")]
    public void PlacementFormatCapitalisesAndSeparatesWords(string text, string expected)
    {
        Assert.Equal(expected, text.ToIronSourcePlacementFormat());
    }

    [Fact]
    public void NameFormats()
    {
        // Enum values go through the same formats by member name, so OutQuad splits at its second
        // capital.
        Assert.Equal("Out_Quad", Ease.OutQuad.ToIronSourcePlacementFormat());
        Assert.Equal("outquad", Ease.OutQuad.ToLowercaseFormat());
        Assert.Equal("OUTQUAD", Ease.OutQuad.ToUppercaseFormat());
        Assert.Null(((string?)null).ToLowercaseFormat());
        // Each channel is scaled to 0..255 and written as two hex digits, alpha last: 128 gives 80
        // and 0.8 · 255 = 204 gives CC.
        Assert.Equal("<color=#FF8000CC>hi</color>", "hi".ToColorString(new Color(1f, 128 / 255f, 0f, 0.8f)));
    }

    [Fact]
    public void DirectionsAndRotations()
    {
        AssertNear(new Vector3(0, 1, 0), new Vector3(0f.ToDirection(), 0));
        // Zero degrees points up and positive angles turn counter-clockwise, so 90 points to -x.
        AssertNear(new Vector3(-1, 0, 0), new Vector3(90f.ToDirection(), 0));
        // The length is not carried over: (3,0) turned by 90° comes back as the unit vector (0,1).
        AssertNear(new Vector3(0, 1, 0), new Vector3(new Vector2(3, 0).RotateByDeflectionAngle(90f), 0));
        // A zero vector has no direction to turn and must stay zero rather than become NaN.
        Assert.Equal(Vector2.Zero, Vector2.Zero.RotateByDeflectionAngle(30f));
        // forward turned toward the right-hand side
        AssertNear(new Vector3(2, 0, 0), new Vector3(0, 0, 2).ChangeDirection(new Vector3(5, 0, 0)));
        // Exactly opposite directions have a zero cross product and so no unique turning axis; the
        // result must still be the reversed vector.
        AssertNear(new Vector3(0, 0, -1), Vector3.UnitZ.ChangeDirection(-Vector3.UnitZ));
        // The rotation carries the +x axis onto the given direction, here up.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, new Vector2(0, 1).ToQuaternion()));
        // Up lies at 90° from +x and the argument 90 cancels that turn, so x stays in place; the 7
        // in z has no influence.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, new Vector3(0, 1, 7).ToQuaternion(90f)));
    }

    /// <summary>
    /// The ratios 1, 0, 3 add up to 4, so their shares end at 0.25, 0.25 and 1. A draw belongs to
    /// the first share that ends above it: 0.2499 picks index 0, while 0.25 passes both equal ends
    /// and picks index 2.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.2499, 0)]
    [InlineData(0.25, 2)]   // the empty share at index 1 is never chosen
    [InlineData(0.9999, 2)]
    public void RandomItemFollowsTheRatioShares(double draw, int expected)
    {
        Assert.Equal(expected, new[] { 1f, 0f, 3f }.ChooseRandomItem(new ScriptedRandom((float)draw)));
    }

    [Fact]
    public void RandomItemOfNothingIsMinusOne()
    {
        Assert.Equal(-1, Array.Empty<float>().ChooseRandomItem(new SeededRandom(1)));
        // A total of zero is treated like an empty array, so there is no share to divide by.
        Assert.Equal(-1, new[] { 0f, 0f }.ChooseRandomItem(new SeededRandom(1)));
    }

    [Fact]
    public void ArrayLengthIsKeptCutOrFilled()
    {
        int[] three = { 1, 2, 3 };

        // When the length already fits, the same array comes back, so the caller then shares it
        // with the source.
        Assert.Same(three, three.EnsureArrayLength(3, 9));
        Assert.Equal(new[] { 1, 2 }, three.EnsureArrayLength(2, 9));
        Assert.Equal(new[] { 1, 2, 3, 9, 9 }, three.EnsureArrayLength(5, 9));
        // Null counts as an empty array and is filled completely.
        Assert.Equal(new[] { 9, 9 }, ((int[]?)null).EnsureArrayLength(2, 9));
    }

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(7L, 7L)]
    [InlineData(98765L, 9L)]
    [InlineData(long.MaxValue, 9L)]
    public void FirstDigit(long number, long digit)
    {
        Assert.Equal(digit, number.GetFirstNumberElement());
    }

    /// <summary>
    /// Only the first run of digits is read, so "level12a3" gives 12 and not 123; -1 stands for no
    /// usable number, including a run that overflows.
    /// </summary>
    [Theory]
    [InlineData("level12a3", 12)]
    [InlineData("0042", 42)]
    [InlineData("no digits", -1)]
    [InlineData("x99999999999", -1)]   // too large for 32 bits
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void FirstNumberInText(string? text, int expected)
    {
        Assert.Equal(expected, text.ConvertToNumber());
    }

    [Fact]
    public void ChildrenAreFoundAmongDirectChildrenBeforeDeeperOnes()
    {
        // The deeper "target" is created first and sits under the first child, so a plain
        // depth-first search would meet it before the direct child.
        var root = new GameObject("root").Transform;
        var first = new GameObject("first", root).Transform;
        var deep = new GameObject("target", first).Transform;
        var direct = new GameObject("target", root).Transform;

        Assert.Same(direct, root.FindChildTransform("target"));
        Assert.Same(deep, first.FindChildTransform("target"));
        // Names are matched with case.
        Assert.Null(root.FindChildTransform("Target"));
        Assert.Same(direct.GameObject, root.FindChildGameObject("target"));
        Assert.Null(root.FindChildGameObject("absent"));
    }

    [Fact]
    public void LocalBoundsOfAnInterfaceElementAndOfAnythingElse()
    {
        var canvas = Ui.CreateCanvas("canvas");
        var image = Ui.CreateImage("image", canvas.Transform, Color.White, new Vector2(100, 50));
        // With the pivot at the top left, the 100 by 50 element reaches from x 0 to 100 and from y
        // -50 to 0, which puts the centre at (50, -25).
        image.RectTransform.Pivot = new Vector2(0, 1);

        var bounds = image.Transform.CalculateRelativeLocalBounds();

        Assert.Equal(new Vector3(50, -25, 0), bounds.Center);
        Assert.Equal(new Vector3(100, 50, 0), bounds.Size);
        Assert.Equal(default, new GameObject("plain").Transform.CalculateRelativeLocalBounds());
    }

    [Fact]
    public void MapsAndEnumerations()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        map.Replace("a", 2);
        map.Replace("b", 3);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 }, map);
        Assert.Equal(7, map.GetOrDefault("c", 7));
        Assert.Equal(Ease.InOutBack, "inoutBACK".ParseEnum<Ease>());
        // ParseEnum throws on an unknown name, whereas TryParseEnum reports it with false.
        Assert.Throws<ArgumentException>(() => "Sideways".ParseEnum<Ease>());
        Assert.False("1".TryParseEnum(out Ease _));   // numbers are not names
        Assert.True("linear".TryParseEnum(out Ease linear));
        Assert.Equal(Ease.Linear, linear);
        var random = new ScriptedRandom(2);
        Assert.Equal(Ease.OutQuad, EnumExtensions.GetRandomEnumValue<Ease>(random));
        // The upper bound is exclusive and equals the number of values, so the last value can be
        // drawn too.
        Assert.Equal($"Next(0,{Enum.GetValues<Ease>().Length})", Assert.Single(random.Calls));
    }

    [Fact]
    public void ActiveStateChangesOnlyWhenItDiffers()
    {
        var gameObject = new GameObject("switch");
        gameObject.SetActiveWithCheck(false);
        Assert.False(gameObject.ActiveSelf);
        // The repeat asks for the state already set; the next call must still be able to switch
        // the object back on.
        gameObject.SetActiveWithCheck(false);
        gameObject.SetActiveWithCheck(true);
        Assert.True(gameObject.ActiveSelf);
    }
}

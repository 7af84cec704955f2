/*
 * Checks that the belt's row of arrows scrolls without gaps over the width the camera shows, or
 * over less when the row is short. A fixed perspective camera is set up first, because the scroll
 * width is derived from its view. Arrows builds a centred row, sets the spacing and speed, and
 * steps the host once, so each test receives a component that has already worked out its limit.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Visuals;

public class ConveyorBeltArrowVisualTests : IDisposable
{
    private const float WIDTH = 1.5f;
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public ConveyorBeltArrowVisualTests()
    {
        // a perspective camera looking down the z axis from 20 units away
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -20f);
        _camera.FieldOfView = 30f;
    }

    public void Dispose() => _host.Dispose();

    private ConveyorBeltArrowVisual Arrows(int count)
    {
        var group = new GameObject("Arrows");
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the group: three arrows sit at x = -1.5, 0 and 1.5.
            new GameObject("Arrow", group.Transform).Transform.LocalPosition = new Vector3((i - (count - 1) * 0.5f) * WIDTH, 0f, 0.3f);
        }
        var scroll = group.AddComponent<ConveyorBeltArrowVisual>();
        scroll.arrowWidth = WIDTH;
        scroll.scrollingSpeed = 2f;
        // Width and speed must be set before this step, since the tests read scrollLimitWidth and
        // arrowTransforms straight afterwards.
        _host.Step();
        return scroll;
    }

    [Fact]
    public void TheScrollWidthIsWhatThePerspectiveCameraShowsAtTheArrows()
    {
        // Forty arrows span far more than the view, so the camera and not the row sets the limit.
        var scroll = Arrows(40);

        float left = _camera.ScreenToWorldPoint(new Vector2(0f, _host.World.ScreenSize.Y * 0.5f), 20f).X;
        float right = _camera.ScreenToWorldPoint(new Vector2(_host.World.ScreenSize.X, _host.World.ScreenSize.Y * 0.5f), 20f).X;
        Assert.Equal(MathF.Abs(right - left), scroll.scrollLimitWidth, 0.01);
    }

    [Fact]
    public void AShortRowScrollsOnlyAsWideAsItCoversWithoutAGap()
    {
        // the camera shows about 6 units there; three arrows cover two widths
        var scroll = Arrows(3);
        Assert.Equal(2 * WIDTH, scroll.scrollLimitWidth, 0.0001);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void ArrowsWrapSeamlessly(int count)
    {
        var scroll = Arrows(count);
        _host.Advance(7.3f);

        // Wrapping moves arrows from one end to the other, so index order no longer matches
        // position; sorting by x makes neighbours comparable.
        var xs = scroll.arrowTransforms!.Select(a => a.LocalPosition.X).OrderBy(x => x).ToArray();
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(WIDTH, pair.Second - pair.First, 0.001));
        // With three arrows the limit is 3 while they cover 4.5. The spare 1.5 is one spacing,
        // just enough to hide the wrap at every phase.
        float half = scroll.scrollLimitWidth * 0.5f;
        // each arrow covers half a width to either side of its centre
        Assert.True(xs[0] - WIDTH * 0.5f <= -half + 0.001f && xs[^1] + WIDTH * 0.5f >= half - 0.001f, $"the arrows from {xs[0]} to {xs[^1]} leave part of ±{half} bare");
    }

    [Fact]
    public void StoppedArrowsStayPut()
    {
        var scroll = Arrows(6);
        // Passing true stops the scrolling.
        scroll.SetScrollingStatus(true);
        var before = scroll.arrowTransforms!.Select(a => a.LocalPosition).ToArray();
        _host.Advance(1f);
        Assert.Equal(before, scroll.arrowTransforms!.Select(a => a.LocalPosition).ToArray());
    }
}

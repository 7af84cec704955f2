/*
 * Checks the geometry helpers for points, curves, scatter, screen projection, bounds and
 * rectangles against results worked out by hand. The projection tests share one setup: a 1000 by
 * 500 screen from the host and a camera from LookingForward, created inside the test after the
 * host exists. Together they fix the scale on which the expected pixels rest, so changing the
 * screen size or the field of view invalidates those numbers. The purely arithmetic tests use
 * neither.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Utilities;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class GeometryTests : IDisposable
{
    /// <summary>
    /// The aspect ratio is 2 and the screen centre is (500, 250).
    /// </summary>
    private readonly HeadlessHost _host = new(screenSize: new Vector2(1000, 500));

    public void Dispose() => _host.Dispose();

    /// <summary>A camera at the origin looking along +z with a 90° vertical view: a point at depth d is on screen within ±d·2 across and ±d up.</summary>
    private static Camera LookingForward()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The tangent of half the view angle is 1, so at depth 10 the 500 pixels of height show 20
        // units: one unit is 25 pixels, both across and up.
        camera.FieldOfView = 90f;
        return camera;
    }

    /// <summary>
    /// The tolerance absorbs float rounding in the projections; it is in the unit of the compared
    /// points, pixels or world units.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The pivot (150,125) lies (100,100) from the centre (50,25). The right edge is reached after
    /// 0.5 of that way and the top edge after 0.25; the smaller factor wins and gives (50+25,
    /// 25+25) = (75,50).
    /// </summary>
    [Theory]
    [InlineData(200, 25, 100, 25)]   // straight right
    [InlineData(50, 500, 50, 50)]    // straight up: no division by the zero x distance
    [InlineData(150, 125, 75, 50)]    // diagonal: the top edge is met first
    [InlineData(50, 25, 50, 25)]     // the centre itself has no direction
    public void EdgeInterceptLiesOnTheBorderTowardThePivot(float px, float py, float ex, float ey)
    {
        var rect = new Rect(0, 0, 100, 50);

        AssertNear(new Vector2(ex, ey), MathUtility.CalculateEdgeIntercept(new Vector2(px, py), rect));
    }

    [Fact]
    public void OffsetPointMovesOutByHalfTheDiagonal()
    {
        // The size (6,8) has a diagonal of 10, so the point moves 5 further along the line from
        // the first point: 10 becomes 15.
        AssertNear(new Vector2(15, 0), MathUtility.CalculateOffsetPoint(Vector2.Zero, new Vector2(10, 0), new Vector2(6, 8)));
        // Coinciding points give no direction to move in, so the point is returned unchanged.
        AssertNear(new Vector2(3, 4), MathUtility.CalculateOffsetPoint(new Vector2(3, 4), new Vector2(3, 4), new Vector2(6, 8)));
    }

    /// <summary>
    /// At t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, so x = 3 + 1 = 4 and y = 1.5 + 1.5 =
    /// 3. The values -1 and 2 are clamped to the end points.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 4f, 3f)]
    [InlineData(2f, 8f, 0f)]
    public void BezierClampsItsParameter(float t, float cubicX, float cubicY)
    {
        var p0 = Vector3.Zero;
        var p1 = new Vector3(0, 4, 0);
        var p2 = new Vector3(8, 4, 0);
        var p3 = new Vector3(8, 0, 0);

        AssertNear(new Vector3(cubicX, cubicY, 0), MathUtility.Bezier(p0, p1, p2, p3, t));
        // The form with two points is a straight interpolation.
        AssertNear(Vector3.Lerp(p0, p3, Math.Clamp(t, 0f, 1f)), MathUtility.Bezier(p0, p3, t));
        // The three-point form is compared with itself at the clamped parameter, so this line
        // covers the clamping and not the shape of the curve.
        Assert.Equal(MathUtility.Bezier(p0, p1, p2, Math.Clamp(t, 0f, 1f)), MathUtility.Bezier(p0, p1, p2, t));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f, true)]
    [InlineData(1f, 0f, 1f, false)]   // on the border is outside
    [InlineData(0f, 0f, 0f, false)]   // not in front
    [InlineData(-0.9f, -0.9f, 5f, true)]
    public void BoundCheckIsStrict(float x, float y, float z, bool inside)
    {
        // The second argument gives limits on both sides of zero, so x and y must lie strictly
        // between -1 and 1 and z must be above 0.
        Assert.Equal(inside, MathUtility.TargetInBoundCheck(new Vector3(x, y, z), Vector2.One));
    }

    [Fact]
    public void ScatterKeepsItsDistanceInsideTheRegionAndTheCircle()
    {
        // Both scatters draw from this one source in turn, so reordering the calls changes the
        // circle's points.
        var random = new SeededRandom(5);
        var region = MathUtility.GetPointsInRegion(1f, new Vector2(10, 6), random);
        var circle = MathUtility.GetPointsInCirce(5f, 1f, random);

        // Scattering starts from the centre of the region, half of (10, 6).
        Assert.Equal(new Vector2(5, 3), region[0]);
        Assert.True(region.Count > 20, $"only {region.Count} points");
        // The region is half open: a point may lie on the lower borders but not on the upper ones.
        Assert.All(region, p => Assert.True(p.X is >= 0 and < 10 && p.Y is >= 0 and < 6));
        foreach (var set in new[] { region, circle })
        {
            for (int i = 0; i < set.Count; i++)
            {
                for (int j = i + 1; j < set.Count; j++)
                {
                    // The limit is just under the requested distance of 1 to leave room for float
                    // rounding.
                    Assert.True(Vector2.Distance(set[i], set[j]) >= 0.999f, $"{set[i]} and {set[j]} are too close");
                }
            }
        }
        Assert.All(circle, p => Assert.True(p.Length() < 5f));
        // A distance of zero yields no points.
        Assert.Empty(MathUtility.GetPointsInRegion(0f, new Vector2(10, 6), random));
    }

    [Fact]
    public void ScreenPointsBehindTheCameraAreMirrored()
    {
        var camera = LookingForward();

        // Ten units to the right at depth 10 are 250 pixels, so x = 500 + 250; the third component
        // carries the depth.
        AssertNear(new Vector3(750, 250, 10), MathUtility.CalculateScreenPosition(camera, new Vector3(10, 0, 10)));
        // behind, a point to the right lands at the mirror of where the plain projection would put it
        var behind = MathUtility.CalculateScreenPosition(camera, new Vector3(10, 0, -10));
        // Dividing by the depth of -10 would put the point at x = 250; mirrored about the centre
        // 500 it becomes 750, so something on the right stays on the right.
        AssertNear(new Vector2(750, 250), new Vector2(behind.X, behind.Y));
        // The depth keeps its sign, so a caller can still tell that the point is behind.
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void EdgeIndicatorSitsOnTheShrunkenScreenRectangle()
    {
        var camera = LookingForward();
        // The canvas has the size of the screen, so one canvas unit is one pixel; canvas positions
        // count from the middle.
        var canvas = Ui.CreateCanvas("canvas", 0, new Vector2(1000, 500));
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(100, 0, 10);   // far off to the right

        // The factor 0.8 shrinks the half extents from 500 by 250 to 400 by 200. The target
        // projects 2500 pixels to the right, and the line toward it leaves the rectangle at (400,
        // 0).
        MathUtility.CalculateOutOfScreenPosition(target.Transform, camera, canvas, out var edge, 0.8f);
        // This form leaves a visible point where it is: (5, 2.5) at depth 10 is (125, 62.5) from
        // the middle, inside 400 by 200, and the flag reports false.
        Assert.True(MathUtility.CalculateOutOfScreenPosition(new Vector3(5, 2.5f, 10), camera, canvas, out var inView, 0.8f, out bool off));

        AssertNear(new Vector2(400, 0), edge);
        Assert.False(off);
        AssertNear(new Vector2(125, 62.5f), inView);
        Assert.True(MathUtility.CalculateLocalRectPoint(new Vector3(5, 2.5f, 10), camera, canvas, out var local));
        AssertNear(new Vector3(125, 62.5f, 10), local);
        // the same in-view point through the form that always moves it goes to the rectangle
        target.Transform.Position = new Vector3(5, 2.5f, 10);
        MathUtility.CalculateOutOfScreenPosition(target.Transform, camera, canvas, out var pushed, 0.8f);
        // The direction (125, 62.5) is stretched by 3.2 until it meets the rectangle, here exactly
        // in its corner.
        AssertNear(new Vector2(400, 200), pushed);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(19f, 9f, false)]
    [InlineData(20f, 0f, true)]    // exactly on the right edge
    [InlineData(0f, -11f, true)]
    public void OffScreenFollowsTheMainCamerasView(float x, float y, bool offScreen)
    {
        var camera = LookingForward();
        // The tested points lie in the plane z = 0. Moving the camera back by 10 puts that plane
        // at depth 10, where the view reaches 20 units sideways and 10 up or down.
        camera.Transform.Position = new Vector3(0, 0, -10);

        Assert.Equal(offScreen, ScreenUtility.IsPositionOffScreen(new Vector2(x, y)));
    }

    [Fact]
    public void WithoutACameraEverythingIsOffScreen()
    {
        Assert.True(ScreenUtility.IsPositionOffScreen(Vector2.Zero));
    }

    [Fact]
    public void BoundsCoverTheTreesRenderersAndLeaveOutTheRest()
    {
        var root = new GameObject("root");
        // The root's offset and its scale of 2 separate the two results: CalculateBounds includes
        // the scale, CalculateUnscaledBounds keeps the position but measures as if the scale were
        // 1.
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2);
        var a = new GameObject("a", root.Transform).AddComponent<MeshRenderer>();
        a.Mesh = Mesh.Box(new Vector3(1, 1, 1));
        var b = new GameObject("b", root.Transform);
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        b.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(2, 1, 1));
        new GameObject("empty", root.Transform);

        var bounds = TransformUtility.CalculateBounds(root.Transform);
        var unscaled = TransformUtility.CalculateUnscaledBounds(root.Transform);
        var perChild = TransformUtility.CalculateAllTransBound(root.Transform);

        // a spans x 9..11; b, turned a quarter, spans x 13..15 and z -2..2
        AssertNear(new Vector3(12, 0, 0), bounds.Center);
        AssertNear(new Vector3(6, 2, 4), bounds.Size);
        // Without the scale, a spans x 9.5..10.5 and b spans 11.5..12.5 with z -1..1, which gives
        // the size (3, 1, 2) around x = 11.
        AssertNear(new Vector3(3, 1, 2), unscaled.Size);
        AssertNear(new Vector3(11, 0, 0), unscaled.Center);
        // One entry exists for each direct child, including the one that has no renderer.
        Assert.Equal(3, perChild.Count);
        // A child with nothing to measure gets bounds of zero size at its own position instead of
        // being left out.
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), Vector3.Zero), perChild[root.Transform.GetChild(2)]);
    }

    [Fact]
    public void ScreenRectanglesAreCutAtTheNearPlaneAndClippedAtTheEdges()
    {
        var camera = LookingForward();
        var inView = new Bounds(new Vector3(0, 0, 10), new Vector3(4, 4, 0));
        // This box reaches from z -20 to 20, through the camera. Its corners behind the camera
        // cannot be projected directly, so it is cut at the near plane; what remains there covers
        // the whole screen.
        var straddling = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 40));
        var behind = new Bounds(new Vector3(0, 0, -10), Vector3.One);

        var rect = TransformUtility.BoundsToScreenRect(camera, inView);
        // Two units either way at depth 10 are 50 pixels, so the rectangle runs from 450 to 550
        // across and from 200 to 300 up.
        Assert.Equal(450f, rect.X, 2);
        Assert.Equal(200f, rect.Y, 2);
        Assert.Equal(100f, rect.Width, 2);
        Assert.Equal(100f, rect.Height, 2);
        Assert.Equal(new Rect(0, 0, 1000, 500), TransformUtility.BoundsToScreenRect(camera, straddling));
        // With nothing in front of the camera the result is false and the rectangle is left at its
        // default.
        Assert.False(TransformUtility.BoundsToScreenRect(camera, behind, out var none));
        Assert.Equal(default, none);
        Assert.True(TransformUtility.BoundsToScreenRect(camera, inView, out _));
        // In front of the camera but 2500 pixels to the right: clipping leaves nothing, so this is
        // false as well.
        Assert.False(TransformUtility.BoundsToScreenRect(camera, new Bounds(new Vector3(100, 0, 10), Vector3.One), out _));
        // The second box spans x 6..10, that is 650 to 750 pixels, so the union runs from 450 to
        // 750.
        var union = TransformUtility.BoundsToScreenRect(camera, new[] { inView, new Bounds(new Vector3(8, 0, 10), new Vector3(4, 4, 0)) });
        Assert.Equal(450f, union.X, 2);
        Assert.Equal(300f, union.Width, 2);
    }

    [Fact]
    public void RectangleAndPointHelpers()
    {
        Assert.Equal(new Rect(0, 0, 30, 20), TransformUtility.CalculateCombineRect(new Rect(0, 0, 10, 10), new Rect(20, 5, 10, 15)));
        Assert.Equal(default, TransformUtility.CalculateCombineScreenRect(Array.Empty<Rect>()));
        Assert.True(TransformUtility.GetInterceptionPoint(Vector2.Zero, new Vector2(2, 2), new Vector2(0, 2), new Vector2(2, 0), out var cross));
        AssertNear(Vector2.One, cross);
        // Parallel lines have no crossing point.
        Assert.False(TransformUtility.GetInterceptionPoint(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, new Vector2(1, 1), out _));
        // The far corner of the screen still counts as on screen here, unlike in
        // IsPositionOffScreen, where the edge is already outside.
        Assert.False(TransformUtility.CheckPointOutOfScreen(new Vector2(1000, 500), new Vector2(1000, 500)));
        Assert.True(TransformUtility.CheckPointOutOfScreen(new Vector2(-0.5f, 10), new Vector2(1000, 500)));
        // Empty input has no smallest or largest point and throws, whereas CenterPoint answers
        // zero for it.
        Assert.Throws<ArgumentException>(() => TransformUtility.GetMinMax(Array.Empty<Vector2>()));

        // Four points are a quarter turn apart on a circle of radius 2 in the xz plane, beginning
        // at +x and going on toward +z.
        var around = TransformUtility.GetPositionsAroundPoint(new Vector3(1, 0, 1), 2f, 4);
        AssertNear(new Vector3(3, 0, 1), around[0]);
        AssertNear(new Vector3(1, 0, 3), around[1]);
        AssertNear(new Vector3(-1, 0, 1), around[2]);
        Assert.Equal(new Vector3(2, 4, 6) / 2, TransformUtility.CenterPoint(new[] { Vector3.Zero, new Vector3(2, 4, 6) }));
        Assert.Equal(Vector3.Zero, TransformUtility.CenterPoint(Array.Empty<Vector3>()));
    }
}

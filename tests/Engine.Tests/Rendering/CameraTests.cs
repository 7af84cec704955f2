/*
 * Checks that a camera's conversions between screen and world agree with its pose and with each
 * other. Cameras are posed by MakeCamera over a 540 by 960 screen, points are sent one way and
 * back, and some rays are cast at boxes to show that picking works. Screen points have their
 * origin at the top left with y down, and the third value of a projected point is its depth in
 * front of the camera.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tests.Physics;

namespace Curbside.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    // the board camera looks down at the board from above and behind
    private static Camera BoardCamera() => MakeCamera(new Vector3(0.5f, 18f, -11f), new Vector3(58f, 4f, 0f));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(58f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-20f, 200f, 15f)]
    public void ScreenCentreLooksAlongForward(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(3, 4, 5), new Vector3(x, y, z));
        // The middle of the 540 by 960 screen, where the ray must match the camera's forward
        // whatever its pose.
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        Boxes.Near(camera.Transform.Position, ray.Origin);
        Boxes.Near(camera.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void ViewCornerIsScreenCornerWithYDown()
    {
        var camera = BoardCamera();
        // Half of the vertical view angle, so the view reaches tan(30°) * 5 = 2.887 up at depth 5,
        // and 2.887 * 0.5625 = 1.624 sideways.
        float tan = MathF.Tan(30f * MathUtil.DEG_TO_RAD);
        float aspect = 540f / 960f;
        // the top-right corner of the view five units in front of the lens, in the camera's own axes
        var corner = camera.Transform.TransformPoint(new Vector3(tan * aspect * 5f, tan * 5f, 5f));
        // The tolerance is in pixels here, so it is looser than for world positions.
        Boxes.Near(new Vector3(540, 0, 5), camera.WorldToScreenPoint(corner), 1e-2f);
        var belowLeft = camera.Transform.TransformPoint(new Vector3(-1, -1, 5));
        var screen = camera.WorldToScreenPoint(belowLeft);
        // Left of centre means a smaller x, but below centre means a larger y, since screen y runs
        // downwards.
        Assert.True(screen.X < 270 && screen.Y > 480, $"{screen}");
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(90f, 800f)]
    [InlineData(500f, 30f)]
    public void WorldToScreenPointUndoesScreenPointToRay(float sx, float sy)
    {
        var camera = BoardCamera();
        var screenPoint = new Vector2(sx, sy);
        var ray = camera.ScreenPointToRay(screenPoint);
        foreach (float distance in new[] { 0.5f, 7.5f, 40f })
        {
            var back = camera.WorldToScreenPoint(ray.GetPoint(distance));
            // Depth is measured along the camera's forward, not along the ray. Away from the
            // screen centre the ray leans outwards, so its depth is less than the distance
            // travelled.
            float depth = distance * Vector3.Dot(ray.Direction, camera.Transform.Forward);
            Boxes.Near(new Vector3(sx, sy, depth), back, 2e-2f);
            Boxes.Near(ray.GetPoint(distance), camera.ScreenToWorldPoint(screenPoint, depth), 1e-3f);
        }
    }

    [Fact]
    public void RayThroughABoxOnScreenHitsThatBox()
    {
        var camera = BoardCamera();
        var boxes = new List<BoxCollider>();
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var box = Boxes.At($"car {row},{column}", new Vector3(column * 2.5f - 2.5f, 0.5f, row * 3f), yaw: row * 20f + column * 10f);
                box.Size = new Vector3(1.2f, 1f, 2.2f);
                boxes.Add(box);
            }
        }
        foreach (var box in boxes)
        {
            // Projecting the centre and casting back through that pixel must meet the same box
            // first, so no other box may stand in front of it.
            var screen = camera.WorldToScreenPoint(box.WorldCenter);
            Assert.InRange(screen.X, 0, 540);
            Assert.InRange(screen.Y, 0, 960);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The full name is needed because plain Physics would mean the tests' Physics
            // namespace here.
            Assert.True(Curbside.Engine.Physics.Raycast(ray, out var hit, 100f), box.Name);
            Assert.Same(box, hit.Collider);
        }
        // the top edge of the screen looks past the far end of the board
        Assert.False(Curbside.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(270, 5)), out _, 100f));
    }
}

/*
 * Checks the geometry of the garage and the conveyor belt as built from code, without playing a
 * level. Both tests build the object, take its rig component and compare the marker points
 * gameplay uses with the body, the direction of travel and the layers. The garage is also moved
 * and turned, and a ray is cast at it.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Visuals;

public class ToolVisualsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Garage_releases_along_its_right_axis_to_a_spot_its_mouth_rays_can_see()
    {
        var root = GarageVisuals.Build(null);
        var rig = root.GetComponent<GarageRig>()!;
        root.Transform.Position = new Vector3(3f, 0f, -2f);
        // Moved and turned by 45 degrees, so that only points that follow the garage's own axes
        // pass.
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 45f, 0f);

        Assert.Equal(Constant.GetGarageKey(), root.Name);
        Assert.Equal(Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE, rig.BodyCollider.GameObject.Layer);
        var right = root.Transform.Right;
        var outward = rig.SpawnEndPoint.Position - rig.SpawnStartPoint.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(outward), right) > 0.999f, "vehicles do not leave along the garage's right axis");
        // the released vehicle's middle stands outside the body and within reach of the mouth rays
        float reach = Vector3.Dot(rig.SpawnEndPoint.Position - rig.CollisionCheckPoint.Position, right);
        // Measured along the right axis from the check point. Too short and the released vehicle
        // would still be in the mouth; too long and the blocking check would not reach it.
        Assert.InRange(reach, 0.5f, Constant.GARAGE_COLLIDABLE_AHEAD_CHECKING_DISTANCE);
        // The markers are raised by 0.2 before the test, so that it does not hinge on the bottom
        // face of the box.
        Assert.False(rig.BodyCollider.Bounds.Contains(rig.SpawnEndPoint.Position + Vector3.UnitY * 0.2f));
        Assert.True(rig.BodyCollider.Bounds.Contains(rig.SpawnStartPoint.Position + Vector3.UnitY * 0.2f));
        // Starts 3 units outside the mouth and looks back, so the body must be hit on its own
        // layer within 5 units.
        Assert.True(_host.World.Physics.Raycast(new Ray(rig.CollisionCheckPoint.Position + right * 3f + Vector3.UnitY * 0.5f, -right), out var hit, 5f, Constant.OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE));
        Assert.Same(rig.BodyCollider, hit.Collider);
        Assert.Equal(string.Empty, rig.Label.Text);
    }

    [Fact]
    public void Belt_row_starts_at_its_left_end_wraps_past_it_and_its_arrows_point_the_way_it_runs()
    {
        var root = ConveyorBeltVisuals.Build(null, 18f);
        var rig = root.GetComponent<ConveyorBeltRig>()!;

        Assert.Equal(Constant.GetConveyorBeltKey(), root.Name);
        Assert.True(rig.ConveyingEndPoint.Position.X < rig.ConveyingStartPoint.Position.X);
        // A belt of 18 centred on the origin has its left edge at -9; the row starts within one
        // unit of it, and the end point lies further left.
        Assert.InRange(rig.ConveyingStartPoint.Position.X, -9f, -8f);
        // Twelve arrows on a length of 18 make one for every 1.5 units.
        Assert.Equal(12, rig.Arrows.ChildCount);
        Assert.Equal(rig.ArrowWidth, rig.Arrows.GetChild(1).LocalPosition.X - rig.Arrows.GetChild(0).LocalPosition.X, 4);
        foreach (var arrow in rig.Arrows.Children)
        {
            Assert.True(Vector3.Dot(arrow.Forward, -Vector3.UnitX) > 0.999f, "an arrow does not point towards -x");
        }
        Assert.Equal(3, rig.CollisionCheckPoints.Length);
        // Check points must run from left to right, with no two at the same x.
        Assert.True(rig.CollisionCheckPoints.Zip(rig.CollisionCheckPoints.Skip(1)).All(p => p.First.Position.X < p.Second.Position.X));
        Assert.All(rig.CollisionCheckPoints, p => Assert.True(p.Position.Z > ConveyorBeltVisuals.BAND_DEPTH * 0.5f));
        // Three boxes of 6 add up to the belt's 18, so together they are as wide as the belt.
        Assert.Equal(6f, rig.CollisionCheckBoxWidth, 4);
    }
}

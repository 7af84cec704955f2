/*
 * Checks that rays meet a box collider at its true faces when it is turned, scaled by a parent or
 * moved off centre, and that its bounds enclose the result. Boxes.At builds the colliders, and the
 * casts go through the host's physics world, so a box left alive from an earlier step would be met
 * by later rays. Expected distances are worked out from where the near face lies.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Physics;

public class BoxColliderTests : IDisposable
{
    /// <summary>
    /// Half the diagonal of a unit square, which is how far its corners reach once it is turned by
    /// 45 degrees.
    /// </summary>
    private const float HALF_DIAGONAL = 0.70710678f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        _host.World.Physics.Raycast(new Ray(origin, direction), out hit);

    // A unit cube at the origin, turned about y. At 45° it is a diamond reaching 0.707 along x and z but no longer
    // covering the square's corners.
    [Theory]
    [InlineData(0f, 0.6f, 0f, -5f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]
    [InlineData(45f, 0.6f, 0f, -5f, 0f, 0f, 1f, true, 5f - (HALF_DIAGONAL - 0.6f), HALF_DIAGONAL, 0f, -HALF_DIAGONAL)]
    [InlineData(0f, 0.45f, 5f, 0.45f, 0f, -1f, 0f, true, 4.5f, 0f, 1f, 0f)]
    [InlineData(45f, 0.45f, 5f, 0.45f, 0f, -1f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -5f, 0f, 0f, 1f, true, 4.5f, 0f, 0f, -1f)]
    [InlineData(0f, 5f, 0.2f, 0.3f, -1f, 0f, 0f, true, 4.5f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 5f, 0f, 0f, -1f, true, 4.5f, 0f, 0f, 1f)]
    public void TurnedBoxIsHitWhereItsFacesAre(float yaw, float ox, float oy, float oz, float dx, float dy, float dz,
        bool expectHit, float distance, float nx, float ny, float nz)
    {
        // For the 45 degree hit at x 0.6, the slanted face lies at z = -(0.7071 - 0.6) = -0.1071,
        // so the ray from z -5 travels 4.8929. Unturned, the box ends at x 0.5 and the same ray
        // misses.
        var box = Boxes.At("box", Vector3.Zero, yaw);
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);

        Assert.Equal(expectHit, Cast(origin, direction, out var hit));
        if (expectHit)
        {
            Assert.Same(box, hit.Collider);
            Assert.Equal(distance, hit.Distance, 4);
            // The distance is measured in world units along the normalised direction, whatever
            // length the direction was given with.
            Boxes.Near(origin + Vector3.Normalize(direction) * distance, hit.Point);
            Boxes.Near(new Vector3(nx, ny, nz), hit.Normal);
        }
    }

    [Fact]
    public void ScaledParentsScaleTheBoxAndItsCentre()
    {
        var wide = new GameObject("wide").Transform;
        wide.LocalScale = new Vector3(2, 1, 1);
        Boxes.At("spans x 1..3", new Vector3(1, 0, 0), parent: wide);
        var ray = new Ray(new Vector3(10, 0, 0), -Vector3.UnitX);
        Assert.True(_host.World.Physics.Raycast(ray, out var hit));
        // The parent doubles both centre and width: local x 0.5..1.5 becomes 1..3, so a ray from x
        // 10 travels 7.
        Assert.Equal(7f, hit.Distance, 4);
        Assert.True(Cast(new Vector3(1.2f, 0, -5), Vector3.UnitZ, out _));
        Assert.False(Cast(new Vector3(0.9f, 0, -5), Vector3.UnitZ, out _));
        // Removed so that the casts below meet only the next box.
        GameObject.Destroy(wide.GameObject);

        // turned a quarter about y, the parent's x scale now stretches the box along world z
        var turned = new GameObject("turned").Transform;
        turned.LocalEulerAngles = new Vector3(0, 90, 0);
        turned.LocalScale = new Vector3(3, 1, 1);
        Boxes.At("spans z -1.5..1.5", Vector3.Zero, parent: turned);
        Assert.True(Cast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.Distance, 4);
        Assert.True(Cast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit));
        // Across world x the box keeps its width of 1, so the face is at -0.5 and the distance is
        // 9.5.
        Assert.Equal(9.5f, hit.Distance, 4);
        GameObject.Destroy(turned.GameObject);

        var tall = new GameObject("tall").Transform;
        tall.LocalScale = new Vector3(1, 1, 2);
        var offset = Boxes.At("centre z 2", Vector3.Zero, parent: tall);
        offset.Center = new Vector3(0, 0, 1);
        Boxes.Near(new Vector3(0, 0, 2), offset.WorldCenter);
        Assert.True(Cast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        // The scale of 2 moves the centre from z 1 to 2 and makes the half length 1, so the near
        // face is at z 1, 11 away from -10.
        Assert.Equal(11f, hit.Distance, 4);
    }

    [Fact]
    public void BoundsEncloseTheTurnedAndScaledBox()
    {
        var box = Boxes.At("box", new Vector3(1, 2, 3), yaw: 45f, size: new Vector3(1, 2, 1));
        box.Transform.LocalScale = new Vector3(2, 1, 2);
        var bounds = box.Bounds;
        Boxes.Near(new Vector3(1, 2, 3), bounds.Center);
        // Size 1 at scale 2 gives a square of side 2, whose diagonal is 2.828 when turned by 45
        // degrees. Half of that is 1.414, which is why 1.4 is inside and 1.5 outside.
        Boxes.Near(new Vector3(2 * HALF_DIAGONAL * 2, 2, 2 * HALF_DIAGONAL * 2), bounds.Size);
        Assert.True(bounds.Contains(new Vector3(1 + 1.4f, 2, 3)));
        Assert.False(bounds.Contains(new Vector3(1 + 1.5f, 2, 3)));
    }
}

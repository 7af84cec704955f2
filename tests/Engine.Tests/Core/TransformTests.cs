/*
 * Pins down the pose arithmetic of transforms: which way Euler degrees turn, how a parent's
 * position, rotation and scale reach its children, and when cached world poses are redone. The
 * tests set local or world values on small hierarchies and compare the derived ones with
 * hand-worked positions. Comparisons go through Near, because rotations leave small rounding
 * errors.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passes when the two points lie closer than the tolerance as a straight distance, not axis by
    /// axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // turning right about y points forward along +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitching down about x points forward down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void EulerDegreesTurnForwardTheWayTheAxesSay(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("car").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 135f, 350f)]
    [InlineData(300f, 10f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        // The rotations are compared, not the angles, since different angle triples can mean the
        // same turn: 270 about y equals -90.
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEulerDegrees(q)}");
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndSetParentKeepsWorldPose()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The quarter turn points the child's local +z along world +x and the scale doubles it: 10
        // + 2 * 1 = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        // With no parent left to supply the scale, the child's own scale must take over the 2.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(parent, worldPositionStays: true);
        // Going back under the parent undoes the sum: (12 - 10) / 2 = 1 along the parent's
        // forward, which is its local z.
        Near(new Vector3(0, 0, 1), child.LocalPosition);
    }

    [Fact]
    public void ACachedWorldPoseIsRedoneWhenTheObjectOrAnyParentMoves()
    {
        var root = new GameObject("root").Transform;
        var middle = new GameObject("middle", root).Transform;
        var leaf = new GameObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), leaf.Position);   // read once, so the pose is cached down the chain

        root.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), leaf.Position);
        middle.LocalEulerAngles = new Vector3(0, 90, 0);
        // The quarter turn of middle carries the leaf's (1, 0, 0) to (0, 0, -1), and root adds its
        // height of 5. Neither change touched the leaf itself, so a pose cached on it must notice
        // its parents.
        Near(new Vector3(0, 5, -1), leaf.Position);
        Near(new Vector3(0, 5, -1), Vector3.Transform(Vector3.Zero, leaf.LocalToWorldMatrix));
        root.LocalScale = new Vector3(3, 3, 3);
        // Root's scale stretches the offset but not root's own position: z goes from -1 to -3
        // while y stays 5.
        Near(new Vector3(0, 5, -3), leaf.TransformPoint(Vector3.Zero));
        Near(new Vector3(3, 3, 3), leaf.LossyScale);

        // a move to another parent takes the new parent's pose at once
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-10, 0, 0);
        leaf.SetParent(other, worldPositionStays: false);
        // The local position (1, 0, 0) is kept, so x is -10 + 1 = -9, and middle's turn no longer
        // applies.
        Near(new Vector3(-9, 0, 0), leaf.Position);
        Near(Vector3.UnitZ, leaf.Forward);
    }

    [Fact]
    public void LookRotationFacesTheTargetWithUpKeptUp()
    {
        var t = new GameObject("camera").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Assert.True(t.Up.Y > 0);
        Near(new Vector3(1, 0, 0), t.Right);
        // The target is 10 below and 10 ahead, which is a pitch of 45. The tolerance is wider
        // because this compares degrees.
        Near(new Vector3(45, 0, 0), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void InverseTransformPointUndoesTransformPoint()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(10, 70, 5);
        // Unequal scales together with a rotation make the order of the steps matter, so an
        // inverse that undoes them in the wrong order fails here.
        parent.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(-4, 5, 6);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
    }
}

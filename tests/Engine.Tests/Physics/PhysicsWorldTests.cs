/*
 * Checks what casts against many colliders return: order, layer filtering, distance limits, capped
 * buffers, and which colliders take part as they are switched off or destroyed. Most tests place
 * boxes along one shared ray and compare the names that come back. The single, all-hits and
 * caller-buffer casts are often run side by side because they must agree. Colliders join the
 * host's physics world when created, so the order of creation is part of a test's setup.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Physics;

public class PhysicsWorldTests : IDisposable
{
    /// <summary>
    /// Starts at z -10 and runs along +z, so a unit box centred at z is met at distance z + 9.5.
    /// </summary>
    private static readonly Ray s_alongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private PhysicsWorld World => _host.World.Physics;

    /// <summary>
    /// Stands in for any component that sits on a parent of the collider that was hit.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void EqualDistancesComeBackInRegistrationOrder()
    {
        // a body and its selection boxes often overlap exactly
        var a = Boxes.At("a", Vector3.Zero);
        Boxes.At("b", Vector3.Zero);
        Boxes.At("c", Vector3.Zero);
        Assert.Equal(new[] { "a", "b", "c" }, Boxes.Names(World.RaycastAll(s_alongZ)));
        Assert.True(World.Raycast(s_alongZ, out var nearest));
        // The single cast breaks a tie in the same way as the sorted list, giving the collider
        // registered first.
        Assert.Same(a, nearest.Collider);

        // turning a collider off and on registers it afresh, at the end
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(new[] { "b", "c", "a" }, Boxes.Names(World.RaycastAll(s_alongZ)));
        Assert.True(World.Raycast(s_alongZ, out nearest));
        Assert.Equal("b", nearest.GameObject.Name);
        var two = new RaycastHit[2];
        // With three equal hits and room for two, registration order also decides which one is
        // dropped.
        Assert.Equal(2, World.RaycastNonAlloc(s_alongZ, two));
        Assert.Equal(new[] { "b", "c" }, Boxes.Names(two));
    }

    [Theory]
    [InlineData(6, new[] { 6 }, true)]
    [InlineData(6, new[] { 7 }, false)]
    [InlineData(10, new[] { 7, 10 }, true)]
    [InlineData(9, new[] { 6, 11 }, false)]
    [InlineData(31, new[] { 31 }, true)]
    [InlineData(0, new int[0], false)]
    public void LayerMasksSelectAndReject(int layer, int[] maskLayers, bool expectHit)
    {
        var box = Boxes.At("box", Vector3.Zero);
        // the layer is read at cast time, so a change after the collider came alive counts
        box.GameObject.Layer = layer;
        // Each layer sets one bit, so layers 7 and 10 give 128 + 1024 = 1152. An empty list gives
        // a mask of 0, which matches no layer, and layer 31 uses the sign bit, so a mask may be
        // negative.
        int mask = LayerMask.GetMask(maskLayers);
        Assert.Equal(expectHit, World.Raycast(s_alongZ, out _, 100f, mask));
        Assert.Equal(expectHit ? 1 : 0, World.RaycastAll(s_alongZ, 100f, mask).Length);
        Assert.Equal(expectHit ? 1 : 0, World.RaycastNonAlloc(s_alongZ, new RaycastHit[4], 100f, mask));
        // Shows that the box is there to be hit, so that a miss above can only come from the mask.
        Assert.True(World.Raycast(s_alongZ, out _, 100f, LayerMask.EVERYTHING));
    }

    [Fact]
    public void MaskOfTheGameLayersIsTheirBits()
    {
        Assert.Equal(64 | 128 | 512 | 1024 | 2048, LayerMask.GetMask(6, 7, 9, 10, 11));
        // C# shifts an int by the low five bits of the count, so 1 << 32 would quietly select
        // layer 0. Hence the range check on both sides.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(-1));
    }

    public enum SwitchedOff { ObjectInactive, ParentInactive, ColliderDisabled, BornUnderInactiveParent }

    [Theory]
    [InlineData(SwitchedOff.ObjectInactive)]
    [InlineData(SwitchedOff.ParentInactive)]
    [InlineData(SwitchedOff.ColliderDisabled)]
    [InlineData(SwitchedOff.BornUnderInactiveParent)]
    public void SwitchedOffCollidersAreNeverHit(SwitchedOff how)
    {
        var parent = new GameObject("parent");
        if (how == SwitchedOff.BornUnderInactiveParent)
        {
            // Has to come before the box is made, so that the collider is created under an
            // inactive parent and has never been on.
            parent.SetActive(false);
        }
        var near = Boxes.At("near", Vector3.Zero, parent: parent.Transform);
        Boxes.At("far", new Vector3(0, 0, 5));
        // Evaluating the switch already turns the box off, since Off runs its first action and
        // hands back the second. In the last case the parent is off already, so only the way back
        // on is returned.
        Action switchOn = how switch
        {
            SwitchedOff.ObjectInactive => Off(() => near.GameObject.SetActive(false), () => near.GameObject.SetActive(true)),
            SwitchedOff.ParentInactive => Off(() => parent.SetActive(false), () => parent.SetActive(true)),
            SwitchedOff.ColliderDisabled => Off(() => near.Enabled = false, () => near.Enabled = true),
            _ => () => parent.SetActive(true),
        };

        Assert.Equal(new[] { "far" }, Boxes.Names(World.RaycastAll(s_alongZ)));
        Assert.True(World.Raycast(s_alongZ, out var hit));
        Assert.Equal("far", hit.GameObject.Name);
        // Asking the collider directly must fail as well, not just a cast through the world.
        Assert.False(near.Raycast(s_alongZ, out _));

        switchOn();
        // The near box registers after the far one when it comes back on, yet it is listed first
        // because distance outranks registration order.
        Assert.Equal(new[] { "near", "far" }, Boxes.Names(World.RaycastAll(s_alongZ)));
    }

    /// <summary>
    /// Runs the first action at once and returns the second, unrun, for the caller to use later.
    /// </summary>
    private static Action Off(Action off, Action on)
    {
        off();
        return on;
    }

    [Fact]
    public void RayStartingInsideABoxHitsOnlyTheBoxBehind()
    {
        Boxes.At("around", Vector3.Zero, size: new Vector3(2, 2, 2));
        Boxes.At("behind", new Vector3(0, 0, 4));
        var fromInside = new Ray(new Vector3(0.3f, 0.2f, -0.5f), Vector3.UnitZ);

        var all = World.RaycastAll(fromInside);
        Assert.Equal(new[] { "behind" }, Boxes.Names(all));
        // The ray starts at z -0.5, inside the box spanning -1..1, whose far side is not reported.
        // The box behind begins at z 3.5, which is 4 away.
        Assert.Equal(4f, all[0].Distance, 4);
        Assert.True(World.Raycast(fromInside, out var hit));
        Assert.Equal("behind", hit.GameObject.Name);
    }

    [Fact]
    public void CappedCastKeepsTheNearestSorted()
    {
        // registered out of distance order so that sorting is what puts them right
        int[] zs = { 7, 2, 9, 4, 1, 8, 3, 10, 6, 5 };
        foreach (int z in zs)
        {
            // A depth of 0.5 keeps the boxes, one unit apart, from overlapping, so no two
            // distances are equal.
            Boxes.At("z" + z, new Vector3(0, 0, z), size: new Vector3(1, 1, 0.5f));
        }

        var four = new RaycastHit[4];
        Assert.Equal(4, World.RaycastNonAlloc(s_alongZ, four));
        // A cast that merely stopped after filling four places would hold z7, z2, z9 and z4. All
        // ten must be considered and the nearest kept.
        Assert.Equal(new[] { "z1", "z2", "z3", "z4" }, Boxes.Names(four));
        // The near face of z1 is at 1 - 0.25 = 0.75, and the ray starts at -10.
        Assert.Equal(10.75f, four[0].Distance, 4);

        var roomy = new RaycastHit[12];
        Assert.Equal(10, World.RaycastNonAlloc(s_alongZ, roomy));
        Assert.Equal(new[] { "z1", "z2", "z3", "z4", "z5", "z6", "z7", "z8", "z9", "z10" }, Boxes.Names(roomy, 10));
        // The returned count marks the end of the results; the entry just past it holds no
        // collider.
        Assert.Null(roomy[10].Collider);

        var all = World.RaycastAll(s_alongZ);
        Assert.Equal(Boxes.Names(roomy, 10), Boxes.Names(all));
        // a later cast must not reuse the array handed out before
        World.RaycastAll(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ));
        // The second ray came from the other end and meets z10 first, so a shared array would show
        // z10 here.
        Assert.Equal("z1", all[0].GameObject.Name);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(4.9f, 0)]
    [InlineData(5f, 1)]
    [InlineData(9.99f, 1)]
    [InlineData(10f, 2)]
    [InlineData(float.PositiveInfinity, 2)]
    public void MaxDistanceCutsOff(float maxDistance, int expected)
    {
        // near faces at 5 and 10 from the origin
        Boxes.At("five", new Vector3(0, 0, -4.5f));
        Boxes.At("ten", new Vector3(0, 0, 0.5f));
        // The limit is inclusive: a cap of exactly 5 still finds the face at 5. A negative cap
        // finds nothing, and infinity sets no limit.
        Assert.Equal(expected, World.RaycastAll(s_alongZ, maxDistance).Length);
        Assert.Equal(expected, World.RaycastNonAlloc(s_alongZ, new RaycastHit[4], maxDistance));
        Assert.Equal(expected > 0, World.Raycast(s_alongZ, out _, maxDistance));
    }

    [Fact]
    public void DestroyedCollidersAreNoLongerHit()
    {
        var car = Boxes.At("car", Vector3.Zero);
        var selection = Boxes.At("selection", Vector3.Zero, parent: car.Transform);
        var loose = Boxes.At("loose", new Vector3(0, 0, 3));
        var wall = Boxes.At("wall", new Vector3(0, 0, 6));
        Assert.Equal(4, World.ColliderCount);

        GameObject.Destroy(loose);
        Assert.Equal(new[] { "car", "selection", "wall" }, Boxes.Names(World.RaycastAll(s_alongZ)));
        // Only the component was destroyed, so its object lives on without a collider.
        Assert.True(loose.GameObject.IsAlive);

        // destroying the parent takes the child's collider with it
        GameObject.Destroy(car.GameObject);
        Assert.Equal(new[] { "wall" }, Boxes.Names(World.RaycastAll(s_alongZ)));
        // The child is destroyed in the same call, with no frame stepped in between.
        Assert.True(selection.IsDestroyed);
        Assert.Equal(1, World.ColliderCount);
    }

    [Fact]
    public void HitFindsItsOwnerUpTheParents()
    {
        var car = new GameObject("car");
        var owner = car.AddComponent<Owner>();
        var body = Boxes.At("body", Vector3.Zero, parent: car.Transform);

        // The full name is needed because, inside this namespace, plain Physics means the tests'
        // own Physics namespace. The static call casts into the host's world.
        Assert.True(Curbside.Engine.Physics.Raycast(s_alongZ, out var hit));
        Assert.Same(body, hit.Collider);
        Assert.Same(body.Transform, hit.Transform);
        // The box is on a child without an Owner, so the search has to climb to the car.
        Assert.Same(owner, hit.GetComponentInParent<Owner>());
        Assert.Null(hit.GetComponentInParent<Camera>());
    }

    [Fact]
    public void CappedCastsOfAFrameAllocateNothing()
    {
        // a board's worth of boxes and a frame's worth of rays, as the vehicles cast them
        for (int i = 0; i < 60; i++)
        {
            // Ten boxes to a row, two units apart: i = 37 lands at x 14, z 6, with yaw 259 and
            // layer 7. Every third box is on layer 8, which the mask leaves out.
            var box = Boxes.At("box" + i, new Vector3(i % 10 * 2f, 0, i / 10 * 2f), yaw: i * 7f, layer: 6 + i % 3);
            box.Transform.LocalScale = new Vector3(1, 1, 1.5f);
        }
        var rays = new Ray[30];
        for (int i = 0; i < rays.Length; i++)
        {
            rays[i] = new Ray(new Vector3(i % 10 * 2f, 0, -5), new Vector3(0.05f * (i % 3), 0, 1));
        }
        var buffer = new RaycastHit[30];
        int mask = LayerMask.GetMask(6, 7);

        int CastAll()
        {
            int hits = 0;
            for (int i = 0; i < rays.Length; i++)
            {
                hits += Curbside.Engine.Physics.RaycastNonAlloc(rays[i], buffer, 25f, mask);
            }
            return hits;
        }

        // One uncounted pass first, so that memory taken only on a first call is not charged to
        // the frames measured below.
        CastAll();
        // The counter covers this thread alone, so the casts must run here for the measurement to
        // mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int frame = 0; frame < 10; frame++)
        {
            total += CastAll();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Ten frames of 30 rays are 300 casts, so this asks for more than one hit per cast on
        // average. Without it, rays that miss everything would pass the allocation check
        // trivially.
        Assert.True(total > 300, $"only {total} hits: the fixture no longer exercises the casts");
        Assert.Equal(0, allocated);
    }
}

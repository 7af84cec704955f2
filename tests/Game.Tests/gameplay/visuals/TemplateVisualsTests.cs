/*
 * Builds the vehicle, passenger, bump effect and helicopter objects from code and checks the
 * parts, names and sizes that gameplay relies on. Each test calls a Build method with no parent
 * and reads the result through the component it carries, such as VehicleRig, or by child path.
 * Where behaviour matters, the test also paints the body, casts rays, plays the float clip or
 * advances the host clock. The host is created before each build and disposed after the test.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Manager.Pool;

namespace Curbside.Game.Tests.Gameplay.Visuals;

public class VehicleVisualsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Type, tutorial flag, expected name and seat count. The name is 1001 followed by the seat
    /// count, with "_tut" for the tutorial build: ten seats give 100110.
    /// </summary>
    public static TheoryData<VehicleType, bool, string, int> Sizes => new()
    {
        { VehicleType.FourSeat, false, "10014", 4 },
        { VehicleType.SixSeat, false, "10016", 6 },
        { VehicleType.TenSeat, false, "100110", 10 },
        { VehicleType.FourSeat, true, "10014_tut", 4 },
        { VehicleType.TenSeat, true, "100110_tut", 10 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Vehicle_has_its_named_parts_and_seat_points_in_boarding_order(VehicleType type, bool tutorial, string key, int seats)
    {
        var root = VehicleVisuals.Build(type, tutorial, null);
        // The rig holds direct references to the parts. The checks below compare them with the
        // same parts found by path, so that neither way of reaching them goes stale.
        var rig = root.GetComponent<VehicleRig>()!;

        Assert.Equal(key, root.Name);
        Assert.Equal(key, VehicleVisuals.TemplateKey(type, tutorial));
        Assert.True(root.ActiveSelf);
        var body = root.Transform.Find("Body")!;
        Assert.Same(rig.BodyColor, body.GameObject.GetComponent<ControlBodyColor>());
        Assert.NotNull(body.Find("Roof"));
        Assert.NotNull(body.Find("Roof/Arrow"));
        Assert.NotNull(body.Find("Roof/Question"));
        Assert.Equal(seats, rig.Seats.Length);
        for (int i = 0; i < seats; i++)
        {
            Assert.Equal($"Seat_{i}", rig.Seats[i].Name);
            // Array index, child name and boarding order are one and the same; reordering the
            // array would seat passengers in the wrong places.
            Assert.Same(rig.Seats[i], body.Find($"Seats/Seat_{i}"));
        }
        // front row first, left seat before right
        for (int i = 0; i + 1 < seats; i += 2)
        {
            // Seats are checked in pairs, one row at a time. With four seats, 0 and 1 share a row,
            // as do 2 and 3, and seat 0 must have a greater z than seat 2 because the front is +z.
            Assert.True(rig.Seats[i].LocalPosition.X < rig.Seats[i + 1].LocalPosition.X);
            Assert.Equal(rig.Seats[i].LocalPosition.Z, rig.Seats[i + 1].LocalPosition.Z, 4);
            if (i + 2 < seats)
            {
                Assert.True(rig.Seats[i].LocalPosition.Z > rig.Seats[i + 2].LocalPosition.Z);
            }
        }
        Assert.Equal(tutorial, rig.TutorialHand is not null);
        Assert.Equal(tutorial, root.Transform.Find("TutorialHand") is not null);
        // A build without the hand counts as false here, so the line tests only that an existing
        // hand starts hidden.
        Assert.False(rig.TutorialHand?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(VehicleType.FourSeat)]
    [InlineData(VehicleType.SixSeat)]
    [InlineData(VehicleType.TenSeat)]
    public void Vehicle_starts_parked_look_with_seats_under_the_roof_and_the_arrow_on(VehicleType type)
    {
        var rig = VehicleVisuals.Build(type, false, null).GetComponent<VehicleRig>()!;

        Assert.False(rig.SeatGroup.ActiveSelf);
        Assert.True(rig.Roof.ActiveSelf);
        Assert.True(rig.Arrow.ActiveSelf);
        Assert.False(rig.Question.ActiveSelf);
        Assert.False(rig.MoveSmoke.ActiveSelf);

        rig.BodyColor.UpdateBodyColor(BoardPalette.HiddenBody, new Vector3(0f, 1f, 0.5f), showBody: false);
        // The question mark is a child of the roof, so being active in the hierarchy also proves
        // that the roof is still on.
        Assert.True(rig.Question.ActiveInHierarchy);
        Assert.False(rig.Arrow.ActiveSelf);
        rig.BodyColor.ChangeBodySeatStatus(true, true);
        Assert.True(rig.SeatGroup.ActiveInHierarchy);
        Assert.False(rig.Roof.ActiveSelf);
        // ActiveSelf shows that the mark itself was switched off; ActiveInHierarchy would be false
        // anyway once the roof is hidden.
        Assert.False(rig.Question.ActiveSelf);
    }

    [Fact]
    public void Sizes_grow_from_four_to_ten_seats_and_every_body_box_matches_its_body()
    {
        // Starts at 0 so that the smallest size passes the growth check; each later size must be
        // over 1.25 times the one before, which relies on the array running from small to large.
        float lastLength = 0f;
        foreach (var type in new[] { VehicleType.FourSeat, VehicleType.SixSeat, VehicleType.TenSeat })
        {
            var rig = VehicleVisuals.Build(type, false, null).GetComponent<VehicleRig>()!;
            var bodyMesh = rig.Body.GetComponent<MeshRenderer>()!.Mesh;
            Assert.Equal(bodyMesh.Size.X, rig.BodyCollider.Size.X, 4);
            Assert.Equal(bodyMesh.Size.Z, rig.BodyCollider.Size.Z, 4);
            // CarLength must equal the collider's z size, because other checks use it to work out
            // where the vehicle's ends are.
            Assert.Equal(rig.CarLength, rig.BodyCollider.Size.Z, 4);
            // centred on the vehicle's origin across and along, standing on the ground
            Assert.Equal(0f, rig.BodyCollider.Center.X);
            Assert.Equal(0f, rig.BodyCollider.Center.Z);
            Assert.Equal(rig.BodyCollider.Size.Y * 0.5f, rig.BodyCollider.Center.Y, 4);
            Assert.True(rig.CarLength > lastLength * 1.25f, $"{type} is not clearly longer than the size below");
            lastLength = rig.CarLength;
            // at the parked scale a row of belt vehicles 1.5 apart does not overlap
            Assert.True(rig.BodyCollider.Size.X * Constant.CAR_DEFAULT_SCALE < Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_DISTANCE_BETWEEN);
        }
    }

    [Fact]
    public void Body_is_on_the_vehicle_layer_and_the_tap_box_on_the_selection_layer()
    {
        var root = VehicleVisuals.Build(VehicleType.SixSeat, false, null);
        var rig = root.GetComponent<VehicleRig>()!;
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        // Scaled as when parked, so the rays test the collider at its scaled size and not at its
        // built one.
        root.Transform.LocalScale = new Vector3(Constant.CAR_DEFAULT_SCALE);

        Assert.Equal(Constant.OBJECT_LAYER_VEHICLE, rig.Body.Layer);
        Assert.Equal(Constant.OBJECT_LAYER_VEHICLE_SELECTION_BOX, rig.PickCollider.GameObject.Layer);
        // a ray from ahead at ray height hits the body on the vehicle mask, and a tap from above hits the tap box
        Assert.True(_host.World.Physics.Raycast(new Ray(new Vector3(0f, 0.25f, -5f), Vector3.UnitZ), out var hit, 25f, Constant.OBJECT_LAYER_MASK_VEHICLE));
        Assert.Same(rig.BodyCollider, hit.Collider);
        // The ray travels along +z and meets the near end, half a scaled length before the centre
        // at z = 5. A length of 2 at a scale of 0.5 would give 4.5.
        Assert.Equal(5f - rig.CarLength * 0.5f * Constant.CAR_DEFAULT_SCALE, hit.Point.Z, 3);
        Assert.True(_host.World.Physics.Raycast(new Ray(new Vector3(0f, 20f, 5f), -Vector3.UnitY), out var tap, 50f,
            Constant.OBJECT_LAYER_MASK_PICKABLE | Constant.OBJECT_LAYER_MASK_VEHICLE_SELECTION_BOX));
        // From above, the tap box must be the collider returned for the joined mask, as it is the
        // one that stands for the vehicle when a player taps.
        Assert.Same(rig.PickCollider, tap.Collider);
    }

    [Fact]
    public void Roof_arrow_points_forward()
    {
        var rig = VehicleVisuals.Build(VehicleType.FourSeat, false, null).GetComponent<VehicleRig>()!;
        // A quarter turn separates the vehicle's forward from the world's, so an arrow fixed to
        // world axes would fail.
        rig.GameObject.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        var arrow = rig.Arrow.Transform;
        var shaft = arrow.Find("Shaft")!.Position;
        // The midpoint of the two wings cancels their sideways offsets and leaves a point on the
        // arrow's centre line.
        var tip = (arrow.Find("WingLeft")!.Position + arrow.Find("WingRight")!.Position) * 0.5f;

        // turned to face +x, the wings sit ahead of the shaft along +x
        var pointing = Vector3.Normalize(tip - shaft);
        Assert.True(Vector3.Dot(pointing, rig.GameObject.Transform.Forward) > 0.99f, $"the arrow points along {pointing}");
    }

    [Fact]
    public void Float_clip_lifts_the_body_and_stopping_sets_it_down()
    {
        var rig = VehicleVisuals.Build(VehicleType.FourSeat, false, null).GetComponent<VehicleRig>()!;

        Assert.True(rig.Animator.Play(Constant.IDLE_FLOAT_ANIMATION_NAME));
        // Moves the clip on by hand to a moment when the body is clearly raised, without stepping
        // the host.
        rig.Animator.Advance(0.8f);
        Assert.True(rig.Body.Transform.LocalPosition.Y > 0.05f);
        rig.Animator.Stop();
        // Stop has to put the body back at exactly zero; a leftover height would leave the vehicle
        // hovering after the clip.
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);
        Assert.True(rig.Animator.PlayDefault());
    }
}

public class PassengerAndEffectVisualsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Passenger_stands_on_its_origin_with_head_body_and_legs()
    {
        var root = PassengerVisuals.Build(null);

        Assert.Equal("2001", root.Name);
        Assert.NotNull(root.Transform.Find(PassengerVisuals.HEAD_PATH));
        var leg = root.Transform.Find(PassengerVisuals.LEFT_LEG_PATH)!.GameObject.GetComponent<MeshRenderer>()!;
        // Lowest point of the leg in world space: the mesh centre, less half the mesh height at
        // world scale. A centre at 0.2 with a scaled height of 0.4 gives 0, the ground.
        var foot = leg.Transform.TransformPoint(leg.LocalOffset) - new Vector3(0f, leg.Mesh.Size.Y * 0.5f * leg.Transform.LossyScale.Y, 0f);
        Assert.Equal(0f, foot.Y, 2);
        var head = root.Transform.Find(PassengerVisuals.HEAD_PATH)!;
        Assert.True(head.Position.Y > 0.6f);
        // seated in a vehicle at the seated scale the figure still fits a seat pitch of the smallest vehicle
        var body = root.Transform.Find(PassengerVisuals.BODY_PATH)!;
        var seat = VehicleVisuals.Build(VehicleType.FourSeat, false, null).GetComponent<VehicleRig>()!.Seats[0];
        // Multiplies the mesh width by each scale that applies once seated: the figure's own, the
        // seated scale and the seat's.
        Assert.True(body.GameObject.GetComponent<MeshRenderer>()!.Mesh.Size.X * body.LossyScale.X * Constant.PASSENGER_SEAT_LOCAL_SCALE.X * seat.LossyScale.X < 0.55f);
    }

    [Fact]
    public void Bump_effect_bursts_and_goes_back_to_its_pool_when_its_longest_particle_fades()
    {
        var effect = EffectVisuals.BuildRammedEffect(null);
        var systems = effect.GetComponentsInChildren<ParticleSystem>();
        var autoReturn = effect.GetComponent<AutoReturnPool>()!;

        Assert.Equal("vehicle_rammed_effect", effect.Name);
        Assert.Equal(2, systems.Count);
        Assert.True(systems.All(s => s.BurstCount > 0));
        Assert.True(autoReturn.isReturnByParticleTime);
        // A particle's real time is its lifetime divided by the playback speed, so 0.6 at speed 2
        // lasts 0.3. The slowest system sets the delay, or its particles would be cut off.
        Assert.Equal(systems.Max(s => s.StartLifetime / s.SimulationSpeed), autoReturn.ReturnDelayTime, 4);

        _host.Advance(autoReturn.ReturnDelayTime * 0.8);
        Assert.True(effect.ActiveSelf);
        // The two advances add up to 1.2 times the delay: still active at 0.8, and back in the
        // pool, hence inactive, after the end.
        _host.Advance(autoReturn.ReturnDelayTime * 0.4);
        Assert.False(effect.ActiveSelf);
    }
}

public class HelicopterVisualsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheHelicopterHasItsPartsHangsItsLoadBelowTheSkidsAndSpinsItsRotorsWithGameTime()
    {
        var root = HelicopterVisuals.Build(null);
        var helicopter = root.GetComponent<VipCleanHelicopter>()!;
        var body = root.Transform.Find("Body")!;

        Assert.Equal(Constant.GetHelicopterKey(), root.Name);
        Assert.All(new[] { "Cabin", "TailBoom", "TailFin", "Skid", "Mast", HelicopterVisuals.MAIN_ROTOR, HelicopterVisuals.TAIL_ROTOR },
            part => Assert.NotNull(body.Find(part)));
        float skids = body.Find("Skid")!.Position.Y;
        // The load point must lie below the skids, or a carried vehicle would cut into them.
        Assert.True(helicopter.AttachedCarPosition.Y < skids);

        var rotor = body.Find(HelicopterVisuals.MAIN_ROTOR)!;
        var before = rotor.LocalRotation;
        _host.Step(3);
        var turned = rotor.LocalRotation;
        // At time scale 0 the host still steps frames but game time stands still, so a rotor
        // driven by frame count or real time would keep turning and fail the last check.
        _host.World.Clock.TimeScale = 0f;
        _host.Step(3);

        // The dot product of two unit rotations is the cosine of half the angle between them;
        // below 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(before, turned) < 0.999f);
        Assert.Equal(turned, rotor.LocalRotation);
    }
}

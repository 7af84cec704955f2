/*
 * Checks how a conveyor belt carries its row of vehicles, halts it, ends it and finds a way out.
 * Belt creates the entity, gives it its id and builds the row; the tests then step the host and
 * compare SimulatedPositions, the belt's own record of each place, with the vehicles' transforms.
 * The row travels towards lower X, so a larger X means further back. Vehicles leave through the
 * entities manager, which shares the belt's vehicle map under the same id.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class ConveyorBeltEntityTests : IDisposable
{
    private const int GUID = 7;
    private const float SPEED = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_MOVE_SPEED;
    private const float GAP = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_DISTANCE_BETWEEN;
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The id is set before the build, because the build registers the vehicle map under it, and
    /// the vehicles' records carry the same id. Colour codes alternate, so three vehicles get 0, 1,
    /// 0.
    /// </summary>
    private ConveyorBeltEntity Belt(int vehicles, Vector3? at = null)
    {
        var belt = _board.Host.RunUntilComplete(_board.Entities.CreateConveyorBeltEntityAsync(at ?? new Vector3(0f, 0f, -20f), Vector3.Zero, _board.Flow));
        belt.SetGUIDAtRuntime(GUID);
        var data = new ConveyorBeltEntityData(Enumerable.Range(0, vehicles).Select(i => BoardFixture.OnBelt(colorCode: i % 2, beltGuid: GUID)).ToList());
        _board.Host.RunUntilComplete(belt.BuildAsync(data, _board.Flow));
        return belt;
    }

    /// <summary>
    /// A dictionary promises no order, so the row is sorted by uid. Uids rise in creation order,
    /// which makes row[0] the front place and row[i] the one i gaps behind it.
    /// </summary>
    private CarEntity[] Row(ConveyorBeltEntity belt) => belt.ConveyedCarEntities!.Values.OrderBy(c => c.OwnerModel.EntityUId).ToArray();

    /// <summary>
    /// The X tolerance of two and a half frame steps allows for the movement that has already begun
    /// when the build returns.
    /// </summary>
    [Fact]
    public void TheRowStartsAtTheStartPointOneGapApartFacingForward()
    {
        var belt = Belt(3);
        var row = Row(belt);

        Assert.Same(belt.ConveyedCarEntities, _board.Entities.OnConveyorBeltCarEntitiesDictionary[GUID]);
        for (int i = 0; i < row.Length; i++)
        {
            // the loop has taken its first step in the frame the build ended
            Assert.Equal(belt.VehicleConveyingStartPoint.X + i * GAP, row[i].Transform.Position.X, 2.5 * SPEED * _board.Host.FrameTime);
            // The vehicles face +Z while the belt carries them along X, so they travel sideways
            // and look towards the way off the belt.
            Assert.Equal(1f, Vector3.Dot(row[i].Transform.Forward, Vector3.UnitZ), 3);
        }
    }

    [Fact]
    public void AfterTSecondsEveryPlaceHasMovedAndAGoneVehicleLeavesATravellingGap()
    {
        var belt = Belt(3);
        var row = Row(belt);
        var gone = row[1];
        // From here the vehicle's transform is no longer driven by the belt, but its simulated
        // place stays in the record and travels on. That keeps the gap open instead of letting the
        // row close up.
        _board.Entities.HandleCarMovedOutOfConveyorBelt(gone);
        var goneAt = gone.Transform.Position;
        var before = row.Select(c => belt.SimulatedPositions[c.OwnerModel.EntityUId]).ToArray();

        const int FRAMES = 30;
        _board.Host.Step(FRAMES);
        float moved = SPEED * FRAMES * _board.Host.FrameTime;

        for (int i = 0; i < row.Length; i++)
        {
            Assert.Equal(before[i].X - moved, belt.SimulatedPositions[row[i].OwnerModel.EntityUId].X, 3);
        }
        // The remaining vehicles follow their simulated places by the same distance, while the one
        // that left stays where it was.
        Assert.Equal(before[0].X - moved, row[0].Transform.Position.X, 3);
        Assert.Equal(before[2].X - moved, row[2].Transform.Position.X, 3);
        Assert.Equal(goneAt, gone.Transform.Position);
        Assert.False(belt.HasTerminatedConveyorBeltMovementProcess);
    }

    [Fact]
    public void APlacePastTheEndComesBackBehindTheLastOfTheRow()
    {
        var belt = Belt(3);
        var row = Row(belt);
        // Distance the front place still has to travel. Dividing it by the speed gives the time to
        // the end, and the extra 0.1 s carries the place past it so that it wraps.
        float toEnd = row[0].Transform.Position.X - belt.VehicleConveyingEndPoint.X;
        _board.Host.Advance(toEnd / SPEED + 0.1f);

        float first = row[0].Transform.Position.X;
        float last = row[2].Transform.Position.X;
        Assert.True(first > last, $"the first place at {first} should now be behind the last at {last}");
        // the last place steps after the wrap in the same frame, so the gap is one step wider until the next wrap
        Assert.Equal(last + GAP + SPEED * _board.Host.FrameTime, first, 0.01);
        Assert.True(row.All(c => c.Transform.Position.X > belt.VehicleConveyingEndPoint.X));
    }

    [Fact]
    public void TheWholeRowHaltsWhileOneVehicleBumpsAndResumesTogether()
    {
        var belt = Belt(3);
        var row = Row(belt);
        var bumping = row[1];
        var from = bumping.Transform.Position;
        // The bump is started directly with made-up hit data along +Z, so no obstacle or tap is
        // needed.
        bumping.RunToRammedPoint(new RammedInfo(from + Vector3.UnitZ, Vector3.UnitZ, 1f, Vector3.UnitZ));
        _board.Host.Step();
        // Read one step after the bump began, so both snapshots already belong to the halted row.
        var halted = row.Select(c => belt.SimulatedPositions[c.OwnerModel.EntityUId]).ToArray();
        var others = new[] { row[0].Transform.Position, row[2].Transform.Position };

        // The bump takes two of these durations, out and back. At 1.6 the vehicle is still on its
        // way back, so the belt must still be stopped; the later 0.4 plus a small margin completes
        // it.
        _board.Host.Advance(Constant.CAR_MOVE_TO_RAMMED_POINT_DURATION * 1.6f);
        Assert.True(belt.CheckStopConveyorBeltMovement());
        Assert.Equal(others, new[] { row[0].Transform.Position, row[2].Transform.Position });
        Assert.Equal(halted, row.Select(c => belt.SimulatedPositions[c.OwnerModel.EntityUId]).ToArray());

        _board.Host.Advance(Constant.CAR_MOVE_TO_RAMMED_POINT_DURATION * 0.4f + 0.05f);
        Assert.False(belt.CheckStopConveyorBeltMovement());
        _board.Host.Step(6);
        var after = row.Select(c => c.Transform.Position.X).ToArray();
        for (int i = 0; i < row.Length; i++)
        {
            Assert.True(after[i] < halted[i].X, $"place {i} should move on after the bump");
            // Even spacing shows that all places resumed in the same frame; one starting earlier
            // would be off by a step.
            Assert.Equal(after[0] + i * GAP, after[i], 3);
        }
        // The bump moved the vehicle along Z, so an unchanged Z means it is back in line.
        Assert.Equal(halted[1].Z, bumping.Transform.Position.Z, 3);
    }

    [Fact]
    public void WhenTheLastVehicleLeavesNothingOnTheBeltMovesAnyMore()
    {
        var belt = Belt(2);
        var row = Row(belt);
        // The manager has to know the belt entity, not just its vehicle map, to be able to stop it
        // when the map runs empty.
        _board.Entities.PopulateConveyorBeltEntities(new[] { belt });
        _board.Entities.HandleCarMovedOutOfConveyorBelt(row[0]);
        Assert.False(belt.HasTerminatedConveyorBeltMovementProcess);
        _board.Entities.HandleCarMovedOutOfConveyorBelt(row[1]);
        Assert.True(belt.HasTerminatedConveyorBeltMovementProcess);

        var places = belt.SimulatedPositions.Values.ToArray();
        _board.Host.Step(10);
        Assert.Equal(places, belt.SimulatedPositions.Values.ToArray());
    }

    /// <summary>
    /// With the flag false just the first point counts: 0b001 blocks it, while 0b110 blocks the two
    /// unused points and leaves it free. With the flag true one free point is enough: 0b101 leaves
    /// the middle one open, and 0b111 leaves none.
    /// </summary>
    public static TheoryData<bool, int, bool> Exits => new()
    {
        // all three points used; which points are blocked (bit 0 = first); way out
        { false, 0b001, false },
        { false, 0b110, true },
        { true, 0b111, false },
        { true, 0b101, true },
        { true, 0b000, true },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void TheBeltHasAWayOutOnceAnyUsedExitIsFree(bool useAllPoints, int blockedPoints, bool wayOut)
    {
        var at = new Vector3(0f, 0f, -20f);
        var belt = _board.Host.RunUntilComplete(_board.Entities.CreateConveyorBeltEntityAsync(at, Vector3.Zero, _board.Flow));
        // Both optional points are switched together, and before the build and the look ahead that
        // depends on them.
        belt.SetExitPointsUsage(useAllPoints, useAllPoints);
        belt.SetGUIDAtRuntime(GUID);
        _board.Host.RunUntilComplete(belt.BuildAsync(new ConveyorBeltEntityData(new List<CarModelData> { BoardFixture.OnBelt(beltGuid: GUID) }), _board.Flow));
        var rig = belt.GetComponent<ConveyorBeltRig>()!;
        var blockers = new List<FakePickable>();
        for (int point = 0; point < 3; point++)
        {
            if ((blockedPoints & (1 << point)) != 0)
            {
                var p = rig.CollisionCheckPoints[point].Position;
                // Each blocker stands 4 units ahead of its check point in +Z, the way the vehicles
                // face.
                blockers.Add(FakePickable.At(new Vector3(p.X, 0.5f, p.Z + 4f), Vector3.One));
            }
        }

        // Run after the blockers are placed. The result must reach the belt and also each
        // vehicle's model, which the asserts compare separately.
        belt.InitializeCheckAheadCollision();

        Assert.Equal(wayOut, belt.HasFoundWayOut);
        Assert.Equal(!wayOut, belt.IsBeingCollidable);
        Assert.All(belt.ConveyedCarEntities!.Values, c => Assert.Equal(wayOut, c.OwnerModel.IsBelongedConveyorBeltHasWayOut));
        // In both rows without a way out the first point is blocked, so blockers[0] stands before
        // a point that is in use, and picking it must open the way.
        if (!wayOut)
        {
            // the way opens once one blocker of a used point is picked
            blockers[0].HasBeenPickedUp = true;
            belt.RecheckAheadCollision();
            Assert.True(belt.HasFoundWayOut);
            Assert.All(belt.ConveyedCarEntities!.Values, c => Assert.True(c.OwnerModel.IsBelongedConveyorBeltHasWayOut));
        }
    }

    [Fact]
    public void ADisposedBeltForgetsItsRowAndStops()
    {
        var belt = Belt(2);
        belt.SetGUID(GUID);
        belt.Dispose();

        Assert.True(belt.HasTerminatedConveyorBeltMovementProcess);
        Assert.Null(belt.ConveyedCarEntities);
        Assert.Empty(belt.SimulatedPositions);
        Assert.False(belt.CheckStopConveyorBeltMovement());
        Assert.False(belt.HasFoundWayOut);

        // the next level builds the same belt afresh
        var data = new ConveyorBeltEntityData(new List<CarModelData> { BoardFixture.OnBelt(beltGuid: GUID) });
        // Readies the manager for a new level before the same belt object is built a second time.
        _board.Entities.ReinitializeByLevelLoad(_board.Flow);
        _board.Host.RunUntilComplete(belt.BuildAsync(data, _board.Flow));
        var car = Assert.Single(belt.ConveyedCarEntities!.Values);
        float x = car.Transform.Position.X;
        _board.Host.Step(3);
        // A falling X proves that the movement loop was started again after the dispose had ended
        // it.
        Assert.True(car.Transform.Position.X < x);
    }
}

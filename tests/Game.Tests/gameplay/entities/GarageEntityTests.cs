/*
 * Checks how a garage releases its vehicles one at a time through a mouth that others can block,
 * and what is left once it is disposed. A test builds the garage on the board, starts the first
 * release with InitializeCheckAheadCollision and later ones with RecheckAheadCollision, and uses
 * DriveOut to let the drive finish. Obstacles are fakes that must stand at the mouth before the
 * check runs, because the check decides whether a release starts.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class GarageEntityTests : IDisposable
{
    // the garage stands at the origin with its mouth along +x; its released vehicle stops at x = 3.05
    private const float MOUTH_X = 3.3f;
    private const int GUID = 3;
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private GarageEntity Garage(int vehicles)
    {
        var garage = _board.Host.RunUntilComplete(_board.Entities.CreateGarageEntityAsync(Vector3.Zero, Vector3.Zero, _board.Flow));
        garage.SetGUIDAtRuntime(GUID);
        // Colour codes alternate, so three vehicles get 0, 1 and 0.
        var data = new GarageEntityData(Enumerable.Range(0, vehicles).Select(i => BoardFixture.InGarage(colorCode: i % 2)).ToList());
        _board.Host.RunUntilComplete(garage.BuildAsync(data, _board.Flow));
        return garage;
    }

    /// <summary>
    /// Goes a tenth of a second past the drive's duration, so the vehicle has arrived even if the
    /// last frame falls slightly late.
    /// </summary>
    private void DriveOut() => _board.Host.Advance(Constant.CAR_MOVE_OUT_OF_GARAGE_DURATION + 0.1f);

    public enum Mouth
    {
        Free,
        ParkedVehicle,
        PickedVehicle,
        BeltVehicle,
        GarageShowingUnpicked,
        /// <summary>
        /// A garage with nothing left to spawn still blocks while the vehicle it shows is unpicked.
        /// </summary>
        EmptyGarageShowingUnpicked,
        GarageShowingPicked,
        GarageShowingNothing,
    }

    [Theory]
    [InlineData(Mouth.Free, true)]
    [InlineData(Mouth.ParkedVehicle, false)]
    [InlineData(Mouth.PickedVehicle, true)]
    [InlineData(Mouth.BeltVehicle, true)]
    [InlineData(Mouth.GarageShowingUnpicked, false)]
    [InlineData(Mouth.EmptyGarageShowingUnpicked, false)]
    [InlineData(Mouth.GarageShowingPicked, true)]
    [InlineData(Mouth.GarageShowingNothing, true)]
    public void TheFirstVehicleComesOutOnlyWhenNothingBlocksTheMouth(Mouth mouth, bool releases)
    {
        var garage = Garage(2);
        var box = new Vector3(1f, 1f, 1.9f);
        var centre = new Vector3(MOUTH_X, 0.5f, 0f);
        switch (mouth)
        {
            case Mouth.ParkedVehicle:
                FakePickable.At(centre, box);
                break;
            case Mouth.PickedVehicle:
                // The box stays at the mouth; only the flag differs from the parked case, so the
                // flag alone must lift the block.
                FakePickable.At(centre, box).HasBeenPickedUp = true;
                break;
            case Mouth.BeltVehicle:
                FakePickable.At(centre, box).IsFromConveyorBelt = true;
                break;
            case Mouth.GarageShowingUnpicked:
            case Mouth.EmptyGarageShowingUnpicked:
            case Mouth.GarageShowingPicked:
            case Mouth.GarageShowingNothing:
                var other = FakeSpawnable.At(centre, box);
                other.CanSpawnMore = mouth != Mouth.EmptyGarageShowingUnpicked;
                if (mouth != Mouth.GarageShowingNothing)
                {
                    // Shown 30 units away along z, so its own box cannot be what blocks the mouth.
                    // The other garage's box is what the check meets, and the state of the vehicle
                    // it shows decides the outcome.
                    var shown = FakePickable.At(new Vector3(0f, 0.5f, 30f), Vector3.One);
                    shown.HasBeenPickedUp = mouth == Mouth.GarageShowingPicked;
                    other.DisplayedPickableVehicle = shown;
                }
                break;
        }

        garage.InitializeCheckAheadCollision();
        DriveOut();

        Assert.Equal(!releases, garage.IsBeingCollidable);
        // The garage starts with two vehicles: a release leaves one waiting, a blocked mouth
        // leaves both.
        Assert.Equal(releases ? 1 : 2, garage.LeftSpawnableVehiclesCount);
        Assert.Equal(releases, garage.DisplayedPickableVehicle is not null);
        // Vehicles still inside exist but are inactive, so counting the active ones counts the
        // releases.
        Assert.Equal(releases ? 1 : 0, _board.Entities.CarEntities.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void AParkedVehicleAtTheMouthHoldsTheGarageUntilItIsPicked()
    {
        var garage = Garage(1);
        var parked = FakePickable.At(new Vector3(MOUTH_X, 0.5f, 0f), new Vector3(1f, 1f, 1.9f));
        garage.InitializeCheckAheadCollision();
        DriveOut();
        // A recheck while the vehicle is still parked must release nothing, so the count stays at
        // 1.
        garage.RecheckAheadCollision();
        Assert.Same(parked, garage.AheadPickableCollider);
        Assert.Equal(1, garage.LeftSpawnableVehiclesCount);

        parked.HasBeenPickedUp = true;
        garage.RecheckAheadCollision();
        DriveOut();

        Assert.Equal(0, garage.LeftSpawnableVehiclesCount);
        Assert.NotNull(garage.DisplayedPickableVehicle);
    }

    [Fact]
    public void VehiclesComeOutInOrderOneAtATimeAndTheLabelCountsDown()
    {
        var garage = Garage(3);
        // Copied before the first release because the queue shrinks as vehicles leave; inside[i]
        // is the vehicle expected on turn i.
        var inside = garage.SpawnedCarEntitiesQueue.ToArray();
        Assert.Equal("3", garage.LabelText);
        Assert.Equal(3, garage.NumberOfSpawnableVehicles);
        Assert.All(inside, car => Assert.False(car.GameObject.ActiveSelf));
        Assert.All(inside, car => Assert.Equal(garage.SpawnVehicleStartPoint, car.Transform.Position));

        var labels = new List<string>();
        for (int i = 0; i < inside.Length; i++)
        {
            if (i == 0)
            {
                garage.InitializeCheckAheadCollision();
            }
            else
            {
                garage.RecheckAheadCollision();
            }
            // Read before the drive, which shows that the label drops as the release starts and
            // not when the vehicle arrives.
            labels.Add(garage.LabelText);
            DriveOut();
            var car = inside[i];
            Assert.Same(car, garage.DisplayedPickableVehicle);
            Assert.True(car.GameObject.ActiveSelf);
            Assert.True(car.OwnerModel.IsOutOfGarage);
            Assert.True(car.IsReadyToBePicked);
            Assert.Equal(garage.SpawnVehicleEndPoint.X, car.Transform.Position.X, 3);
            // A dot product of 1 between unit vectors means the same direction, here out through
            // the mouth.
            Assert.Equal(1f, Vector3.Dot(car.Transform.Forward, garage.Transform.Right), 3);

            // while it waits unpicked at the mouth, nothing more comes out
            garage.RecheckAheadCollision();
            DriveOut();
            // With three vehicles the first turn leaves 3 - 0 - 1 = 2, even after the extra
            // recheck.
            Assert.Equal(inside.Length - i - 1, garage.LeftSpawnableVehiclesCount);

            // Picking the vehicle clears the mouth, without which the next turn's recheck would
            // release nothing.
            car.HandleGetPickedAndCheckMovable(_board.Flow);
        }
        Assert.Equal(new[] { "2", "1", "0" }, labels);
        Assert.False(garage.CanSpawnMore);

        garage.RecheckAheadCollision();
        Assert.Null(garage.DisplayedPickableVehicle);
        Assert.Equal("0", garage.LabelText);
    }

    [Fact]
    public void ADisposedGarageHoldsNothingAndBlocksNoOne()
    {
        var garage = Garage(2);
        garage.InitializeCheckAheadCollision();
        DriveOut();
        // This car faces the mouth and acts as an observer: its look ahead finds the garage now
        // and must find nothing after the disposal.
        var looking = _board.ParkedCar(6f, 0f, yaw: -90f);
        Assert.NotNull(looking.CheckAheadVehicleSpawnableHitInfo(looking.CollisionCheckCenterPosition).VehicleSpawnable);

        // a scene garage stays on the board when the level ends; the next level may leave it unbuilt
        garage.SetGUID(GUID);
        garage.Dispose();

        Assert.False(garage.CanSpawnMore);
        Assert.Equal(0, garage.NumberOfSpawnableVehicles);
        Assert.Equal("0", garage.LabelText);
        Assert.Empty(garage.SpawnedCarEntitiesQueue);
        Assert.Null(garage.DisplayedPickableVehicle);
        Assert.Null(looking.CheckAheadVehicleSpawnableHitInfo(looking.CollisionCheckCenterPosition).VehicleSpawnable);
    }

    [Fact]
    public void AReleaseCutShortByTheEndOfTheLevelLeavesTheVehicleAlone()
    {
        var garage = Garage(1);
        garage.InitializeCheckAheadCollision();
        // The vehicle counts as displayed as soon as the release starts, so it can be caught here
        // in the middle of its drive.
        var car = (CarEntity)garage.DisplayedPickableVehicle!;
        _board.Host.Step();
        garage.Dispose();
        // Lets the time pass in which the drive would have ended; a release that outlived the
        // garage would mark the vehicle ready.
        DriveOut();

        Assert.False(car.IsReadyToBePicked);
    }
}

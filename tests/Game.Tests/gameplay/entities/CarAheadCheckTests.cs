/*
 * Checks how a vehicle looks ahead for obstacles, with rays that start at its front face and look
 * for other vehicles, garages and walls. Each test stands a looker at z -5 facing +z, puts
 * obstacles at measured distances ahead, runs one of the looker's checks and reads the result. The
 * vehicle and garage checks store their finding on the looker, where IsBeingCollidable tells
 * whether it is blocked, while the wall check returns its result. The last two tests use the
 * initial check, the recheck and the runtime check, which also decide when a hidden vehicle is
 * revealed and when a belt vehicle starts looking.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class CarAheadCheckTests : IDisposable
{
    // a small car at (0, 0, -5) facing +z: its rays start at its front face, a quarter of its body's height up, at its
    // centre and at its two front corners
    private const float LOOKER_Z = -5f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row gets its own
    /// board and meets no boxes left by another row.
    /// </summary>
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Half of the 2.1 body length, scaled, ahead of the looker's centre. Obstacle distances are
    /// counted from here because the rays start here.
    /// </summary>
    private static float FrontZ => LOOKER_Z + 2.1f * 0.5f * Constant.CAR_DEFAULT_SCALE;

    /// <summary>
    /// Half of the 1.3 body width, scaled: the left ray runs at minus this x and the right ray at
    /// plus this x.
    /// </summary>
    private static float CornerX => 1.3f * 0.5f * Constant.CAR_DEFAULT_SCALE;

    /// <summary>
    /// Both kinds stand at the same place facing +z, so FrontZ and CornerX hold for either.
    /// </summary>
    private CarEntity Looker(bool onBelt) => onBelt ? _board.BeltCar(0f, LOOKER_Z) : _board.ParkedCar(0f, LOOKER_Z);

    [Fact]
    public void RaysStartAtTheFrontFaceAndItsTwoCorners()
    {
        var car = Looker(onBelt: false);

        Assert.Equal(new Vector3(0f, 0.25f, FrontZ), car.CollisionCheckCenterPosition);
        Assert.Equal(new Vector3(-CornerX, 0.25f, FrontZ), car.CollisionCheckLeftPosition);
        Assert.Equal(new Vector3(CornerX, 0.25f, FrontZ), car.CollisionCheckRightPosition);
    }

    /// <summary>
    /// The belt rule is one-sided: a parked looker ignores belt vehicles, while a belt looker is
    /// blocked by both kinds. The last two rows lie half a unit either side of the ray's length.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, float, bool> VehicleHits => new()
    {
        // case, looker on a belt, obstacle on a belt, obstacle picked up, obstacle's distance ahead, counts
        { "a parked vehicle ahead blocks a parked one", false, false, false, 3f, true },
        { "a belt vehicle never blocks a parked one", false, true, false, 3f, false },
        { "a parked vehicle blocks a belt one", true, false, false, 3f, true },
        { "belt vehicles block each other", true, true, false, 3f, true },
        { "a picked-up vehicle blocks nothing", false, false, true, 3f, false },
        { "behind does not count (nor the vehicle's own body)", false, false, false, -4f, false },
        { "within the ray's 25", false, false, false, 24.5f, true },
        { "beyond the ray's 25", false, false, false, 25.5f, false },
    };

    [Theory]
    [MemberData(nameof(VehicleHits))]
    public void WhichVehicleHitsCount(string name, bool lookerOnBelt, bool obstacleOnBelt, bool obstaclePicked, float ahead, bool counts)
    {
        var looker = Looker(lookerOnBelt);
        // The box is 0.4 deep, so the extra 0.2 puts its near face exactly the wanted distance
        // ahead: for 3 the centre is at FrontZ + 3.2 and the face at FrontZ + 3. It reaches from y
        // 0 to 1, which takes in the rays at 0.25.
        var obstacle = FakePickable.At(new Vector3(0f, 0.5f, FrontZ + ahead + 0.2f), new Vector3(1.2f, 1f, 0.4f));
        obstacle.IsFromConveyorBelt = obstacleOnBelt;
        obstacle.HasBeenPickedUp = obstaclePicked;

        looker.RunCheckAheadPickableCollision();

        // For a hit that should not count, this passes only if the obstacle was not stored; the
        // next assertion makes sure that nothing else blocks the looker either.
        Assert.True(counts == ReferenceEquals(obstacle, looker.AheadPickableCollider), name);
        Assert.Equal(counts, looker.IsBeingCollidable);
        if (counts)
        {
            var info = looker.AheadPickableColliderRammedInfo;
            Assert.Equal(ahead, info.rammedDistance, 3);
            Assert.Equal(new Vector3(0f, 0f, 1f), info.rammedDirection);
            Assert.Equal(looker.Transform.Forward, info.rammedTargetTransformDirection);
        }
    }

    [Fact]
    public void AHitThatDoesNotCountNeverHidesAFartherOneThatDoes()
    {
        var looker = Looker(onBelt: false);
        // the farther one is made first, so it also comes first in the physics' own order
        var far = _board.ParkedCar(0f, LOOKER_Z + 8f);
        // Its near face is 1.8 ahead, between the looker and the parked vehicle, so a check that
        // stopped at the nearest hit would store nothing.
        var nearBelt = FakePickable.At(new Vector3(0f, 0.5f, FrontZ + 2f), new Vector3(1.2f, 1f, 0.4f));
        nearBelt.IsFromConveyorBelt = true;

        looker.RunCheckAheadPickableCollision();

        Assert.Same(far, looker.AheadPickableCollider);
        // The centres are 8 apart; the looker's front half and the far vehicle's rear half
        // together take one whole body length off that gap.
        Assert.Equal(8f - 2.1f * Constant.CAR_DEFAULT_SCALE, looker.AheadPickableColliderRammedInfo.rammedDistance, 3);
    }

    /// <summary>
    /// With 4, 5, 3 the left hit is held first, the centre's 5 is not nearer, and the right's 3
    /// replaces it. With 3, 3, 3 no later ray is strictly nearer, so the left one stays.
    /// </summary>
    public static TheoryData<float?, float?, float?, string> ThreeRays => new()
    {
        // distances ahead of the left, centre and right rays (none: no box on that ray) and the one stored
        { 3f, 5f, 3f, "left" },
        { 3f, 2f, 3f, "centre" },
        { 3f, 3f, 3f, "left" },
        { 4f, 5f, 3f, "right" },
        { null, 5f, 5f, "centre" },
        { null, null, 6f, "right" },
    };

    [Theory]
    [MemberData(nameof(ThreeRays))]
    public void LeftWinsTiesAndTheCentreThenTheRightReplaceItOnlyWhenStrictlyNearer(float? left, float? centre, float? right, string winner)
    {
        var looker = Looker(onBelt: false);
        foreach (var (name, x, ahead) in new[] { ("left", -CornerX, left), ("centre", 0f, centre), ("right", CornerX, right) })
        {
            if (ahead is { } distance)
            {
                // Each box is just 0.3 wide and centred on its own ray so that the other two rays
                // pass it; its name later tells which ray won.
                FakePickable.At(new Vector3(x, 0.5f, FrontZ + distance + 0.2f), new Vector3(0.3f, 1f, 0.4f), name);
            }
        }

        looker.RunCheckAheadPickableCollision();

        Assert.Equal(winner, ((FakePickable)looker.AheadPickableCollider!).Name);
    }

    /// <summary>
    /// A garage is stored if it can release more or shows a vehicle, but blocks only through a
    /// shown vehicle not yet picked up. The first row is therefore remembered without blocking.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> GarageHits => new()
    {
        // can release more, shows a vehicle, that vehicle picked up; stored, blocks
        { true, false, false, true, false },
        { false, true, false, true, true },
        { false, true, true, true, false },
        { true, true, false, true, true },
        { false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(GarageHits))]
    public void AGarageCountsWhileItCanReleaseOrShowsAVehicleAndBlocksWhileItShowsAnUnpickedOne(bool canSpawnMore, bool shows, bool shownPicked, bool stored, bool blocks)
    {
        var looker = Looker(onBelt: false);
        var garage = FakeSpawnable.At(new Vector3(0f, 0.5f, FrontZ + 4f), new Vector3(2f, 1f, 2f));
        garage.CanSpawnMore = canSpawnMore;
        if (shows)
        {
            // The shown vehicle gets no collider, so the rays can meet only the garage's box and
            // the check has to ask the garage for its vehicle's state.
            garage.DisplayedPickableVehicle = new GameObject("shown").AddComponent<FakePickable>();
            ((FakePickable)garage.DisplayedPickableVehicle).HasBeenPickedUp = shownPicked;
        }

        looker.RunCheckAheadVehicleSpawnableCollision();

        Assert.Equal(stored, ReferenceEquals(garage, looker.AheadVehicleSpawnableCollider));
        Assert.Equal(blocks, looker.IsBeingCollidable);
    }

    [Fact]
    public void WallsCountOnTheirOwnLayerOnly()
    {
        var looker = Looker(onBelt: false);
        Assert.False(looker.RunCheckAheadWallCollision().IsHit);

        var wall = new GameObject("wall") { Layer = Constant.OBJECT_LAYER_WALL_COLLISION };
        wall.Transform.Position = new Vector3(0f, 0.25f, FrontZ + 6f + 0.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 0.4f);

        var (isHit, info) = looker.RunCheckAheadWallCollision();
        Assert.True(isHit);
        Assert.Equal(6f, info.rammedDistance, 3);
        // The wall still stands in front of the rays here, but it is not on the vehicles' layer,
        // so the vehicle check must not store it.
        looker.RunCheckAheadPickableCollision();
        Assert.Null(looker.AheadPickableCollider);
    }

    [Fact]
    public void AHiddenVehicleStaysHiddenWhileBlockedAndIsRevealedByTheRecheckThatFindsItFree()
    {
        var looker = _board.ParkedCar(0f, LOOKER_Z, hidden: true);
        var rig = looker.GetComponent<VehicleRig>()!;
        var obstacle = FakePickable.At(new Vector3(0f, 0.5f, FrontZ + 1f), new Vector3(1.2f, 1f, 0.4f));
        // CanSpawnMore stays false, so the shown vehicle alone makes this garage count.
        var emptyGarage = FakeSpawnable.At(new Vector3(0f, 0.5f, FrontZ + 4f), new Vector3(2f, 1f, 2f));
        emptyGarage.DisplayedPickableVehicle = new GameObject("shown").AddComponent<FakePickable>();
        Assert.True(rig.Question.ActiveSelf);

        looker.InitializeCheckAheadCollision();
        Assert.True(looker.IsBeingCollidable);
        Assert.True(looker.OwnerModel.IsParkingHidden);
        Assert.True(rig.Question.ActiveSelf);

        // Both obstacles must give way before the recheck: an unpicked vehicle or a garage still
        // showing one would each keep the looker blocked, and so hidden.
        obstacle.HasBeenPickedUp = true;
        emptyGarage.DisplayedPickableVehicle = null;
        looker.RecheckAheadCollision();

        // the picked vehicle is forgotten, and so is the garage that can release nothing more and shows no vehicle
        Assert.Null(looker.AheadPickableCollider);
        Assert.Null(looker.AheadVehicleSpawnableCollider);
        Assert.False(looker.OwnerModel.IsParkingHidden);
        Assert.True(rig.Arrow.ActiveSelf);
        Assert.False(rig.Question.ActiveSelf);
    }

    [Fact]
    public void BeltVehiclesDoNotLookAheadOnTheirFirstCheck()
    {
        var looker = Looker(onBelt: true);
        FakePickable.At(new Vector3(0f, 0.5f, FrontZ + 2f), new Vector3(1.2f, 1f, 0.4f));

        // The box is already within reach, so finding nothing here comes from the skipped look;
        // the runtime check below then finds the same box.
        looker.InitializeCheckAheadCollision();
        Assert.Null(looker.AheadPickableCollider);

        looker.RuntimeCheckAheadCollision();
        Assert.NotNull(looker.AheadPickableCollider);
    }
}

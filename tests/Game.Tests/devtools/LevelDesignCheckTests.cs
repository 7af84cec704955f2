using Curbside.LevelForge;
using Runtime.Common;
using Runtime.Data;
using Runtime.Definition;
using Runtime.DevTools;

namespace Curbside.Game.Tests.DevTools;

/// <summary>
/// What the design check (the game's design loader, the level tool's build and check) refuses of a design's places:
/// vehicles off the board, and vehicles, garages and the vehicles garages put out on the lanes along the parking
/// rectangle's edges. Vehicles the constructor makes, all of uid -1, are no duplicates of each other.
/// </summary>
public sealed class LevelDesignCheckTests : IDisposable
{
    private const int GARAGE = -1980273003;

    // a four-seater at the default scale: half its width across, half its length along
    private const float HALF_WIDTH = 1.30f * 0.5f * Constant.CAR_DEFAULT_SCALE;
    private const float HALF_LENGTH = 2.10f * 0.5f * Constant.CAR_DEFAULT_SCALE;

    private static readonly ParkingLanes s_board = ParkingLanes.Board;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-designs-" + Guid.NewGuid().ToString("N"));

    public LevelDesignCheckTests()
    {
        GameSettings.ResetCurrent();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        GameSettings.ResetCurrent();
        Directory.Delete(_folder, recursive: true);
    }

    private static LevelDesignVehicleData Car(float x, float z, float yaw = 0f) => new(VehicleType.FourSeat, false, 0, x, 0f, z, 0f, yaw, 0f);

    private static LevelDesignGarageData Garage(float x, float z, float yaw) =>
        new(GARAGE, x, 0f, z, 0f, yaw, 0f, [new LevelDesignGarageCarData(0, 1, (int)VehicleType.FourSeat)]);

    // three vehicles from the constructor (uid -1 each) in a row, clear of each other and of every lane
    private static LevelDesignData ThreeFreeCars(int level = 7) => new(level, [Car(-4f, 0f), Car(0f, 0f), Car(4f, 0f)], [], []);

    public static TheoryData<string, LevelDesignData, string> Refused() => new()
    {
        { "far to the right", new(7, [Car(0f, 0f), Car(1e6f, 2f)], [], []), "vehicle 2 (uid -1) of level 7 stands off the board at x 1000000, z 2" },
        { "below the board", new(7, [Car(0f, -40f)], [], []), "vehicle 1 (uid -1) of level 7 stands off the board at x 0, z -40" },
        // each edge, half a unit inside it: within the clearance
        { "by the left edge", new(7, [Car(s_board.Left + HALF_WIDTH + 0.5f, 0f)], [], []), "vehicle 1 (uid -1) of level 7 stands 0.5 inside the left edge" },
        { "by the right edge", new(7, [Car(s_board.Right - HALF_WIDTH - 0.5f, 0f)], [], []), "vehicle 1 (uid -1) of level 7 stands 0.5 inside the right edge" },
        { "by the bottom edge", new(7, [Car(0f, s_board.Bottom + HALF_LENGTH + 0.5f)], [], []), "vehicle 1 (uid -1) of level 7 stands 0.5 inside the bottom edge" },
        { "by the top edge", new(7, [Car(0f, s_board.Top - HALF_LENGTH - 0.5f)], [], []), "vehicle 1 (uid -1) of level 7 stands 0.5 inside the top edge" },
        // turned a quarter, its length lies across the side lane
        { "turned by the left edge", new(7, [Car(s_board.Left + HALF_LENGTH + 0.5f, 0f, 90f)], [], []), "vehicle 1 (uid -1) of level 7 stands 0.5 inside the left edge" },
        { "over the top edge", new(7, [Car(0f, s_board.Top - HALF_LENGTH + 0.25f)], [], []), "vehicle 1 (uid -1) of level 7 reaches 0.25 over the top edge" },
        // a garage's body is 2.3 deep along its mouth and 1.9 wide across it
        { "a garage by the left edge", new(12, [Car(0f, 0f)], [Garage(s_board.Left + 1.25f, 4f, 0f)], []), "garage -1980273003 of level 12 stands 0.1 inside the left edge" },
        { "a garage by the top edge", new(12, [Car(0f, 0f)], [Garage(-6f, s_board.Top - 1.45f, 0f)], []), "garage -1980273003 of level 12 stands 0.5 inside the top edge" },
        // turned to the left edge, it puts its vehicle out onto the lane: 1.15 + 1.9 from its centre, facing out
        { "a garage's vehicle by the left edge", new(12, [Car(0f, 0f)], [Garage(s_board.Left + 3.05f + HALF_LENGTH + 0.5f, 4f, 180f)], []),
            "garage -1980273003 of level 12: the vehicle it puts out stands 0.5 inside the left edge" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AVehicleOrGarageOffTheBoardOrOnALaneIsRefusedNamingTheLevelThePieceAndTheEdge(string where, LevelDesignData design, string expected)
    {
        var problems = LevelDesignCheck.Problems(design);

        Assert.True(problems.Count == 1 && problems[0].StartsWith(expected, StringComparison.Ordinal), $"{where}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void AtTheClearanceFromEveryEdgeAVehicleAndAGarageWithItsVehicleAreAccepted()
    {
        const float JUST_CLEAR = ParkingLanes.CLEARANCE + 0.01f;
        var design = new LevelDesignData(12,
        [
            Car(s_board.Left + HALF_WIDTH + JUST_CLEAR, 0f),
            Car(s_board.Right - HALF_WIDTH - JUST_CLEAR, 0f),
            Car(0f, s_board.Bottom + HALF_LENGTH + JUST_CLEAR),
            Car(0f, s_board.Top - HALF_LENGTH - JUST_CLEAR),
        ],
        [Garage(s_board.Left + 1.15f + JUST_CLEAR, 5f, 0f)], []);

        Assert.Empty(LevelDesignCheck.Problems(design));
    }

    [Fact]
    public void SeveralVehiclesFromTheConstructorRoundTripThroughTheFileAndTheTablesWithUidsOfTheirOwn()
    {
        var design = ThreeFreeCars();
        // a vehicle that carries the place number of another keeps it, and the other takes a free one
        var mixed = new LevelDesignData(7, [Car(-4f, 0f), Car(0f, 0f) with { vehicleUid = 1 }, Car(4f, 0f)], [], []);
        string path = Path.Combine(_folder, "Level_7.json");
        File.WriteAllText(path, LevelDesignSaveLoadSystem.ToJson(design));

        var problems = new List<string>();
        var read = Program.ReadDesign(path, problems);

        Assert.Empty(problems);
        Assert.Equal([-1, -1, -1], read!.vehiclesData.Select(static v => v.vehicleUid));
        Assert.Equal([1, 2, 3], LevelDesignTables.ToLayout(read).vehicles.Select(static v => v.vehicleUid));
        Assert.Equal([2, 1, 3], LevelDesignTables.ToLayout(mixed).vehicles.Select(static v => v.vehicleUid));
        foreach (var table in new[] { read, mixed })
        {
            var layouts = new VehicleParkingAreaLevelDataScriptableObject();
            for (int level = 1; level <= 7; level++)
            {
                layouts.levels.Add(LevelDesignTables.ToLayout(new LevelDesignData(level, table.vehiclesData, [], [])));
            }
            Assert.Empty(ConfigTableValidator.ValidateLevelLayouts(layouts, "layouts"));
        }
    }

    [Fact]
    public void TheToolsCheckRefusesAFileWithAVehicleOffTheBoardAndAnUidGivenTwice()
    {
        var design = ThreeFreeCars();
        design.vehiclesData[0] = design.vehiclesData[0] with { vehicleUid = 5 };
        design.vehiclesData[2] = Car(1e6f, 0f) with { vehicleUid = 5 };
        string path = Path.Combine(_folder, "Level_7.json");
        File.WriteAllText(path, LevelDesignSaveLoadSystem.ToJson(design));

        var problems = new List<string>();
        Assert.Null(Program.ReadDesign(path, problems));

        Assert.Equal(
        [
            "Level_7.json: vehicle 3 (uid 5): the uid is used by an earlier vehicle",
            "Level_7.json: vehicle 3 (uid 5) of level 7 stands off the board at x 1000000, z 0 (the board runs x -10.5 to 10.5, z -11.5 to 11.5)",
        ], problems);
    }
}

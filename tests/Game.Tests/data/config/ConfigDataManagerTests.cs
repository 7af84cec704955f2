using Curbside.Engine;
using Runtime.Common;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using static Curbside.Game.Tests.Data.Config.ConfigFixtures;

namespace Curbside.Game.Tests.Data.Config;

public class ConfigDataManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ConfigDataManagerTests()
    {
        GameSettings.ResetCurrent();
        ConfigAssets.Register(_host.World);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameSettings.ResetCurrent();
    }

    private static ConfigDataManager Config => ConfigDataManager.Instance;

    private void Run(Func<CancellationToken, Task> load) => _host.RunUntilComplete(load(CancellationToken.None));

    [Fact]
    public void StartUpLoadsTheFiveTablesAndLeavesColoursAndHandMadeSetsForLater()
    {
        Run(Config.InitAsync);
        Assert.NotNull(Config.VehicleParkingAreaLevelsInfo);
        Assert.NotNull(Config.LevelsDifficultyInfo);
        Assert.NotNull(Config.LevelsDifficultyInfo_1);
        Assert.Equal(GroupQuestType.DailyQuest, Config.GetDailyQuestDataConfig()!.items[0].groupQuestType);
        Assert.Equal(GroupQuestType.WeeklyQuest, Config.GetWeeklyQuestDataConfig()!.items[0].groupQuestType);
        Assert.Null(Config.EntityColorsInfo);
        Assert.Null(Config.VehicleParkingAreaLevelsManualInfo);

        Run(Config.LoadEntityColorDataConfigAsync);
        Run(ct => Config.LoadVehicleParkingAreaLevelManualDataConfig(1, ct));
        Run(Config.LoadQuestMilestoneDataConfigAsync);
        Assert.NotNull(Config.EntityColorsInfo);
        Assert.NotNull(Config.VehicleParkingAreaLevelsManualInfo);
        Assert.True(Config.DailyQuestMilestonesInfo!.items.Length > 0);
        Assert.True(Config.WeeklyQuestMilestonesInfo!.items.Length > 0);
    }

    [Fact]
    public void ShippedLevelOneDecodesToItsAuthoredVehicles()
    {
        Run(Config.InitAsync);
        var vehicles = Config.GetVehicleParkingAreaLevelData(0)!.vehicles;
        Assert.Equal([EntityColorType.A, EntityColorType.B, EntityColorType.A, EntityColorType.B], vehicles.Select(v => v.GetDecryptedColorType(1)));
        Assert.Equal(-3f, vehicles[0].DecryptedLocalPosition.X, 3);
        Assert.All(vehicles, v => Assert.True(v.IsNotFromAnyVehicleTool));
        Assert.Equal([0, 60], Config.GetLevelDifficultyItemInfo(3).pgcData.Select(s => s.GetDecryptedLPPValue(3)));
    }

    [Fact]
    public void LayoutLookUpsGiveNoneOutsideTheirTables()
    {
        Run(Config.InitAsync);
        Run(ct => Config.LoadVehicleParkingAreaLevelManualDataConfig(1, ct));
        int count = Config.VehicleParkingAreaLevelsInfo!.levels.Count;
        Assert.Null(Config.GetVehicleParkingAreaLevelData(-1));
        Assert.Null(Config.GetVehicleParkingAreaLevelData(count));
        Assert.Same(Config.VehicleParkingAreaLevelsInfo.levels[0], Config.GetVehicleParkingAreaLevelData(0));
        Assert.Null(Config.GetVehicleParkingAreaLevelManualData(1));
        Assert.Same(Config.VehicleParkingAreaLevelsManualInfo!.levels[0], Config.GetVehicleParkingAreaLevelManualData(2));
        Assert.Null(Config.GetVehicleParkingAreaLevelManualData(2 + Config.VehicleParkingAreaLevelsManualInfo.levels.Count));
    }

    [Fact]
    public void ColourLookUpsFindTheFirstItemOrTheHiddenLook()
    {
        Run(Config.LoadEntityColorDataConfigAsync);
        var cars = Config.EntityColorsInfo!.carEntityColorData;
        Assert.Equal(cars.hiddenColorData, Config.GetCarEntityColorItemData(EntityColorType.C, isHidden: true));
        Assert.Equal(cars.hiddenColorData, Config.GetCarEntityColorItemData((EntityColorType)42, isHidden: true));
        Assert.Equal(EntityColorType.C, Config.GetCarEntityColorItemData(EntityColorType.C, isHidden: false).colorType);
        Assert.Equal(EntityColorType.G, Config.GetPassengerEntityColorItemData(EntityColorType.G).colorType);

        cars.colorsData.Insert(0, cars.colorsData[5] with { bodyShadowControl = new System.Numerics.Vector3(7f) });
        Assert.Equal(7f, Config.GetCarEntityColorItemData(EntityColorType.F, false).bodyShadowControl.X);
        cars.colorsData.RemoveAll(c => c.colorType == EntityColorType.F);
        Assert.Throws<KeyNotFoundException>(() => Config.GetCarEntityColorItemData(EntityColorType.F, false));
        Assert.Throws<KeyNotFoundException>(() => Config.GetPassengerEntityColorItemData((EntityColorType)8));
    }

    [Fact]
    public void DifficultyLookUpTakesTheFirstItemOfTheLevelAndFailsWithoutOne()
    {
        Run(Config.LoadLevelDifficultyConfigAsync);
        var first = Difficulty(7, colourSteps: [0]);
        var second = Difficulty(7, colourSteps: [-5, 10]);
        Config.LevelsDifficultyInfo!.items = [Difficulty(6), first, second];
        Assert.Single(Config.GetLevelDifficultyItemInfo(7).pccData);
        var error = Assert.Throws<ConfigDataException>(() => Config.GetLevelDifficultyItemInfo(8));
        Assert.Equal("Table 'Runtime.Data.LevelDifficultyData', level 8: the table has no difficulty item for this level", error.Message);
    }

    [Fact]
    public void VehiclesOfToolsAreToldFromBoardVehicles()
    {
        Assert.True(Vehicle(1, 1, EntityColorType.A, GARAGE).IsFromGarage);
        Assert.True(Vehicle(1, 1, EntityColorType.A, BELT).IsFromConveyorBelt);
        var onBoard = Vehicle(1, 1, EntityColorType.A, 12345);
        Assert.False(onBoard.IsFromGarage || onBoard.IsFromConveyorBelt);
        Assert.True(onBoard.IsNotFromAnyVehicleTool);
    }

    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "LevelDifficultyData_1.json", "", "Table 'Runtime.Data.LevelDifficultyData_1' (config/LevelDifficultyData_1.json): its file is missing" },
        { "LevelDifficultyData_1.json", "{ \"items\": [ ", "Table 'Runtime.Data.LevelDifficultyData_1' (config/LevelDifficultyData_1.json): is not a valid table" },
        { "LevelDifficultyData_1.json", "{ \"item\": [] }", "(config/LevelDifficultyData_1.json): is not a valid table at $.item" },
        { "LevelDifficultyData_1.json", "{ \"items\": [] }", "(config/LevelDifficultyData_1.json): 1 bad value: has no items" },
        { "LevelDifficultyData_1.json", "null", "(config/LevelDifficultyData_1.json): holds null instead of a table" },
        {
            "LevelDifficultyData_1.json",
            "{ \"items\": [ { \"levelIndex\": 2, \"pccData\": [ { \"lppValue\": 0, \"ccsValue\": \"1,,2\" } ], \"pgcData\": [] } ] }",
            "(config/LevelDifficultyData_1.json): 3 bad values: level 2: colour code 1 of \"1,,2\" decodes to "
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenTableStopsStartUpNamingItsFileAndLeavesTheLaterTablesUnloaded(string fileName, string text, string message)
    {
        string folder = CopyOfShippedContent();
        try
        {
            string path = Path.Combine(folder, ConfigAssets.FOLDER, fileName);
            // an empty text stands for a deleted file
            if (text.Length == 0)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllText(path, text);
            }
            _host.World.Assets.ContentFolder = folder;
            var task = Config.InitAsync(CancellationToken.None);
            var error = Assert.Throws<ConfigTableException>(() => _host.RunUntilComplete(task));
            Assert.True(error.Message.Contains(message, StringComparison.Ordinal), error.Message);
            Assert.Equal("Runtime.Data.LevelDifficultyData_1", error.TableKey);
            Assert.NotNull(Config.LevelsDifficultyInfo);
            Assert.Null(Config.LevelsDifficultyInfo_1);
            Assert.Null(Config.DailyQuestsInfo);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ACancelledLoadEndsWithoutStoringTheTable()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var task = Config.LoadEntityColorDataConfigAsync(cancel.Token);
        Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(task));
        Assert.Null(Config.EntityColorsInfo);
    }

    [Fact]
    public void LookUpsBeforeTheLoadSayWhichTableIsMissing()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Config.GetVehicleParkingAreaLevelData(0));
        Assert.Contains(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, error.Message);
        Assert.Null(Config.GetDailyQuestDataConfig());
    }
}

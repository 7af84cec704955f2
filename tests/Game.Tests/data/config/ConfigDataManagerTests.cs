/*
 * Checks that the game's config tables load, decode and answer look-ups, and that a broken table
 * stops the start-up with an error naming its file. Each test runs on its own headless host, with
 * the tables registered in that host's asset catalogue; Run steps the host until a load has ended,
 * and the look-ups then read the tables stored in ConfigDataManager. Tests of broken files change
 * a temporary copy of the shipped content and point the catalogue at it before loading. The last
 * group starts the read-ahead on worker threads first and checks that the loads use its results
 * only while they still match the catalogue's text.
 */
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

    /// <summary>
    /// The settings are static and outlast a test, so they are reset before the tables are
    /// registered and again on Dispose. Decoding depends on them, and values left by another test
    /// would spoil the loads.
    /// </summary>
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

    /// <summary>
    /// Steps the host's frames until the task is done, since the load may need those frames to
    /// finish. A failure of the load surfaces here, in the calling test.
    /// </summary>
    private void Run(Func<CancellationToken, Task> load) => _host.RunUntilComplete(load(CancellationToken.None));

    [Fact]
    public void StartUpLoadsTheFiveTablesAndChecksEveryLaterTableLeavingTheHandMadeSetForPlay()
    {
        Run(Config.InitAsync);
        Assert.NotNull(Config.VehicleParkingAreaLevelsInfo);
        Assert.NotNull(Config.LevelsDifficultyInfo);
        Assert.NotNull(Config.LevelsDifficultyInfo_1);
        Assert.Equal(GroupQuestType.DailyQuest, Config.GetDailyQuestDataConfig()!.items[0].groupQuestType);
        Assert.Equal(GroupQuestType.WeeklyQuest, Config.GetWeeklyQuestDataConfig()!.items[0].groupQuestType);
        Assert.NotNull(Config.EntityColorsInfo);
        Assert.True(Config.DailyQuestMilestonesInfo!.items.Length > 0);
        Assert.True(Config.WeeklyQuestMilestonesInfo!.items.Length > 0);
        // The start-up has checked the hand-made set but does not keep it; only the explicit load
        // below stores it.
        Assert.Null(Config.VehicleParkingAreaLevelsManualInfo);

        Run(ct => Config.LoadVehicleParkingAreaLevelManualDataConfig(1, ct));
        Assert.NotNull(Config.VehicleParkingAreaLevelsManualInfo);
    }

    [Fact]
    public void ShippedLevelOneDecodesToItsAuthoredVehicles()
    {
        Run(Config.InitAsync);
        // Layouts are looked up from zero but decoded by level number from one: layout 0 is level
        // 1, hence the 1 passed to the colour decoding. The wrong level number would not give the
        // authored values.
        var vehicles = Config.GetVehicleParkingAreaLevelData(0)!.vehicles;
        Assert.Equal([EntityColorType.A, EntityColorType.B, EntityColorType.A, EntityColorType.B], vehicles.Select(v => v.GetDecryptedColorType(1)));
        Assert.Equal(-3f, vehicles[0].DecryptedLocalPosition.X, 3);
        Assert.All(vehicles, v => Assert.True(v.IsNotFromAnyVehicleTool));
        // The same level number finds the item and decodes its values, here 3 for both.
        Assert.Equal([0, 60], Config.GetLevelDifficultyItemInfo(3).pgcData.Select(s => s.GetDecryptedLPPValue(3)));
    }

    [Fact]
    public void LayoutLookUpsGiveNoneOutsideTheirTables()
    {
        Run(Config.InitAsync);
        Run(ct => Config.LoadVehicleParkingAreaLevelManualDataConfig(1, ct));
        int count = Config.VehicleParkingAreaLevelsInfo!.levels.Count;
        // Valid indexes run from 0 to count − 1, so −1 and count are the nearest ones outside on
        // either side.
        Assert.Null(Config.GetVehicleParkingAreaLevelData(-1));
        Assert.Null(Config.GetVehicleParkingAreaLevelData(count));
        Assert.Same(Config.VehicleParkingAreaLevelsInfo.levels[0], Config.GetVehicleParkingAreaLevelData(0));
        // The hand-made set is asked by a number that starts at 2: 2 gives its first layout and 1
        // gives none. With three layouts, 2 to 4 would be valid and 5 the first to give none.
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
        // The hidden look is chosen before the colour is searched for, so even a colour in no
        // table gets it.
        Assert.Equal(cars.hiddenColorData, Config.GetCarEntityColorItemData((EntityColorType)42, isHidden: true));
        Assert.Equal(EntityColorType.C, Config.GetCarEntityColorItemData(EntityColorType.C, isHidden: false).colorType);
        Assert.Equal(EntityColorType.G, Config.GetPassengerEntityColorItemData(EntityColorType.G).colorType);

        // Puts a second item for colour F ahead of the real one, marked by a 7 in its shadow
        // value. Finding the 7 proves that the first match wins.
        cars.colorsData.Insert(0, cars.colorsData[5] with { bodyShadowControl = new System.Numerics.Vector3(7f) });
        Assert.Equal(7f, Config.GetCarEntityColorItemData(EntityColorType.F, false).bodyShadowControl.X);
        // Removes both items for F, the marked copy and the real one, so the search finds nothing
        // and throws instead of falling back to another colour.
        cars.colorsData.RemoveAll(c => c.colorType == EntityColorType.F);
        Assert.Throws<KeyNotFoundException>(() => Config.GetCarEntityColorItemData(EntityColorType.F, false));
        // Colour codes run from 0 to 7, which makes 8 the first one outside.
        Assert.Throws<KeyNotFoundException>(() => Config.GetPassengerEntityColorItemData((EntityColorType)8));
    }

    [Fact]
    public void DifficultyLookUpTakesTheFirstItemOfTheLevelAndFailsWithoutOne()
    {
        Run(Config.LoadLevelDifficultyConfigAsync);
        // The two items for level 7 differ in their number of colour steps, one against two, so
        // the count of pccData tells which of them was returned. The item for level 6 in front
        // shows that the search goes by level and not by position.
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
        // Any tool id other than the garage and belt ones means the vehicle stands on the board;
        // 12345 is such an id.
        var onBoard = Vehicle(1, 1, EntityColorType.A, 12345);
        Assert.False(onBoard.IsFromGarage || onBoard.IsFromConveyorBelt);
        Assert.True(onBoard.IsNotFromAnyVehicleTool);
    }

    /// <summary>
    /// A marker that the test compares with, never written to a file: it asks for a file one byte
    /// over the limit.
    /// </summary>
    private const string OVERSIZED = "(a file larger than a content file may be)";

    /// <summary>
    /// Each row gives the file, its new text and a part of the expected message. The message is
    /// searched for that part, so a row may leave out the beginning or the end, such as parser
    /// wording.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "LevelDifficultyData_1.json", "", "Table 'Runtime.Data.LevelDifficultyData_1' (config/LevelDifficultyData_1.json): its file is missing" },
        { "LevelDifficultyData_1.json", "{ \"items\": [ ", "Table 'Runtime.Data.LevelDifficultyData_1' (config/LevelDifficultyData_1.json): is not a valid table" },
        { "LevelDifficultyData_1.json", "{ \"item\": [] }", "(config/LevelDifficultyData_1.json): is not a valid table at $.item" },
        { "LevelDifficultyData_1.json", "{ \"items\": [] }", "(config/LevelDifficultyData_1.json): 1 bad value: has no items" },
        { "LevelDifficultyData_1.json", "null", "(config/LevelDifficultyData_1.json): holds null instead of a table" },
        { "LevelDifficultyData_1.json", OVERSIZED, $"(config/LevelDifficultyData_1.json): its file cannot be read: the content file " },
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
        // The test works on a copy, so the shipped files stay whole for the other tests.
        string folder = CopyOfShippedContent();
        try
        {
            string path = Path.Combine(folder, ConfigAssets.FOLDER, fileName);
            // an empty text stands for a deleted file
            if (text.Length == 0)
            {
                File.Delete(path);
            }
            else if (text == OVERSIZED)
            {
                // The stream is closed at the end of this block, before the load opens the same
                // file.
                using var file = new FileStream(path, FileMode.Create);
                // sparse: the size without the disk space, and never read
                file.SetLength(AssetCatalog.MAX_CONTENT_FILE_BYTES + 1);
            }
            else
            {
                File.WriteAllText(path, text);
            }
            // Has to come before InitAsync, which would otherwise read the shipped tables and
            // succeed.
            _host.World.Assets.ContentFolder = folder;
            var task = Config.InitAsync(CancellationToken.None);
            var error = Assert.Throws<ConfigTableException>(() => _host.RunUntilComplete(task));
            // Passes the full message along, so a failure shows what the error really said.
            Assert.True(error.Message.Contains(message, StringComparison.Ordinal), error.Message);
            Assert.Equal("Runtime.Data.LevelDifficultyData_1", error.TableKey);
            // Tables are stored one after another as they load: the one before the broken table is
            // there, while the broken one and the later daily quests are not.
            Assert.NotNull(Config.LevelsDifficultyInfo);
            Assert.Null(Config.LevelsDifficultyInfo_1);
            Assert.Null(Config.DailyQuestsInfo);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An edit of the form old|new replaces the first place where the old text occurs, and an empty
    /// right side removes it, as the rows for required fields do. An edit without the bar becomes
    /// the whole file.
    /// </summary>
    public static TheoryData<string, string?, string, string> LaterTablesBroken() => new()
    {
        // file, how it is broken (a JSON edit of the shipped text, or null for a deleted file), what the message names
        { "EntityColorData.json", null, "EntityColorData.json", "its file is missing" },
        { "EntityColorData.json", "not JSON", "EntityColorData.json", "is not a valid table" },
        { "EntityColorData.json", "\"R\": 0.9|\"R\": 1.9", "EntityColorData.json", "has a component outside 0..1" },
        { "EntityColorData.json", "\"colorType\": 7|\"colorType\": 12", "EntityColorData.json", "colour code 12 is outside 0..7" },
        { "contexts/Level5.json", "not JSON", "contexts/Level5.json", "is not a valid table" },
        // the first garage of level 12 stands 2 from the left edge with its mouth to the right: moved onto the side's
        // lane, or turned so that it puts its vehicles out off the board
        { "contexts/Level12.json", "\"X\": -8.5|\"X\": -9.25", "contexts/Level12.json", "level 12: garage tool id -1980273003 stands 0.1 inside the left edge" },
        { "contexts/Level12.json", "\"Y\": 0,\n        \"Z\": 0\n      }\n    }|\"Y\": 180,\n        \"Z\": 0\n      }\n    }", "contexts/Level12.json",
            "put out by garage tool id -1980273003, stands off the board" },
        { "VehicleParkingAreaLevelManualSet1Data.json", null, "VehicleParkingAreaLevelManualSet1Data.json", "its file is missing" },
        { "DailyQuestMilestoneData.json", "not JSON", "DailyQuestMilestoneData.json", "is not a valid table" },
        { "WeeklyQuestMilestoneData.json", null, "WeeklyQuestMilestoneData.json", "its file is missing" },
        // required fields
        { "DailyQuestData.json", "\"id\": 1,|", "DailyQuestData.json", "misses the required field 'id'" },
        { "VehicleParkingAreaLevelData.json", "\"contextLevelId\": \"Level1\",|", "VehicleParkingAreaLevelData.json", "misses the required field 'contextLevelId'" },
    };

    [Theory]
    [MemberData(nameof(LaterTablesBroken))]
    public void AnyBrokenShippedTableStopsStartUpNamingItsFileAndTheFault(string fileName, string? edit, string file, string fault)
    {
        string folder = CopyOfShippedContent();
        try
        {
            string path = Path.Combine(folder, ConfigAssets.FOLDER, fileName);
            if (edit is null)
            {
                File.Delete(path);
            }
            else if (!edit.Contains('|', StringComparison.Ordinal))
            {
                File.WriteAllText(path, edit);
            }
            else
            {
                // The bar divides the two texts, so neither may contain one. Line breaks in an
                // edit are plain \n and match only if the shipped file uses the same.
                string[] parts = edit.Split('|');
                string text = File.ReadAllText(path);
                int at = text.IndexOf(parts[0], StringComparison.Ordinal);
                // Fails with a readable message when the shipped table no longer holds the text to
                // replace; the row then needs updating.
                Assert.True(at >= 0, $"{fileName} has no '{parts[0]}'");
                // Only the first occurrence is replaced. For \"id\": 1,| the first quest loses its
                // id and all others keep theirs, which is enough to stop the load.
                File.WriteAllText(path, text[..at] + parts[1] + text[(at + parts[0].Length)..]);
            }
            _host.World.Assets.ContentFolder = folder;

            var error = Assert.Throws<ConfigTableException>(() => _host.RunUntilComplete(Config.InitAsync(CancellationToken.None)));

            Assert.Contains($"config/{file}", error.Message);
            Assert.Contains(fault, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AWrongScramblerKeyIsBlamedOnSettingsJsonToo()
    {
        var shipped = GameSettings.Load(GameSettings.DefaultPath);
        // Only the key changes and the rest of the scrambler settings stay as shipped, so the
        // decoding still runs but yields wrong values.
        var wrong = shipped.Scrambler with { SecretKey = shipped.Scrambler.SecretKey + 1 };
        using var scope = new Curbside.Game.Tests.Fixtures.SettingsScope(wrong);

        var error = Assert.Throws<ConfigTableException>(() => _host.RunUntilComplete(Config.InitAsync(CancellationToken.None)));

        // The table file itself is intact here, so the message has to name the key and
        // settings.json as well, or the reader would search the wrong file.
        Assert.Contains("config/VehicleParkingAreaLevelData.json", error.Message);
        Assert.Contains("SecretKey", error.Message);
        Assert.Contains("settings.json", error.Message);
    }

    [Fact]
    public void ACancelledLoadEndsWithoutStoringTheTable()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the load begins, so the token is already set at its first check.
        cancel.Cancel();
        var task = Config.LoadEntityColorDataConfigAsync(cancel.Token);
        // ThrowsAny also accepts derived types such as TaskCanceledException, which Throws would
        // reject.
        Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(task));
        Assert.Null(Config.EntityColorsInfo);
    }

    [Fact]
    public void LookUpsBeforeTheLoadSayWhichTableIsMissing()
    {
        // Look-ups differ before the load: the layout one throws and names the missing table,
        // while the daily quest one just returns null. Callers of the latter have to check for it.
        var error = Assert.Throws<InvalidOperationException>(() => Config.GetVehicleParkingAreaLevelData(0));
        Assert.Contains(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, error.Message);
        Assert.Null(Config.GetDailyQuestDataConfig());
    }

    // the tables read ahead on workers while the window opens: the loads take them while the catalogue still gives the
    // text they were read from, read a table afresh once its text changed, and fail on a broken one as if they had
    // read it themselves

    private string Text(string key) => _host.World.Assets.GetText(key);

    // the headless frames take no real time, while the workers do: the read ahead is let finish first, as the
    // window's opening lets it in the game
    private void BeginAndFinishReadingAhead()
    {
        // Reads whatever the catalogue gives at this moment, so a test that wants broken content
        // must set the folder before this call, and one that wants outdated content must change
        // the text after it.
        ConfigTablePrefetch.Begin(_host.World);
        // Blocks on real time, as stepping the host would not make the workers any faster. The
        // limit turns a hanging worker into a failed test.
        Assert.True(ConfigTablePrefetch.WhenReadAsync().Wait(TimeSpan.FromMinutes(1)), "the tables were not read within a minute");
    }

    [Fact]
    public void TheStartUpTakesEveryTableReadAheadAndLeavesNoneBehind()
    {
        BeginAndFinishReadingAhead();
        _host.RunUntilComplete(Config.InitAsync(CancellationToken.None));

        Assert.Equal(Constant.CURRENT_LOOP_LEVEL, Config.VehicleParkingAreaLevelsInfo!.levels.Count);
        Assert.Equal(150, Config.WindowPricesInfo!.continueCoins);
        Assert.NotNull(Config.DailyQuestMilestonesInfo);
        // each table was taken by its load, the hand-made set by the check of the later tables
        foreach (string key in new[] { Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, ConfigAssets.WINDOW_PRICE_DATA, ConfigAssets.ManualSetKey(1), ConfigAssets.LevelContextKey(7) })
        {
            // Take is given the catalogue's current text, so a null means the entry has been used
            // up and not that its text failed to match.
            Assert.Null(ConfigTablePrefetch.Take(key, Text(key)));
        }
    }

    [Fact]
    public void ATableWhoseTextChangedAfterTheReadAheadIsReadFromTheNewText()
    {
        BeginAndFinishReadingAhead();
        string prices = Text(ConfigAssets.WINDOW_PRICE_DATA).Replace("\"continueCoins\": 150", "\"continueCoins\": 275", StringComparison.Ordinal);
        // Registered after the read-ahead has finished, so the table read by the worker still says
        // 150. A result of 275 can only come from a new read.
        _host.World.Assets.RegisterText(ConfigAssets.WINDOW_PRICE_DATA, prices);

        _host.RunUntilComplete(Config.InitAsync(CancellationToken.None));

        Assert.Equal(275, Config.WindowPricesInfo!.continueCoins);
    }

    [Fact]
    public void ABrokenTableReadAheadStopsTheStartUpWithTheErrorOfItsOwnLoad()
    {
        string folder = CopyOfShippedContent();
        try
        {
            File.WriteAllText(Path.Combine(folder, ConfigAssets.FOLDER, "LevelDifficultyData_1.json"), "{ \"items\": [] }");
            _host.World.Assets.ContentFolder = folder;
            // Returns normally even though a table is broken: the worker's failure is kept back
            // and appears only when InitAsync reaches that table, with the same message as without
            // a read-ahead.
            BeginAndFinishReadingAhead();

            var error = Assert.Throws<ConfigTableException>(() => _host.RunUntilComplete(Config.InitAsync(CancellationToken.None)));

            Assert.Equal("Runtime.Data.LevelDifficultyData_1", error.TableKey);
            Assert.Contains("(config/LevelDifficultyData_1.json): 1 bad value: has no items", error.Message, StringComparison.Ordinal);
            // Reading ahead leaves the order of loading unchanged: the tables before the broken
            // one are stored, the later ones are not.
            Assert.NotNull(Config.LevelsDifficultyInfo);
            Assert.Null(Config.DailyQuestsInfo);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks ConfigTableValidator from two sides: the shipped content must raise no issue, and tables
 * with a planted fault must raise exactly the expected ones. Most tests take a table from
 * ConfigFixtures, change one or a few values, call one Validate method and compare the issue
 * texts, which name the table, the place and the fault. The folder tests work on a temporary copy
 * of the shipped content and delete it afterwards. Since whole texts and their order are often
 * compared, a change of wording or of the order of checks in the validator shows up here.
 */
using Runtime.Common;
using Runtime.Common.Resource;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using static Curbside.Game.Tests.Data.Config.ConfigFixtures;

namespace Curbside.Game.Tests.Data.Config;

/// <summary>
/// xUnit builds a new instance for each test, so the constructor and Dispose reset the current
/// GameSettings around every one, and settings changed elsewhere do not carry over.
/// </summary>
public class ConfigTableValidatorTests : IDisposable
{
    private const string TABLE = "T";

    public ConfigTableValidatorTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    [Fact]
    public void EveryShippedTableIsValid()
    {
        var issues = ConfigTableValidator.ValidateContentFolder(ShippedContent);
        // The joined issues serve as the failure message, so a broken shipped table is named in
        // the test output instead of a bare count.
        Assert.True(issues.Count == 0, string.Join(Environment.NewLine, issues));
    }

    [Fact]
    public void ShippedTablesHoldEightColoursAndQuestsOfAllSevenKinds()
    {
        var colors = (EntityColorDataScriptableObject)Read(Constant.ADDRESSABLE_ENTITY_COLOR_DATA);
        Assert.Equal(8, colors.carEntityColorData.colorsData.Select(c => c.bodyColor).Distinct().Count());
        // The daily and weekly tables are pooled: together they must use each quest type except
        // All, but neither has to do so alone.
        var kinds = new[] { Constant.ADDRESSABLE_DAILY_QUEST_DATA, Constant.ADDRESSABLE_WEEKLY_QUEST_DATA }
            .SelectMany(key => ((QuestDataScriptableObject)Read(key)).items)
            .Select(q => q.questType)
            .ToHashSet();
        Assert.Equal(Enum.GetValues<QuestActionType>().Where(t => t != QuestActionType.All).ToHashSet(), kinds);

        static object Read(string key)
        {
            // Goes through the validator's own reader, so the shipped file is parsed by the same
            // rules as in a full folder check.
            var file = ConfigAssets.Find(key)!;
            return ConfigTableValidator.Read(file, File.ReadAllText(Path.Combine(ShippedContent, file.RelativePath)));
        }
    }

    /// <summary>
    /// This is the baseline for the tests below. If an unchanged fixture raised an issue of its
    /// own, their exact lists and single-issue asserts would fail for a reason unrelated to the
    /// planted fault.
    /// </summary>
    [Fact]
    public void AGoodFixturePassesEveryCheck()
    {
        Assert.Empty(ConfigTableValidator.ValidateLevelLayouts(Layouts(3), TABLE));
        Assert.Empty(ConfigTableValidator.ValidateDifficulty(new LevelDifficultyConfig { items = [Difficulty(1), Difficulty(2)] }, TABLE));
        Assert.Empty(ConfigTableValidator.ValidateQuests(new QuestDataScriptableObject { items = [Quest(1, GroupQuestType.DailyQuest)] }, TABLE, GroupQuestType.DailyQuest));
        Assert.Empty(ConfigTableValidator.ValidateColors(Colors(), TABLE));
        Assert.Empty(ConfigTableValidator.ValidateMilestones(Milestones(10, 20), TABLE));
    }

    [Fact]
    public void LayoutFaultsAreReportedByLevel()
    {
        var layouts = Layouts(3);
        // level 2: a colour stored for another level decodes outside the eight codes; level 3: a repeated vehicle id
        layouts.levels[1].vehicles[0] = Vehicle(1, 1, EntityColorType.H) with { colorTypeValue = Runtime.Encryption.IntegerEncryptor.Encode(8, 2) };
        // The second vehicle of level 3 takes uid 1, which the first already has. Each level's ids
        // are judged by themselves, as vehicles 1 and 2 recur in all three levels without an
        // issue.
        layouts.levels[2].vehicles[1] = Vehicle(3, 1, EntityColorType.B);
        var issues = ConfigTableValidator.ValidateLevelLayouts(layouts, TABLE);
        Assert.Equal(
            ["Table 'T', level 2: vehicle 1: colour decodes to 8, outside 0..7", "Table 'T', level 3: vehicle 1: the id is used by an earlier vehicle"],
            issues.Select(i => i.ToString()));
    }

    [Fact]
    public void AToolIdMustBeAGarageOrBeltOfTheLevel()
    {
        // The first entry of the manual table is level 2, as the expected texts show, so its
        // vehicles are encoded with key 2.
        var manual = new VehicleParkingAreaLevelManualDataScriptableObject();
        var level2 = new VehicleParkingAreaLevelManualData();
        level2.garageLocationsData.Add(new CollectionToolLocationData(GARAGE, default, default));
        // Vehicle 1 names the garage just added and passes. The other two name tools the level
        // lacks, and the id itself decides whether the text speaks of a conveyor belt or a garage.
        level2.vehicles.AddRange([Vehicle(2, 1, EntityColorType.A, GARAGE), Vehicle(2, 2, EntityColorType.A, BELT), Vehicle(2, 3, EntityColorType.B, -10904535)]);
        manual.levels.Add(level2);
        var issues = ConfigTableValidator.ValidateManualLevelLayouts(manual, TABLE).Select(i => i.ToString()).ToList();
        Assert.Equal(
            [
                $"Table 'T', level 2: vehicle 2: no conveyor belt of the level has tool id {BELT}",
                "Table 'T', level 2: vehicle 3: no garage of the level has tool id -10904535",
            ],
            issues);

        // the ordinary layouts take their tools from the level's context, when the caller knows them
        var layouts = Layouts(1);
        layouts.levels[0].vehicles.Add(Vehicle(1, 3, EntityColorType.C, GARAGE));
        // Without the third argument the validator has no list of tools to compare with, so the
        // unmatched garage id raises nothing. The next call supplies a list holding just the belt,
        // and the same vehicle is reported.
        Assert.Empty(ConfigTableValidator.ValidateLevelLayouts(layouts, TABLE));
        var withContext = ConfigTableValidator.ValidateLevelLayouts(layouts, TABLE, _ => [BELT]);
        Assert.Equal($"Table 'T', level 1: vehicle 3: no garage of the level has tool id {GARAGE}", Assert.Single(withContext).ToString());
    }

    // the board in a level's own space runs x -10.5 to 10.5 and z -11.5 to 11.5; a four-seater at scale 1 is 1.3 wide
    // and 2.1 long; a garage is 2.3 deep along its mouth and 1.9 wide across it, and puts its vehicle out 1.9 ahead of it
    public static TheoryData<string, float, float, float, string> OnALane() => new()
    {
        // what stands where (x, z, yaw), and the issue: a parked vehicle, a garage, or the vehicle a garage puts out
        { "vehicle", -9.35f, 0f, 0f, "vehicle 1 stands 0.5 inside the left edge" },
        { "vehicle", 9.35f, 0f, 0f, "vehicle 1 stands 0.5 inside the right edge" },
        { "vehicle", 0f, -9.95f, 0f, "vehicle 1 stands 0.5 inside the bottom edge" },
        { "vehicle", 0f, 9.95f, 0f, "vehicle 1 stands 0.5 inside the top edge" },
        { "vehicle", -10.2f, 0f, 90f, "vehicle 1 reaches 0.75 over the left edge" },
        { "garage", -9.25f, 4f, 0f, $"garage tool id {GARAGE} stands 0.1 inside the left edge" },
        { "garage", 9.25f, 4f, 180f, $"garage tool id {GARAGE} stands 0.1 inside the right edge" },
        { "garage", 0f, -9.85f, -90f, $"garage tool id {GARAGE} stands 0.5 inside the bottom edge" },
        { "garage", 0f, 9.85f, 90f, $"garage tool id {GARAGE} stands 0.5 inside the top edge" },
        { "garage", -5.9f, 4f, 180f, $"vehicle 2, put out by garage tool id {GARAGE}, stands 0.5 inside the left edge" },
        { "garage", 0f, 6.9f, -90f, $"vehicle 2, put out by garage tool id {GARAGE}, stands 0.5 inside the top edge" },
    };

    /// <summary>
    /// The distances come from the piece's outline. A vehicle at x -9.35 with yaw 0 reaches 0.65 to
    /// the left, to -10.0, which is 0.5 inside -10.5. Turned to yaw 90 at x -10.2 it reaches 1.05,
    /// to -11.25, so 0.75 over. The garage at x -5.9 with yaw 180 puts its vehicle's centre 1.15 +
    /// 1.9 = 3.05 ahead, at -8.95, and that vehicle's front ends at -10.0, again 0.5 inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnALane))]
    public void AVehicleAGarageOrAGaragesVehicleOnALaneAlongAnEdgeIsReported(string what, float x, float z, float yaw, string expected)
    {
        // Replaces just position and yaw; id, colour and tool stay. These two are encoded without
        // a level, so the helper serves level 2 here and level 1 further down.
        static VehicleParkingData At(VehicleParkingData v, float x, float z, float yaw) => v with
        {
            localPosValue = Runtime.Encryption.Vector3Encryptor.Encode(new System.Numerics.Vector3(x, 0f, z)),
            localRotValue = Runtime.Encryption.Vector3Encryptor.Encode(new System.Numerics.Vector3(0f, yaw, 0f)),
        };
        // the other piece stands clear of the lanes and of the piece tried
        var parked = what == "vehicle" ? At(Vehicle(2, 1, EntityColorType.A), x, z, yaw) : At(Vehicle(2, 1, EntityColorType.A), 5f, -5f, 90f);
        // At yaw 0 the mouth opens to +x, so the default garage at x -5 puts its vehicle out at x
        // -1.95, far from each edge.
        var garage = what == "garage" ? new CollectionToolLocationData(GARAGE, new(x, 0f, z), new(0f, yaw, 0f)) : new CollectionToolLocationData(GARAGE, new(-5f, 0f, 4f), default);
        var level2 = new VehicleParkingAreaLevelManualData();
        level2.vehicles.AddRange([parked, Vehicle(2, 2, EntityColorType.B, GARAGE)]);
        level2.garageLocationsData.Add(garage);
        var manual = new VehicleParkingAreaLevelManualDataScriptableObject();
        manual.levels.Add(level2);

        // Single also proves that nothing else is reported: when the garage's vehicle is at fault,
        // the garage itself must count as clear of the edge.
        var issue = Assert.Single(ConfigTableValidator.ValidateManualLevelLayouts(manual, TABLE));

        Assert.StartsWith($"Table 'T', level 2: {expected}", issue.ToString(), StringComparison.Ordinal);
        if (what == "vehicle")
        {
            // the ordinary layouts are held to the same lanes
            var layouts = new VehicleParkingAreaLevelDataScriptableObject { levels = [new VehicleParkingAreaLevelData("Level1", [At(Vehicle(1, 1, EntityColorType.A), x, z, yaw)])] };
            // Only the vehicle rows are repeated, because an ordinary layout is built here from
            // vehicles alone. The vehicle is made anew for level 1, since its colour is keyed by
            // level.
            Assert.StartsWith($"Table 'T', level 1: {expected}", Assert.Single(ConfigTableValidator.ValidateLevelLayouts(layouts, TABLE)).ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row holds one fault in an otherwise good level 4 item. Steps must rise strictly, so 60
    /// after 60 is refused. The first step may lie below 0: in -10, 40, 20 only the 20 is reported.
    /// An empty code string counts as one empty code, not as no codes.
    /// </summary>
    public static TheoryData<LevelDifficultyConfigItem, string> BadDifficulty() => new()
    {
        { Difficulty(4, colourSteps: [5, 50]), "level 4: the first colour step starts at 5%, above 0" },
        { Difficulty(4, colourSteps: [0, 60, 60]), "level 4: colour step 3 starts at 60%, not above step 2's 60%" },
        { Difficulty(4, groupSteps: [-10, 40, 20]), "level 4: group-count step 3 starts at 20%, not above step 2's 40%" },
        { Difficulty(4, groupCount: 0), "level 4: group-count step 1 decodes to 0, below 1" },
        { Difficulty(4) with { pccData = [new ProgressColorCodeData { lppValue = Runtime.Encryption.IntegerEncryptor.Encode(0, 4), ccsValue = "" }] }, "level 4: colour code 1 of \"\" is empty" },
        { Difficulty(4) with { pgcData = [] }, "level 4: has no group-count steps (pgcData)" },
    };

    [Theory]
    [MemberData(nameof(BadDifficulty))]
    public void DifficultyFaultsAreReportedByLevel(LevelDifficultyConfigItem item, string expected)
    {
        // The faulty item comes second in the list but carries level 4, so the expected text
        // proves that issues are placed by levelIndex and not by position.
        var issues = ConfigTableValidator.ValidateDifficulty(new LevelDifficultyConfig { items = [Difficulty(1), item] }, TABLE);
        Assert.StartsWith($"Table 'T', {expected}", Assert.Single(issues).ToString());
    }

    [Fact]
    public void DifficultyRowsAreOnePerLevelAndCoverTheLayouts()
    {
        // The rows skip level 2, yet ValidateDifficulty reports the repeated level 1 alone. Gaps
        // are the business of ValidateDifficultyCoverage, which needs the list of levels that have
        // layouts.
        var table = new LevelDifficultyConfig { items = [Difficulty(1), Difficulty(3), Difficulty(1)] };
        Assert.Equal("Table 'T', level 1: a second item of this level (only the first is used)", Assert.Single(ConfigTableValidator.ValidateDifficulty(table, TABLE)).ToString());
        Assert.Equal(["level 2", "level 4"], ConfigTableValidator.ValidateDifficultyCoverage(table, TABLE, [1, 2, 3, 4]).Select(i => i.Place));
    }

    /// <summary>
    /// The types 0 (All) and 8 lie just outside each end of the valid range. The last row has a
    /// different quest type from the good quest with id 1, so the id alone makes it a repeat.
    /// </summary>
    public static TheoryData<QuestConfigItem, string> BadQuests() => new()
    {
        { Quest(2, GroupQuestType.DailyQuest, QuestActionType.All), "quest 2: quest type 0 is outside 1..7" },
        { Quest(2, GroupQuestType.DailyQuest, (QuestActionType)8), "quest 2: quest type 8 is outside 1..7" },
        { Quest(2, GroupQuestType.DailyQuest, required: 0), "quest 2: required is 0, below 1" },
        { Quest(2, GroupQuestType.WeeklyQuest), "quest 2: a WeeklyQuest quest in the DailyQuest table" },
        { Quest(2, GroupQuestType.All), "quest 2: a All quest in the DailyQuest table" },
        { Quest(1, GroupQuestType.DailyQuest, QuestActionType.UseSort), "quest 1: the id is used by an earlier quest" },
    };

    [Theory]
    [MemberData(nameof(BadQuests))]
    public void QuestFaultsAreReportedByQuest(QuestConfigItem bad, string expected)
    {
        var table = new QuestDataScriptableObject { items = [Quest(1, GroupQuestType.DailyQuest), bad] };
        Assert.Equal($"Table 'T', {expected}", Assert.Single(ConfigTableValidator.ValidateQuests(table, TABLE, GroupQuestType.DailyQuest)).ToString());
    }

    [Fact]
    public void ColourTablesNeedEightDistinctCodesEach()
    {
        var table = Colors();
        // Colors() adds its rows in enum order, so index 7 is H.
        table.carEntityColorData.colorsData.RemoveAt(7);
        // Writing C over D leaves eight rows but seven distinct codes. The validator counts the
        // codes, hence one issue for the repeat and one for the missing D.
        table.passengerEntityColorData.colorsData[3] = table.passengerEntityColorData.colorsData[2];
        Assert.Equal(
            [
                "Table 'T': has 7 vehicle colours, fewer than 8 (missing H)",
                "Table 'T': passenger colour C is given twice",
                "Table 'T': has 7 passenger colours, fewer than 8 (missing D)",
            ],
            ConfigTableValidator.ValidateColors(table, TABLE).Select(i => i.ToString()));
    }

    [Fact]
    public void MilestonesAscendWithDistinctIds()
    {
        // The third entry has required 0 and, after the next line, id 1. It is reported as
        // milestone 1 because places are named by id. Its 0 gives only the "below 1" issue, with
        // no second one for failing to ascend from 10.
        var table = Milestones(10, 10, 0);
        table.items[2].id = 1;
        Assert.Equal(
            [
                "Table 'T', milestone 2: required 10 does not ascend from 10",
                "Table 'T', milestone 1: the id is used by an earlier milestone",
                "Table 'T', milestone 1: required is 0, below 1",
            ],
            ConfigTableValidator.ValidateMilestones(table, TABLE).Select(i => i.ToString()));
    }

    [Fact]
    public void AMilestoneBarNeedsAnAdvertisementBonusAndHandsOutOnlyBoosters()
    {
        var table = Milestones(10, 20);
        table.watchAdsStarsReward = 0;
        table.items[0].rewards = [new ResourceData(ResourceType.Coin, 0, 50)];
        // The reward is of the right type but its booster id, 7, is unknown, so this reaches a
        // different check from the coin reward above.
        table.items[1].rewards = [new ResourceData(ResourceType.Booster, 7, 1)];
        Assert.Equal(
            [
                "Table 'T': watchAdsStarsReward is 0, below 1",
                "Table 'T', milestone 1: a reward of Coin, not a booster",
                "Table 'T', milestone 2: booster reward of unknown booster 7",
            ],
            ConfigTableValidator.ValidateMilestones(table, TABLE).Select(i => i.ToString()));
    }

    [Fact]
    public void AFolderWithAMissingOrBrokenFileReportsItsTable()
    {
        string folder = CopyOfShippedContent();
        try
        {
            File.Delete(Path.Combine(folder, "config", "WeeklyQuestData.json"));
            // The text is well-formed JSON, but the table has no "stars" member. The reader
            // refuses it and gives the JSON path of the member.
            File.WriteAllText(Path.Combine(folder, "config", "DailyQuestData.json"), "{ \"items\": [ { \"id\": 1, \"stars\": 3 } ] }");
            var issues = ConfigTableValidator.ValidateContentFolder(folder).Select(i => i.ToString()).ToList();
            // Exactly two issues: one bad file neither stops the check of the next nor causes
            // further issues in other tables.
            Assert.Equal(2, issues.Count);
            Assert.StartsWith("Table 'Runtime.Data.DailyQuestData': is not a valid table at $.items[0].stars", issues[0]);
            Assert.Equal("Table 'Runtime.Data.WeeklyQuestData': its file config/WeeklyQuestData.json is missing", issues[1]);
        }
        finally
        {
            // Runs even when an assert fails, so no copy is left in the temporary folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ALayoutToolMissingFromItsLevelContextOrAContextToolOfTheWrongKindIsReported()
    {
        string folder = CopyOfShippedContent();
        try
        {
            int belt = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS[0];
            string context = Path.Combine(folder, ConfigAssets.CONTEXT_FOLDER, "Level12.json");
            // the garage goes, and a belt id stands where a garage should
            File.WriteAllText(context, $$"""{ "garages": [ { "guid": {{belt}}, "position": { "X": 0, "Y": 0, "Z": 0 }, "rotation": { "X": 0, "Y": 0, "Z": 0 } } ], "conveyorBelts": [] }""");
            var issues = ConfigTableValidator.ValidateContentFolder(folder).Select(i => i.ToString()).ToList();

            Assert.Contains($"Table 'Level12', level 12: garage tool id {belt} is not a garage id", issues);
            // The prefix keeps the issues of the layout table at level 12 and drops those of the
            // context file, whose table name is Level12. The colon after the number keeps longer
            // level numbers out.
            var layoutIssues = issues.Where(i => i.StartsWith($"Table '{Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA}', level 12:", StringComparison.Ordinal)).ToList();
            int garage = Constant.VEHICLE_HANDLING_GARAGE_GUIDS[0];
            // Two vehicles of shipped level 12 name this garage. The belt id listed under
            // "garages" does not stand in for it, so both are reported.
            Assert.Equal(2, layoutIssues.Count(i => i.EndsWith($"no garage of the level has tool id {garage}", StringComparison.Ordinal)));
            // a level without any context has no tools at all
            Assert.DoesNotContain(issues, i => i.Contains("level 4", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

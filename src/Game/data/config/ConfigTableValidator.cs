/*
 * Decodes configuration tables from JSON and gathers the faults in them as a list of issues, so
 * that one run can report many faults. A table passes through Read, which picks the record type by
 * the file's kind, and then ValidateTable, which casts the object back to that type and calls the
 * check of its kind; the two switches must therefore agree. ValidateContentFolder takes this path
 * for a whole folder, keeps the decoded tables by key, and afterwards compares layouts with level
 * contexts and difficulty rows. The checks hold no static state: helpers append to the list they
 * are given, and the layout checks compare its count before and after the vehicle checks to decide
 * whether the geometry can be judged.
 */
using System.Globalization;
using System.Numerics;
using Runtime.Common.Resource;
using Runtime.Config;
using Runtime.Definition;

namespace Runtime.Data;

/// <summary>One fault of a table: the table's key, where in it (a level, a quest or a milestone; none for the whole table) and what.</summary>
public sealed record ConfigValidationIssue(string Table, string? Place, string Problem)
{
    /// <summary>A fault of a level's record.</summary>
    public static ConfigValidationIssue AtLevel(string table, int level, string problem) =>
        new(table, "level " + level.ToString(CultureInfo.InvariantCulture), problem);

    /// <inheritdoc />
    public override string ToString() => Place is null ? $"Table '{Table}': {Problem}" : $"Table '{Table}', {Place}: {Problem}";
}

/// <summary>
/// Decodes the configuration tables and reports every value the game cannot use, by table and level: colours outside
/// the eight codes, tool ids that no garage or belt of the level has, difficulty steps out of order, group counts
/// below 1, quests of an unknown kind, of the wrong group or with nothing to do, duplicate ids and incomplete colour
/// sets. The scrambled values are decoded with the scrambler keys in use (<see cref="Runtime.Common.GameSettings.Current"/>).
/// The game checks each table as it loads; the tests and the level tool check a whole content folder.
/// </summary>
public static class ConfigTableValidator
{
    /// <summary>
    /// The number of distinct codes a complete colour set has; CheckColorSet compares it with the
    /// defined codes it has seen. The bounds in ValidateVehicles and the "0..7" in the messages are
    /// written separately, so a further colour code means changing those too.
    /// </summary>
    private const int COLOR_COUNT = 8;

    /// <summary>
    /// Reads and checks every table of a content folder (the folder holding "config/"), including that each level
    /// layout has its difficulty record and that every tool id a layout names is a garage or belt of its level's
    /// context (a level without a context has none). A missing or unreadable file is an issue of its table.
    /// </summary>
    public static List<ConfigValidationIssue> ValidateContentFolder(string contentFolder)
    {
        var issues = new List<ConfigValidationIssue>();
        // Holds the tables that could be decoded, under their keys. The comparisons after the loop
        // look tables up here and are skipped when one is absent, so a missing difficulty file
        // gives one issue, not one more for each level.
        var tables = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (ConfigTableFile file in ConfigAssets.Files)
        {
            string path = Path.Combine(contentFolder, file.RelativePath);
            if (!File.Exists(path))
            {
                issues.Add(new ConfigValidationIssue(file.Key, null, $"its file {file.RelativePath} is missing"));
                continue;
            }
            // One bad table must not end the run: a table that does not parse or a file that fails
            // to read becomes an issue of that table, and the loop goes on with the next file.
            try
            {
                object table = Read(file, Curbside.Engine.AssetCatalog.ReadContentFile(path));
                // the layouts are checked below, once the contexts their tool ids refer to are read
                if (file.Kind != ConfigTableKind.LevelLayouts)
                {
                    issues.AddRange(ValidateTable(file, table));
                }
                // Stored even when the checks above found faults, so the later comparisons also
                // see tables with bad values or no list at all; that is why they count with
                // "levels?.Count ?? 0".
                tables[file.Key] = table;
            }
            catch (ConfigTableException e)
            {
                // Keeps what follows the first "): " of the message, since the issue already names
                // the table: with the marker at index 20 the text from index 23 on is kept. This
                // relies on the wording of ConfigTableException, so the marker and this slice have
                // to change together.
                issues.Add(new ConfigValidationIssue(file.Key, null, e.Message[(e.Message.IndexOf("): ", StringComparison.Ordinal) + 3)..]));
            }
            catch (IOException e)
            {
                issues.Add(new ConfigValidationIssue(file.Key, null, $"its file {file.RelativePath} cannot be read: {e.Message}"));
            }
        }
        // The layouts wait until here because the files may list a layout before its contexts. For
        // a level whose context was not decoded the tool lookup returns an empty list, not null:
        // null would switch the tool id check off, while an empty list makes a garage or belt
        // vehicle of that level an issue.
        if (tables.TryGetValue(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, out object? layoutTable))
        {
            issues.AddRange(ValidateLevelLayouts((VehicleParkingAreaLevelDataScriptableObject)layoutTable,
                Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA,
                level => tables.TryGetValue(ConfigAssets.LevelContextKey(level), out object? context) && context is LevelContextData data
                    ? LevelContextToolGuids(data)
                    : [],
                level => tables.TryGetValue(ConfigAssets.LevelContextKey(level), out object? context) && context is LevelContextData data
                    ? data.garages
                    : []));
        }
        if (tables.TryGetValue(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, out object? layouts)
            && tables.TryGetValue(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA, out object? difficulty))
        {
            // Layout entries carry no level number; entry 0 is level 1, so 40 entries ask for
            // difficulty rows of levels 1 to 40.
            var levels = Enumerable.Range(1, ((VehicleParkingAreaLevelDataScriptableObject)layouts).levels?.Count ?? 0);
            issues.AddRange(ValidateDifficultyCoverage((LevelDifficultyConfig)difficulty, Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA, levels));
        }
        if (tables.TryGetValue(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1, out object? difficulty1))
        {
            // The manual sets share this second difficulty table, and each set is compared by
            // itself, so a level without a row is reported again for each set that reaches it.
            foreach (int set in ConfigAssets.MANUAL_SETS)
            {
                if (tables.TryGetValue(ConfigAssets.ManualSetKey(set), out object? manual))
                {
                    // The second argument of Range is a count, not an end: a manual set starts at
                    // level 2, so 10 layouts stand for levels 2 to 11.
                    var levels = Enumerable.Range(2, ((VehicleParkingAreaLevelManualDataScriptableObject)manual).levels?.Count ?? 0);
                    issues.AddRange(ValidateDifficultyCoverage((LevelDifficultyConfig)difficulty1, Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1, levels));
                }
            }
        }
        return issues;
    }

    /// <summary>Reads a table's JSON into the record of its kind.</summary>
    public static object Read(ConfigTableFile file, string json) => file.Kind switch
    {
        ConfigTableKind.LevelLayouts => ConfigTableJson.Parse<VehicleParkingAreaLevelDataScriptableObject>(json, file.Key, file.RelativePath),
        ConfigTableKind.ManualLevelLayouts => ConfigTableJson.Parse<VehicleParkingAreaLevelManualDataScriptableObject>(json, file.Key, file.RelativePath),
        ConfigTableKind.LevelDifficulty => ConfigTableJson.Parse<LevelDifficultyConfig>(json, file.Key, file.RelativePath),
        ConfigTableKind.DailyQuests or ConfigTableKind.WeeklyQuests => ConfigTableJson.Parse<QuestDataScriptableObject>(json, file.Key, file.RelativePath),
        ConfigTableKind.EntityColors => ConfigTableJson.Parse<EntityColorDataScriptableObject>(json, file.Key, file.RelativePath),
        ConfigTableKind.DailyQuestMilestones => ConfigTableJson.Parse<DailyQuestMilestoneConfig>(json, file.Key, file.RelativePath),
        ConfigTableKind.WeeklyQuestMilestones => ConfigTableJson.Parse<WeeklyQuestMilestoneConfig>(json, file.Key, file.RelativePath),
        ConfigTableKind.LevelContext => ConfigTableJson.Parse<LevelContextData>(json, file.Key, file.RelativePath),
        ConfigTableKind.WindowPrices => ConfigTableJson.Parse<WindowPriceConfig>(json, file.Key, file.RelativePath),
        _ => throw new ArgumentOutOfRangeException(nameof(file), file.Kind, "unknown table kind"),
    };

    /// <summary>The checks of one table by itself.</summary>
    public static List<ConfigValidationIssue> ValidateTable(ConfigTableFile file, object table) => file.Kind switch
    {
        ConfigTableKind.LevelLayouts => ValidateLevelLayouts((VehicleParkingAreaLevelDataScriptableObject)table, file.Key),
        ConfigTableKind.ManualLevelLayouts => ValidateManualLevelLayouts((VehicleParkingAreaLevelManualDataScriptableObject)table, file.Key),
        ConfigTableKind.LevelDifficulty => ValidateDifficulty((LevelDifficultyConfig)table, file.Key),
        ConfigTableKind.DailyQuests => ValidateQuests((QuestDataScriptableObject)table, file.Key, GroupQuestType.DailyQuest),
        ConfigTableKind.WeeklyQuests => ValidateQuests((QuestDataScriptableObject)table, file.Key, GroupQuestType.WeeklyQuest),
        ConfigTableKind.EntityColors => ValidateColors((EntityColorDataScriptableObject)table, file.Key),
        ConfigTableKind.DailyQuestMilestones or ConfigTableKind.WeeklyQuestMilestones =>
            ValidateMilestones((QuestMilestoneConfig)table, file.Key),
        ConfigTableKind.LevelContext => ValidateLevelContext((LevelContextData)table, file.Key,
            int.Parse(file.Key.AsSpan("Level".Length), NumberStyles.None, CultureInfo.InvariantCulture)),
        ConfigTableKind.WindowPrices => ValidateWindowPrices((WindowPriceConfig)table, file.Key),
        _ => throw new ArgumentOutOfRangeException(nameof(file), file.Kind, "unknown table kind"),
    };

    /// <summary>
    /// Checks the level layouts (entry i is level i + 1). When <paramref name="contextToolGuids"/> is given it names
    /// the garage and belt ids of each level's context, and a vehicle of a tool must name one of them. Every layout
    /// must be clearable: a vehicle caught in a blocking cycle (with the garages <paramref name="contextGarages"/>
    /// places, none when not given) is refused.
    /// </summary>
    public static List<ConfigValidationIssue> ValidateLevelLayouts(VehicleParkingAreaLevelDataScriptableObject table, string tableName,
        Func<int, IReadOnlyCollection<int>?>? contextToolGuids = null, Func<int, IReadOnlyList<CollectionToolLocationData>>? contextGarages = null)
    {
        var issues = new List<ConfigValidationIssue>();
        // A table without levels is a single fault of the whole table, hence the null place; there
        // is nothing further to check.
        if (table.levels is null || table.levels.Count == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, "has no levels"));
            return issues;
        }
        for (int i = 0; i < table.levels.Count; i++)
        {
            // The number is more than a label for the message: ValidateVehicles passes it to the
            // colour decoding, so a wrong offset here would decode the colours with another
            // level's number.
            int level = i + 1;
            VehicleParkingAreaLevelData? data = table.levels[i];
            if (data is null)
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "the layout is null"));
                continue;
            }
            // Null when no lookup was given, as when ValidateTable checks this table by itself;
            // the tool ids are then not checked. ValidateContentFolder gives the lookups and so
            // checks them.
            IReadOnlyCollection<int>? tools = contextToolGuids?.Invoke(level);
            // The list grows over all levels, so the test below compares counts instead of asking
            // whether it is empty: with 3 issues from level 1, a clean level 2 still leaves 3 and
            // goes on to the geometry checks.
            int before = issues.Count;
            // The same combined set is passed for garages and for belts, so here an id must be
            // placed in the context, whichever of the two kinds placed it. The manual layouts pass
            // two separate sets.
            ValidateVehicles(data.vehicles, tableName, level, issues, tools, tools);
            // vehicles the game cannot use are not weighed for the order of taps nor for the lanes
            if (issues.Count == before)
            {
                // Without a lookup there are no garages, so the blocking is worked out from the
                // vehicles alone and no garage exit is held against the lanes.
                var garages = contextGarages?.Invoke(level) ?? [];
                ValidateClearable(data.vehicles, garages, tableName, level, issues);
                issues.AddRange(ValidateLanes(data.vehicles, garages, tableName, level));
            }
        }
        return issues;
    }

    /// <summary>Checks a hand-made layout set (entry i is level i + 2); a vehicle of a tool must name a garage or belt placed in its layout.</summary>
    public static List<ConfigValidationIssue> ValidateManualLevelLayouts(VehicleParkingAreaLevelManualDataScriptableObject table, string tableName)
    {
        var issues = new List<ConfigValidationIssue>();
        if (table.levels is null || table.levels.Count == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, "has no levels"));
            return issues;
        }
        for (int i = 0; i < table.levels.Count; i++)
        {
            // Entry 0 of a manual set is level 2. As with the other layouts, the number goes into
            // the colour decoding and has to match the range used for the difficulty coverage.
            int level = i + 2;
            VehicleParkingAreaLevelManualData? data = table.levels[i];
            if (data is null)
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "the layout is null"));
                continue;
            }
            // ToolGuids does two jobs: it reports ids that are unknown or placed twice, and it
            // returns the ids that the vehicles below may name.
            var garages = ToolGuids(data.garageLocationsData, "garage", Constant.VEHICLE_HANDLING_GARAGE_GUIDS, tableName, level, issues);
            var belts = ToolGuids(data.conveyorBeltLocationsData, "conveyor belt", Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS, tableName, level, issues);
            // Counted after the tool ids were checked, so a fault of a garage or belt id does not
            // hold back the blocking and lane checks; a fault of a vehicle does.
            int before = issues.Count;
            ValidateVehicles(data.vehicles, tableName, level, issues, garages, belts);
            if (issues.Count == before)
            {
                ValidateClearable(data.vehicles, data.garageLocationsData ?? [], tableName, level, issues);
                issues.AddRange(ValidateLanes(data.vehicles, data.garageLocationsData ?? [], tableName, level));
            }
            // Stands outside the condition because it depends on the garages' places alone, so it
            // still runs when the vehicles of the level have faults.
            ValidateGarageLanes(data.garageLocationsData ?? [], tableName, level, issues);
        }
        return issues;
    }

    /// <summary>
    /// Refuses parked vehicles, and the vehicles the given garages put out, whose footprints come within the
    /// clearance of an edge of the parking rectangle, where leaving vehicles drive (<see cref="ParkingLanes"/>); a
    /// garage's own body is its context's to keep clear. Each vehicle is named by its id, each garage by its tool id.
    /// </summary>
    public static List<ConfigValidationIssue> ValidateLanes(IReadOnlyList<VehicleParkingData>? vehicles, IReadOnlyList<CollectionToolLocationData> garages,
        string tableName, int level)
    {
        var issues = new List<ConfigValidationIssue>();
        var lanes = ParkingLanes.Board;
        // The layout's list may be null; taken as empty here, it leaves both loops below with
        // nothing to report.
        vehicles ??= [];
        // Vehicles that belong to a tool are left out, as they are not parked at the start; those
        // of a garage are judged at its exit in the second loop.
        foreach (var vehicle in vehicles.Where(static v => v.IsNotFromAnyVehicleTool))
        {
            var box = BoardFootprint.OfVehicle(vehicle.vehicleType, vehicle.DecryptedLocalPosition, vehicle.DecryptedLocalRotation, vehicle.localScale.Z);
            AddLaneProblems(lanes, box, "vehicle " + vehicle.vehicleUid.ToString(CultureInfo.InvariantCulture), tableName, level, issues);
        }
        // A NaN or infinite place gives no usable footprint, so such garages are passed over here;
        // for level contexts ValidateLevelContext reports them.
        foreach (var garage in garages.Where(static g => IsFinite(g.position) && IsFinite(g.rotation)))
        {
            // every vehicle of the garage stands at the same spot in turn; the largest reaches furthest
            var own = vehicles.Where(v => v.collectToolGUID == garage.guid && Enum.IsDefined(v.vehicleType)).ToList();
            // A garage that none of the vehicles names puts nothing out, and MaxBy below needs at
            // least one vehicle to choose from.
            if (own.Count == 0)
            {
                continue;
            }
            // One footprint per garage is enough, so the vehicle with the highest type number
            // stands for the rest: of types 0, 2 and 1 the one of type 2 is measured, with its own
            // scale, and its id goes into the message. This relies on the enum values rising with
            // the vehicles' size.
            var largest = own.MaxBy(static v => (int)v.vehicleType);
            // The exit spot is derived from the garage's own footprint, not from the position
            // stored in the vehicle's record.
            var box = BoardFootprint.OfGarageOutput(BoardFootprint.OfGarage(garage.position, garage.rotation), largest.vehicleType, largest.localScale.Z);
            AddLaneProblems(lanes, box, $"vehicle {largest.vehicleUid.ToString(CultureInfo.InvariantCulture)}, put out by garage tool id {garage.guid.ToString(CultureInfo.InvariantCulture)},",
                tableName, level, issues);
        }
        return issues;
    }

    // a garage's body keeps clear of the lanes as a parked vehicle does
    private static void ValidateGarageLanes(IReadOnlyList<CollectionToolLocationData> garages, string tableName, int level, List<ConfigValidationIssue> issues)
    {
        // Measures the garage's body itself, whereas ValidateLanes measures the vehicle standing
        // at its exit; a garage can pass one check and fail the other.
        var lanes = ParkingLanes.Board;
        foreach (var garage in garages.Where(static g => IsFinite(g.position) && IsFinite(g.rotation)))
        {
            AddLaneProblems(lanes, BoardFootprint.OfGarage(garage.position, garage.rotation), "garage tool id " + garage.guid.ToString(CultureInfo.InvariantCulture),
                tableName, level, issues);
        }
    }

    /// <summary>
    /// Turns each problem the lanes find with a footprint into an issue of the level; a footprint
    /// without problems adds nothing. The text in "which" becomes the subject of the sentence, so
    /// the caller supplies its punctuation: "vehicle 12, put out by garage tool id 3," needs its
    /// closing comma.
    /// </summary>
    private static void AddLaneProblems(ParkingLanes lanes, BoardFootprint box, string which, string tableName, int level, List<ConfigValidationIssue> issues)
    {
        foreach (string problem in lanes.Problems(box))
        {
            issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which} {problem}"));
        }
    }

    /// <summary>Refuses a layout some of whose vehicles or garages no order of taps can ever clear.</summary>
    private static void ValidateClearable(List<VehicleParkingData>? vehicles, IReadOnlyList<CollectionToolLocationData> garages,
        string tableName, int level, List<ConfigValidationIssue> issues)
    {
        // LayoutBlocking gets defined types and finite positions only. Returning without an issue
        // hides nothing, as both callers run ValidateVehicles first, and it reports these same
        // conditions.
        if (vehicles is null || vehicles.Count == 0 || vehicles.Any(static v => !Enum.IsDefined(v.vehicleType) || !IsFinite(v.DecryptedLocalPosition)))
        {
            return;
        }
        // Clear decides for the layout as a whole, so a cycle gives one issue that lists the ids
        // of everything left stuck, vehicles and garages together, and not one issue for each.
        var outcome = LayoutBlocking.Clear(vehicles, garages);
        if (outcome.HasBlockingCycle)
        {
            issues.Add(ConfigValidationIssue.AtLevel(tableName, level,
                $"vehicles or garages {string.Join(", ", outcome.Stuck.Select(static id => id.ToString(CultureInfo.InvariantCulture)))} "
                + "block each other in a cycle that no order of taps can clear"));
        }
    }

    /// <summary>Checks a level context: its garages and belts carry ids of their own kind, each placed once, at finite places.</summary>
    public static List<ConfigValidationIssue> ValidateLevelContext(LevelContextData table, string tableName, int level)
    {
        // The level comes from the table's key: ValidateTable parses the digits after "Level", so
        // the key "Level12" gives 12. It serves to name the place of an issue.
        var issues = new List<ConfigValidationIssue>();
        // Belts have a record type of their own. Copying id, position and rotation into the
        // garages' location type lets both kinds run through the same loop below.
        var belts = (table.conveyorBelts ?? []).Select(b => new CollectionToolLocationData(b.guid, b.position, b.rotation)).ToList();
        foreach (var (locations, kind, known) in new[]
        {
            (table.garages ?? [], "garage", Constant.VEHICLE_HANDLING_GARAGE_GUIDS),
            (belts, "conveyor belt", Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS),
        })
        {
            // The returned set is not needed here; the call is made for the issues it appends,
            // about ids of the wrong kind and ids placed twice.
            ToolGuids(locations, kind, known, tableName, level, issues);
            foreach (CollectionToolLocationData location in locations)
            {
                if (!IsFinite(location.position) || !IsFinite(location.rotation))
                {
                    issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{kind} tool id {location.guid}: position or rotation is not a finite vector"));
                }
            }
        }
        // Only garages are held against the lanes, not belts. The vehicles they put out are in the
        // layout tables, so ValidateLanes judges those when a layout and its garages are both at
        // hand.
        ValidateGarageLanes(table.garages ?? [], tableName, level, issues);
        return issues;
    }

    /// <summary>The garage and belt ids a level context places.</summary>
    public static HashSet<int> LevelContextToolGuids(LevelContextData context)
    {
        // Garages and belts go into one set and a missing list counts as empty. An id placed twice
        // simply merges here; ValidateLevelContext is the one that reports it.
        var guids = new HashSet<int>();
        foreach (CollectionToolLocationData garage in context.garages ?? [])
        {
            guids.Add(garage.guid);
        }
        foreach (LevelContextConveyorBeltData belt in context.conveyorBelts ?? [])
        {
            guids.Add(belt.guid);
        }
        return guids;
    }

    /// <summary>Checks a difficulty table: colour steps decode to the eight colours, steps ascend from at most 0, group counts are 1 or more, one row per level.</summary>
    public static List<ConfigValidationIssue> ValidateDifficulty(LevelDifficultyConfig table, string tableName)
    {
        var issues = new List<ConfigValidationIssue>();
        if (table.items is null || table.items.Length == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, "has no items"));
            return issues;
        }
        // Level numbers already met. The item of a repeated level is reported and then still
        // checked in full, so its own faults show up in the same run.
        var seen = new HashSet<int>();
        foreach (LevelDifficultyConfigItem item in table.items)
        {
            // The step values below are decoded with this number, so an item with a wrong level
            // index can show up as bad thresholds or counts as well as a gap in the coverage.
            int level = item.levelIndex;
            if (!seen.Add(level))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "a second item of this level (only the first is used)"));
            }
            // Colour steps and group-count steps are judged independently; an item lacking one
            // kind still has the other checked. The non-empty test also protects CheckThresholds,
            // which reads the first entry straight away.
            if (item.pccData is null || item.pccData.Length == 0)
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "has no colour steps (pccData)"));
            }
            else
            {
                var thresholds = new List<int>();
                foreach (ProgressColorCodeData step in item.pccData)
                {
                    // Added before the colours are decoded, so a step whose colours fail still has
                    // its threshold in the list. The list stays in line with pccData, and the step
                    // numbers in the messages stay right.
                    thresholds.Add(step.GetDecryptedLPPValue(level));
                    try
                    {
                        // The decoded colours are not used; the call is made for the
                        // ConfigDataException it throws on codes it refuses. Without it bad colour
                        // codes would pass this check.
                        step.GetDecryptedColorCodes(level, tableName);
                    }
                    catch (ConfigDataException e)
                    {
                        // Drops the text up to and including the first ": ", since the issue
                        // itself names the table and level. This depends on the wording of
                        // ConfigDataException.
                        issues.Add(ConfigValidationIssue.AtLevel(tableName, level, e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
                    }
                }
                CheckThresholds(thresholds, "colour", tableName, level, issues);
            }
            if (item.pgcData is null || item.pgcData.Length == 0)
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "has no group-count steps (pgcData)"));
            }
            else
            {
                var thresholds = new List<int>();
                for (int s = 0; s < item.pgcData.Length; s++)
                {
                    thresholds.Add(item.pgcData[s].GetDecryptedLPPValue(level));
                    // The count has to be compared after decoding, as the stored number is
                    // scrambled. The message counts steps from 1: a value of 0 at index 2 reads
                    // "group-count step 3 decodes to 0, below 1".
                    int count = item.pgcData[s].GetDecryptedGCValue(level);
                    if (count < 1)
                    {
                        issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"group-count step {s + 1} decodes to {count}, below 1"));
                    }
                }
                CheckThresholds(thresholds, "group-count", tableName, level, issues);
            }
        }
        return issues;
    }

    /// <summary>Checks that a difficulty table has a row for each of the given levels.</summary>
    public static List<ConfigValidationIssue> ValidateDifficultyCoverage(LevelDifficultyConfig table, string tableName, IEnumerable<int> levels)
    {
        // A table without items gives an empty set, so each requested level is reported. Rows for
        // levels beyond the requested ones are no issue: rows 1, 2 and 5 against levels 1 to 3
        // report level 3 alone.
        var present = new HashSet<int>((table.items ?? []).Select(static item => item.levelIndex));
        var issues = new List<ConfigValidationIssue>();
        foreach (int level in levels)
        {
            if (!present.Contains(level))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "has no difficulty item, though the level has a layout"));
            }
        }
        return issues;
    }

    /// <summary>Checks a quest table of one group: known kinds, something to do, rows of this group only, distinct ids.</summary>
    public static List<ConfigValidationIssue> ValidateQuests(QuestDataScriptableObject table, string tableName, GroupQuestType group)
    {
        var issues = new List<ConfigValidationIssue>();
        if (table.items is null || table.items.Count == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, "has no quests"));
            return issues;
        }
        var ids = new HashSet<int>();
        for (int i = 0; i < table.items.Count; i++)
        {
            // A null row has no id to name it by, so its position counted from 1 is used: index 4
            // becomes "row 5". The loop then skips it, as the checks below read its fields.
            QuestConfigItem? item = table.items[i];
            if (item is null)
            {
                issues.Add(new ConfigValidationIssue(tableName, $"row {i + 1}", "the quest is null"));
                continue;
            }
            string place = "quest " + item.id.ToString(CultureInfo.InvariantCulture);
            // The tests from here on do not exclude each other, so a quest can give several
            // issues; a repeated id does not stop its other values from being checked.
            if (!ids.Add(item.id))
            {
                issues.Add(new ConfigValidationIssue(tableName, place, "the id is used by an earlier quest"));
            }
            // A range test, not Enum.IsDefined: it takes the kinds from SortPassengers to
            // UseRevival, which the message gives as 1..7. A new kind beyond these bounds is
            // refused until the test and the message are widened.
            if (item.questType < QuestActionType.SortPassengers || item.questType > QuestActionType.UseRevival)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"quest type {(int)item.questType} is outside 1..7"));
            }
            if (item.required < 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"required is {item.required}, below 1"));
            }
            if (item.questPoint < 0)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"questPoint is {item.questPoint}, below 0"));
            }
            // Daily and weekly quests share one record type, so a row in the wrong table parses
            // without complaint. The expected group comes from the file's kind in ValidateTable.
            if (item.groupQuestType != group)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"a {item.groupQuestType} quest in the {group} table"));
            }
        }
        return issues;
    }

    /// <summary>Checks the window prices: every price and reward at least 1, and each booster priced exactly once.</summary>
    public static List<ConfigValidationIssue> ValidateWindowPrices(WindowPriceConfig table, string tableName)
    {
        var issues = new List<ConfigValidationIssue>();
        if (table.continueCoins < 1)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"continueCoins is {table.continueCoins}, below 1"));
        }
        if (table.levelWonCoins < 1)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"levelWonCoins is {table.levelWonCoins}, below 1"));
        }
        var prices = table.boosterPrices ?? [];
        // Goes through the booster types and not the rows, because a type without a row could not
        // be found from the rows. No row gives "has no price", two give "is priced 2 times", and
        // the coins are looked at when there is exactly one row.
        foreach (BoosterType booster in Enum.GetValues<BoosterType>())
        {
            var rows = prices.Where(p => p is not null && p.boosterType == booster).ToList();
            if (rows.Count != 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, "booster " + booster, rows.Count == 0 ? "has no price" : $"is priced {rows.Count} times"));
            }
            else if (rows[0].coins < 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, "booster " + booster, $"costs {rows[0].coins} coins, below 1"));
            }
        }
        // Finds what the first loop cannot match to a known type: null rows and rows of an
        // undefined booster type.
        foreach (var price in prices)
        {
            if (price is null || !Enum.IsDefined(price.boosterType))
            {
                issues.Add(new ConfigValidationIssue(tableName, null, price is null ? "a booster price is null" : $"booster type {(int)price.boosterType} is unknown"));
            }
        }
        ValidateShopPacks(table, tableName, issues);
        return issues;
    }

    // the shop: each of the six coin packs once with at least 1 coin, at least 1 coin for an advertisement, a starter
    // kit of 0 coins or more, and packs of known boosters in amounts of at least 1 (the epic pack holds at least one line)
    private static void ValidateShopPacks(WindowPriceConfig table, string tableName, List<ConfigValidationIssue> issues)
    {
        if (table.shopAdCoins < 1)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"shopAdCoins is {table.shopAdCoins}, below 1"));
        }
        var packs = table.shopCoinPacks ?? [];
        // Looks for each pack number so that a missing pack is noticed; the coins are judged when
        // the pack is listed exactly once. The limit 6 also stands in the filter below and in its
        // message, so a seventh pack needs all three changed.
        for (int number = 1; number <= 6; number++)
        {
            var rows = packs.Where(p => p is not null && p.pack == number).ToList();
            if (rows.Count != 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, "coin pack " + number, rows.Count == 0 ? "is missing" : $"is listed {rows.Count} times"));
            }
            else if (rows[0].coins < 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, "coin pack " + number, $"holds {rows[0].coins} coins, below 1"));
            }
        }
        // Catches the rows that the loop above passes over: null rows and numbers outside 1 to 6,
        // such as 0 or 7.
        foreach (var pack in packs.Where(p => p is null || p.pack is < 1 or > 6))
        {
            issues.Add(new ConfigValidationIssue(tableName, null, pack is null ? "a coin pack is null" : $"coin pack {pack.pack} is not one of 1 to 6"));
        }
        // Unlike the other coin amounts, 0 is accepted here; a starter kit may hold no coins.
        if (table.starterKitCoins < 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"starterKitCoins is {table.starterKitCoins}, below 0"));
        }
        CheckPackBoosters(table.starterKitBoosters, "starter kit", tableName, issues);
        CheckPackBoosters(table.epicBoosterPackBoosters, "epic booster pack", tableName, issues);
        // CheckPackBoosters finds nothing wrong with a null or empty list, so the rule that the
        // epic pack holds something needs its own test. The starter kit has no such rule and may
        // be without boosters.
        if ((table.epicBoosterPackBoosters ?? []).Count == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, "epic booster pack", "holds no booster"));
        }
    }

    /// <summary>
    /// Checks the booster lines of one pack, taking a null list as empty. The amount is judged only
    /// when the type is known, so a line gives at most one issue.
    /// </summary>
    private static void CheckPackBoosters(List<BoosterAmountData>? boosters, string pack, string tableName, List<ConfigValidationIssue> issues)
    {
        foreach (var line in boosters ?? [])
        {
            if (line is null || !Enum.IsDefined(line.boosterType))
            {
                issues.Add(new ConfigValidationIssue(tableName, pack, line is null ? "a booster line is null" : $"booster type {(int)line.boosterType} is unknown"));
            }
            else if (line.amount < 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, pack, $"holds {line.amount} of {line.boosterType}, below 1"));
            }
        }
    }

    /// <summary>Checks the colour table: each of the eight codes exactly once for vehicles and for passengers, components in 0..1.</summary>
    public static List<ConfigValidationIssue> ValidateColors(EntityColorDataScriptableObject table, string tableName)
    {
        var issues = new List<ConfigValidationIssue>();
        // Vehicles and passengers have separate record types; reducing each to pairs of code and
        // body colour lets one check serve both. A missing set or a missing list comes through as
        // null, which CheckColorSet reports.
        CheckColorSet(table.carEntityColorData?.colorsData?.Select(static c => (c.colorType, c.bodyColor)).ToList(), "vehicle", tableName, issues);
        CheckColorSet(table.passengerEntityColorData?.colorsData?.Select(static c => (c.colorType, c.bodyColor)).ToList(), "passenger", tableName, issues);
        // The hidden look belongs to no colour code, so the set check does not reach it and its
        // components are tested here. Missing vehicle colours were already reported above.
        if (table.carEntityColorData is { } cars)
        {
            CheckComponents(cars.hiddenColorData.bodyColor, "the hidden vehicle look", tableName, issues);
        }
        return issues;
    }

    /// <summary>
    /// Checks a milestone bar: an advertisement bonus of at least 1 star, at least one milestone, distinct ids,
    /// requirements of 1 or more and ascending, and rewards that are boosters of known types (the quests window hands
    /// out nothing else).
    /// </summary>
    public static List<ConfigValidationIssue> ValidateMilestones(QuestMilestoneConfig table, string tableName)
    {
        var issues = new List<ConfigValidationIssue>();
        // Tested before the milestones, so a table without items still has its star bonus checked.
        if (table.watchAdsStarsReward < 1)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"watchAdsStarsReward is {table.watchAdsStarsReward}, below 1"));
        }
        if (table.items is null || table.items.Length == 0)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, "has no milestones"));
            return issues;
        }
        var ids = new HashSet<int>();
        // Starts at 0, so the first milestone passes the ascending test with any requirement of 1
        // or more.
        int previous = 0;
        foreach (QuestMilestoneConfigItem? item in table.items)
        {
            if (item is null)
            {
                issues.Add(new ConfigValidationIssue(tableName, null, "a milestone is null"));
                continue;
            }
            string place = "milestone " + item.id.ToString(CultureInfo.InvariantCulture);
            if (!ids.Add(item.id))
            {
                issues.Add(new ConfigValidationIssue(tableName, place, "the id is used by an earlier milestone"));
            }
            if (item.required < 1)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"required is {item.required}, below 1"));
            }
            else if (item.required <= previous)
            {
                issues.Add(new ConfigValidationIssue(tableName, place, $"required {item.required} does not ascend from {previous}"));
            }
            // Keeps the highest requirement so far, not the latest. With 10, 30, 20, 25 both 20
            // and 25 are reported against 30; plain assignment would let 25 pass because it is
            // above 20. A requirement below 1 leaves the value as it was.
            previous = Math.Max(previous, item.required);
            foreach (ResourceData reward in item.rewards ?? [])
            {
                // The resource id is read as a booster type only when the reward is a booster. The
                // amount is tested apart from that, so one reward can be reported for both its
                // kind and its number.
                if (reward.resourceType != ResourceType.Booster)
                {
                    issues.Add(new ConfigValidationIssue(tableName, place, $"a reward of {reward.resourceType}, not a booster"));
                }
                else if (!Enum.IsDefined((BoosterType)reward.resourceId))
                {
                    issues.Add(new ConfigValidationIssue(tableName, place, $"booster reward of unknown booster {reward.resourceId}"));
                }
                if (reward.resourceNumber < 1)
                {
                    issues.Add(new ConfigValidationIssue(tableName, place, $"a reward of {reward.resourceNumber}, below 1"));
                }
            }
        }
        return issues;
    }

    /// <summary>
    /// Appends the faults of a level's vehicles. The callers weigh blocking and lanes only if this
    /// adds nothing, so a new check here also holds those back. For the tool ids null and empty
    /// differ: a null collection skips the test, an empty one refuses each vehicle that comes from
    /// such a tool.
    /// </summary>
    private static void ValidateVehicles(List<VehicleParkingData>? vehicles, string tableName, int level, List<ConfigValidationIssue> issues,
        IReadOnlyCollection<int>? garages, IReadOnlyCollection<int>? belts)
    {
        if (vehicles is null || vehicles.Count == 0)
        {
            issues.Add(ConfigValidationIssue.AtLevel(tableName, level, "has no vehicles"));
            return;
        }
        var uids = new HashSet<int>();
        foreach (VehicleParkingData vehicle in vehicles)
        {
            string which = "vehicle " + vehicle.vehicleUid.ToString(CultureInfo.InvariantCulture);
            if (!uids.Add(vehicle.vehicleUid))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: the id is used by an earlier vehicle"));
            }
            if (!Enum.IsDefined(vehicle.vehicleType))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: vehicle type {(int)vehicle.vehicleType} is outside 0..2"));
            }
            // Decoding depends on the level and can give a number that is no defined colour, so it
            // is compared as an integer against the codes A to H; a result of 9 is reported as
            // outside 0..7.
            int color = (int)vehicle.GetDecryptedColorType(level);
            if (color < (int)EntityColorType.A || color > (int)EntityColorType.H)
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: colour decodes to {color}, outside 0..7"));
            }
            // Position and rotation are tested in their decoded form, the one the footprints and
            // the blocking check work with; the scale is stored as it is.
            if (!IsFinite(vehicle.DecryptedLocalPosition) || !IsFinite(vehicle.DecryptedLocalRotation) || !IsFinite(vehicle.localScale))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: position, rotation or scale is not a finite vector"));
            }
            // A vehicle is held against the collection of its own tool kind. With garages 3 and 4
            // placed, a garage vehicle naming 5 is reported; a parked vehicle's tool id is not
            // looked at.
            if (vehicle.IsFromGarage && garages is not null && !garages.Contains(vehicle.collectToolGUID))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: no garage of the level has tool id {vehicle.collectToolGUID}"));
            }
            if (vehicle.IsFromConveyorBelt && belts is not null && !belts.Contains(vehicle.collectToolGUID))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{which}: no conveyor belt of the level has tool id {vehicle.collectToolGUID}"));
            }
        }
    }

    /// <summary>
    /// Collects the ids of the placed tools of one kind, taking a null list as empty, and appends
    /// an issue for each id that is not of that kind or was placed before.
    /// </summary>
    private static HashSet<int> ToolGuids(List<CollectionToolLocationData>? locations, string kind, IReadOnlyList<int> known,
        string tableName, int level, List<ConfigValidationIssue> issues)
    {
        var guids = new HashSet<int>();
        foreach (CollectionToolLocationData location in locations ?? [])
        {
            if (!known.Contains(location.guid))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{kind} tool id {location.guid} is not a {kind} id"));
            }
            // An id that is not of this kind is added all the same, so a vehicle naming it is not
            // reported a second time for a tool that is in fact placed.
            if (!guids.Add(location.guid))
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"{kind} tool id {location.guid} is placed twice"));
            }
        }
        return guids;
    }

    /// <summary>
    /// Takes the decoded thresholds in step order and needs at least one, which the callers make
    /// sure of. The first may not lie above 0, since progress below it would have no step.
    /// </summary>
    private static void CheckThresholds(List<int> thresholds, string kind, string tableName, int level, List<ConfigValidationIssue> issues)
    {
        if (thresholds[0] > 0)
        {
            issues.Add(ConfigValidationIssue.AtLevel(tableName, level, $"the first {kind} step starts at {thresholds[0]}%, above 0"));
        }
        for (int i = 1; i < thresholds.Count; i++)
        {
            // Each step is compared with the one just before it, and equal values count as a
            // fault: 0, 30, 30 reports step 3. Unlike the milestones no highest value is kept, so
            // 0, 50, 20, 30 reports step 3 but not step 4.
            if (thresholds[i] <= thresholds[i - 1])
            {
                issues.Add(ConfigValidationIssue.AtLevel(tableName, level,
                    $"{kind} step {i + 1} starts at {thresholds[i]}%, not above step {i}'s {thresholds[i - 1]}%"));
            }
        }
    }

    private static void CheckColorSet(List<(EntityColorType Type, Curbside.Engine.Color Color)>? colors, string kind, string tableName, List<ConfigValidationIssue> issues)
    {
        // A missing set is one issue; going on would only list all eight colours as missing as
        // well.
        if (colors is null)
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"has no {kind} colours"));
            return;
        }
        var seen = new HashSet<EntityColorType>();
        foreach (var (type, color) in colors)
        {
            // An undefined code is reported and not added to the seen codes, so it cannot stand in
            // for a missing colour in the count below.
            if (!Enum.IsDefined(type))
            {
                issues.Add(new ConfigValidationIssue(tableName, null, $"{kind} colour code {(int)type} is outside 0..7"));
            }
            else if (!seen.Add(type))
            {
                issues.Add(new ConfigValidationIssue(tableName, null, $"{kind} colour {type} is given twice"));
            }
            // Runs for each row, including those with a repeated or undefined code, so their
            // components are checked too.
            CheckComponents(color, $"{kind} colour {type}", tableName, issues);
        }
        // The set holds distinct defined codes, so the number of rows does not matter: nine rows
        // with one repeated and one undefined code leave 7 seen, and the missing one is named.
        if (seen.Count < COLOR_COUNT)
        {
            var missing = Enum.GetValues<EntityColorType>().Where(t => !seen.Contains(t));
            issues.Add(new ConfigValidationIssue(tableName, null,
                $"has {seen.Count} {kind} colours, fewer than {COLOR_COUNT} (missing {string.Join(", ", missing)})"));
        }
    }

    private static void CheckComponents(Curbside.Engine.Color color, string what, string tableName, List<ConfigValidationIssue> issues)
    {
        // Both limits are allowed. NaN fails both comparisons and so counts as out of range,
        // without a test of its own.
        static bool InRange(float v) => v >= 0f && v <= 1f;
        // One issue covers the whole colour, however many of its four components are out of range.
        if (!InRange(color.R) || !InRange(color.G) || !InRange(color.B) || !InRange(color.A))
        {
            issues.Add(new ConfigValidationIssue(tableName, null, $"{what} has a component outside 0..1"));
        }
    }

    /// <summary>
    /// A single NaN or infinite component fails the vector. Besides reporting such places, the
    /// callers use this to keep them out of the footprint and blocking calculations.
    /// </summary>
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

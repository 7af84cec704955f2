using System.Globalization;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.DevTools;
using Runtime.Encryption;

namespace Curbside.LevelForge;

/// <summary>
/// Builds the game's level tables from the designs: the layouts, the difficulty rows, the level contexts, and the
/// hand-made set of levels 2 to 30 with its own difficulty rows. Numbers are scrambled with the keys of settings.json.
/// </summary>
public static class TableBuilder
{
    public const int MANUAL_FIRST = 2;
    public const int MANUAL_LAST = Constant.AB_TEST_REDESIGN_LEVEL;

    /// <summary>Every file the tables consist of, by its path under the content folder, as the text to write.</summary>
    public static SortedDictionary<string, string> Build(IReadOnlyList<LevelDesignData> designs, IReadOnlyDictionary<int, int> groups)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var layouts = new VehicleParkingAreaLevelDataScriptableObject();
        var difficulty = new List<LevelDifficultyConfigItem>();
        foreach (var design in designs)
        {
            layouts.levels.Add(LevelDesignTables.ToLayout(design));
            difficulty.Add(Difficulty(design, groups[design.levelIndex]));
            files[$"{ConfigAssets.CONTEXT_FOLDER}/{ConfigAssets.LevelContextKey(design.levelIndex)}.json"] = ConfigTableJson.Write(LevelDesignTables.ToContext(design)) + "\n";
        }
        files[Path("VehicleParkingAreaLevelData")] = ConfigTableJson.Write(layouts) + "\n";
        files[Path("LevelDifficultyData")] = ConfigTableJson.Write(new LevelDifficultyConfig { items = difficulty.ToArray() }) + "\n";

        var manual = new VehicleParkingAreaLevelManualDataScriptableObject();
        var manualDifficulty = new List<LevelDifficultyConfigItem>();
        foreach (var design in designs.Where(static d => d.levelIndex >= MANUAL_FIRST && d.levelIndex <= MANUAL_LAST))
        {
            var layout = LevelDesignTables.ToLayout(design);
            var context = LevelDesignTables.ToContext(design);
            var entry = new VehicleParkingAreaLevelManualData { contextLevelId = layout.contextLevelId };
            entry.vehicles.AddRange(layout.vehicles);
            entry.garageLocationsData.AddRange(context.garages);
            entry.conveyorBeltLocationsData.AddRange(context.conveyorBelts.Select(static b => new CollectionToolLocationData(b.guid, b.position, b.rotation)));
            manual.levels.Add(entry);
            manualDifficulty.Add(Difficulty(design, groups[design.levelIndex]));
        }
        files[Path("VehicleParkingAreaLevelManualSet1Data")] = ConfigTableJson.Write(manual) + "\n";
        files[Path("LevelDifficultyData_1")] = ConfigTableJson.Write(new LevelDifficultyConfig { items = manualDifficulty.ToArray() }) + "\n";
        return files;
    }

    /// <summary>
    /// A level's difficulty row: passengers from every colour the level's vehicles have, from the start; same-colour
    /// groups of up to the given count, one smaller from 60 % of the queue on.
    /// </summary>
    public static LevelDifficultyConfigItem Difficulty(LevelDesignData design, int group)
    {
        int level = design.levelIndex;
        var colours = design.vehiclesData.Select(static v => v.colorTypeValue)
            .Concat(design.garagesData.SelectMany(static g => g.carsData).Select(static c => c.colorTypeValue))
            .Concat(design.conveyorBeltsData.SelectMany(static b => b.carsData).Select(static c => c.colorTypeValue))
            .Distinct().Order().ToList();
        string codes = string.Join(",", colours.Select(c => IntegerEncryptor.Encode(c, level).ToString(CultureInfo.InvariantCulture)));
        return new LevelDifficultyConfigItem
        {
            levelIndex = level,
            pccData = [new ProgressColorCodeData { lppValue = IntegerEncryptor.Encode(0, level), ccsValue = codes }],
            pgcData =
            [
                new ProgressGroupCountData { lppValue = IntegerEncryptor.Encode(0, level), gcValue = IntegerEncryptor.Encode(group, level) },
                new ProgressGroupCountData { lppValue = IntegerEncryptor.Encode(60, level), gcValue = IntegerEncryptor.Encode(Math.Max(1, group - 1), level) },
            ],
        };
    }

    /// <summary>The file beside the designs that holds each level's largest same-colour group, "level": count.</summary>
    public const string GROUPS_FILE = "groups.json";

    public static string WriteGroups(IReadOnlyDictionary<int, int> groups) =>
        System.Text.Json.JsonSerializer.Serialize(new SortedDictionary<int, int>(groups.ToDictionary()), new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";

    public static Dictionary<int, int> ReadGroups(string json) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<int, int>>(json) ?? throw new InvalidDataException("the groups file holds null");

    private static string Path(string name) => $"{ConfigAssets.FOLDER}/{name}.json";
}

using System.Globalization;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Data;

/// <summary>What kind of table a content file holds, which decides how it is read and checked.</summary>
public enum ConfigTableKind
{
    LevelLayouts,
    ManualLevelLayouts,
    LevelDifficulty,
    DailyQuests,
    WeeklyQuests,
    EntityColors,
    DailyQuestMilestones,
    WeeklyQuestMilestones,
    LevelContext,
    WindowPrices,
}

/// <summary>One configuration table the game ships: its asset key, its file under the content folder and its kind.</summary>
public sealed record ConfigTableFile(string Key, string RelativePath, ConfigTableKind Kind);

/// <summary>The configuration tables as content files, and their registration in a world's asset catalogue.</summary>
public static class ConfigAssets
{
    /// <summary>The content sub-folder of the tables.</summary>
    public const string FOLDER = "config";

    /// <summary>Asset key of the daily milestone bar's rewards, read by the quests window.</summary>
    public const string DAILY_QUEST_MILESTONE_DATA = "Runtime.Data.DailyQuestMilestoneData";

    /// <summary>Asset key of the weekly milestone bar's rewards, read by the quests window.</summary>
    public const string WEEKLY_QUEST_MILESTONE_DATA = "Runtime.Data.WeeklyQuestMilestoneData";

    /// <summary>Asset key of the windows' coin prices and rewards.</summary>
    public const string WINDOW_PRICE_DATA = "Runtime.Data.WindowPriceData";

    /// <summary>The hand-made layout sets the game ships.</summary>
    public static readonly IReadOnlyList<int> MANUAL_SETS = [1];

    /// <summary>The content sub-folder of the level contexts.</summary>
    public const string CONTEXT_FOLDER = FOLDER + "/contexts";

    /// <summary>The data levels that have a context file (its garages and belts, none on a plain level): every level of the table.</summary>
    public static readonly IReadOnlyList<int> CONTEXT_LEVELS = Enumerable.Range(1, Constant.CURRENT_LOOP_LEVEL).ToArray();

    /// <summary>Every table, in the order the start-up loads them, then the colours, hand-made sets, milestones and window prices.</summary>
    public static IReadOnlyList<ConfigTableFile> Files { get; } = BuildFiles();

    /// <summary>The asset key of a hand-made layout set.</summary>
    public static string ManualSetKey(int setNumber) =>
        string.Format(CultureInfo.InvariantCulture, Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_MANUAL_SET_DATA_FORMAT, setNumber);

    /// <summary>The key of a level's context, "Level{L}" of the data level.</summary>
    public static string LevelContextKey(int level) => string.Format(CultureInfo.InvariantCulture, "Level{0}", level);

    /// <summary>The context file of a data level, or null when the level has no garages or belts.</summary>
    public static ConfigTableFile? FindLevelContext(int level) =>
        CONTEXT_LEVELS.Contains(level) ? Find(LevelContextKey(level)) : null;

    /// <summary>Registers every table file under its key in the world's asset catalogue.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (ConfigTableFile file in Files)
        {
            world.Assets.RegisterContentFile(file.Key, file.RelativePath);
        }
    }

    /// <summary>The file of a key, or null when the key is not a table.</summary>
    public static ConfigTableFile? Find(string key)
    {
        foreach (ConfigTableFile file in Files)
        {
            if (file.Key == key)
            {
                return file;
            }
        }
        return null;
    }

    private static List<ConfigTableFile> BuildFiles()
    {
        var files = new List<ConfigTableFile>
        {
            Table(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, ConfigTableKind.LevelLayouts),
            Table(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA, ConfigTableKind.LevelDifficulty),
            Table(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1, ConfigTableKind.LevelDifficulty),
            Table(Constant.ADDRESSABLE_DAILY_QUEST_DATA, ConfigTableKind.DailyQuests),
            Table(Constant.ADDRESSABLE_WEEKLY_QUEST_DATA, ConfigTableKind.WeeklyQuests),
            Table(Constant.ADDRESSABLE_ENTITY_COLOR_DATA, ConfigTableKind.EntityColors),
        };
        foreach (int set in MANUAL_SETS)
        {
            files.Add(Table(ManualSetKey(set), ConfigTableKind.ManualLevelLayouts));
        }
        files.Add(Table(DAILY_QUEST_MILESTONE_DATA, ConfigTableKind.DailyQuestMilestones));
        files.Add(Table(WEEKLY_QUEST_MILESTONE_DATA, ConfigTableKind.WeeklyQuestMilestones));
        files.Add(Table(WINDOW_PRICE_DATA, ConfigTableKind.WindowPrices));
        foreach (int level in CONTEXT_LEVELS)
        {
            string key = LevelContextKey(level);
            files.Add(new ConfigTableFile(key, CONTEXT_FOLDER + "/" + key + ".json", ConfigTableKind.LevelContext));
        }
        return files;
    }

    // "Runtime.Data.EntityColorData" lives in config/EntityColorData.json
    private static ConfigTableFile Table(string key, ConfigTableKind kind) =>
        new(key, FOLDER + "/" + key[(key.LastIndexOf('.') + 1)..] + ".json", kind);
}

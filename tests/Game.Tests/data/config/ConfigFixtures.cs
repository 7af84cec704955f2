/*
 * Builds small config tables for tests and copies the shipped content folder for tests that change
 * files. The table builders nest: Layouts calls Vehicle and Difficulty calls Codes, and the level
 * handed down is the key for colours, step starts and group counts. An entry must therefore be
 * built for the level it is placed under, or it is decoded with another key. Each call returns new
 * objects, so a test may change its table without touching another's.
 */
using System.Globalization;
using System.Numerics;
using Runtime.Common.Resource;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Data.Config;

/// <summary>Small valid tables built in code, scrambled with the shipped keys, for the tests to break one value at a time.</summary>
internal static class ConfigFixtures
{
    public const int GARAGE = -1980273003;
    public const int BELT = -516169241;

    /// <summary>The game's own content folder, as copied beside the tests.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The colour is keyed by level, while position and rotation are encoded without one. The uid
    /// doubles as the x position, so vehicles 1 and 2 stand at x 1 and x 2, both at z 2 with yaw
    /// 90.
    /// </summary>
    public static VehicleParkingData Vehicle(int level, int uid, EntityColorType color, int tool = 0, VehicleType type = VehicleType.FourSeat) => new()
    {
        vehicleUid = uid,
        vehicleType = type,
        localScale = Vector3.One,
        collectToolGUID = tool,
        colorTypeValue = IntegerEncryptor.Encode((int)color, level),
        localPosValue = Vector3Encryptor.Encode(new Vector3(uid, 0f, 2f)),
        localRotValue = Vector3Encryptor.Encode(new Vector3(0f, 90f, 0f)),
    };

    /// <summary>
    /// Levels count from 1, so level n sits at index n - 1; a test that changes level 2 reaches for
    /// levels[1].
    /// </summary>
    public static VehicleParkingAreaLevelDataScriptableObject Layouts(int count) => new()
    {
        levels = Enumerable.Range(1, count)
            .Select(level => new VehicleParkingAreaLevelData("Level" + level, [Vehicle(level, 1, EntityColorType.A), Vehicle(level, 2, EntityColorType.H)]))
            .ToList(),
    };

    public static string Codes(int level, params int[] codes) =>
        string.Join(",", codes.Select(c => IntegerEncryptor.Encode(c, level).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Only null picks the default steps; an empty array is kept and gives a row without steps.
    /// </summary>
    public static LevelDifficultyConfigItem Difficulty(int level, int[]? colourSteps = null, int[]? groupSteps = null, int groupCount = 2) => new()
    {
        levelIndex = level,
        pccData = (colourSteps ?? [0, 50]).Select(p => new ProgressColorCodeData { lppValue = IntegerEncryptor.Encode(p, level), ccsValue = Codes(level, 0, 7) }).ToArray(),
        pgcData = (groupSteps ?? [0]).Select(p => new ProgressGroupCountData
        {
            lppValue = IntegerEncryptor.Encode(p, level),
            gcValue = IntegerEncryptor.Encode(groupCount, level),
        }).ToArray(),
    };

    public static QuestConfigItem Quest(int id, GroupQuestType group, QuestActionType type = QuestActionType.PassLevels, long required = 3) => new()
    {
        id = id,
        groupQuestType = group,
        questType = type,
        required = required,
        questPoint = 10,
    };

    public static EntityColorDataScriptableObject Colors()
    {
        var table = new EntityColorDataScriptableObject();
        foreach (EntityColorType type in Enum.GetValues<EntityColorType>())
        {
            // Red rises and blue falls by a seventh per code: code 0 gives (0, 0.5, 1) and code 7
            // gives (1, 0.5, 0), so no two types share a body colour.
            var color = new Curbside.Engine.Color((int)type / 7f, 0.5f, 1f - (int)type / 7f);
            table.carEntityColorData.colorsData.Add(new CarEntityColorItemData { colorType = type, bodyColor = color, bodyShadowControl = new Vector3(0f, 1f, 0.5f) });
            table.passengerEntityColorData.colorsData.Add(new PassengerEntityColorItemData { colorType = type, bodyColor = color });
        }
        table.carEntityColorData.hiddenColorData = new CarEntityColorItemData { bodyColor = Curbside.Engine.Color.Gray, bodyShadowControl = new Vector3(9f) };
        return table;
    }

    /// <summary>
    /// Ids follow position: Milestones(10, 20) gives id 1 requiring 10 and id 2 requiring 20.
    /// </summary>
    public static DailyQuestMilestoneConfig Milestones(params int[] required) => new()
    {
        watchAdsStarsReward = 5,
        items = required.Select((r, i) => new QuestMilestoneConfigItem
        {
            id = i + 1,
            required = r,
            rewards = [new ResourceData(ResourceType.Booster, (int)BoosterType.Sort, 1)],
        }).ToArray(),
    };

    /// <summary>A copy of the shipped content folder that a test may change.</summary>
    public static string CopyOfShippedContent()
    {
        // The new GUID keeps tests that run side by side out of each other's copy. The caller owns
        // the folder and has to delete it.
        string folder = Path.Combine(Path.GetTempPath(), "curbside-content-" + Guid.NewGuid().ToString("N"));
        string shipped = Path.Combine(ShippedContent, ConfigAssets.FOLDER);
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(folder, ConfigAssets.FOLDER, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return folder;
    }
}

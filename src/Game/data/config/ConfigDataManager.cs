using Runtime.Common;
using Runtime.Common.Singleton;
using Runtime.Config;
using Runtime.Definition;

namespace Runtime.Data;

/// <summary>
/// The loaded configuration tables and their look-ups. Tables load by key through the asset catalogue; each is none
/// until loaded and stays until loaded again. A table that is missing, is not its JSON, or holds values the game cannot
/// use fails its load with a <see cref="ConfigTableException"/> naming the key, the file and the fault.
/// </summary>
public sealed class ConfigDataManager : PersistentMonoSingleton<ConfigDataManager>
{
    private readonly Dictionary<int, LevelContextData> _levelContexts = new();

    /// <summary>The level layouts.</summary>
    public VehicleParkingAreaLevelDataScriptableObject? VehicleParkingAreaLevelsInfo { get; private set; }

    /// <summary>The difficulty of the ordinary levels.</summary>
    public LevelDifficultyConfig? LevelsDifficultyInfo { get; private set; }

    /// <summary>The difficulty of the hand-made levels.</summary>
    public LevelDifficultyConfig? LevelsDifficultyInfo_1 { get; private set; }

    /// <summary>The daily quest rows.</summary>
    public QuestDataScriptableObject? DailyQuestsInfo { get; private set; }

    /// <summary>The weekly quest rows.</summary>
    public QuestDataScriptableObject? WeeklyQuestsInfo { get; private set; }

    /// <summary>The vehicle and passenger colours.</summary>
    public EntityColorDataScriptableObject? EntityColorsInfo { get; private set; }

    /// <summary>The hand-made layout set last loaded.</summary>
    public VehicleParkingAreaLevelManualDataScriptableObject? VehicleParkingAreaLevelsManualInfo { get; private set; }

    /// <summary>The daily milestone bar's rewards (read by the quests window).</summary>
    public DailyQuestMilestoneConfig? DailyQuestMilestonesInfo { get; private set; }

    /// <summary>The weekly milestone bar's rewards (read by the quests window).</summary>
    public WeeklyQuestMilestoneConfig? WeeklyQuestMilestonesInfo { get; private set; }

    /// <summary>The coin prices and rewards of the windows.</summary>
    public WindowPriceConfig? WindowPricesInfo { get; internal set; }

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// The start-up load: layouts, both difficulty tables, daily and weekly quests and the window prices, one after
    /// another; then every table that play reads later (colours, hand-made sets, milestone bars, level contexts) is
    /// read and checked too, so that broken content stops the start-up naming its file rather than showing an empty
    /// board. The first failure ends it.
    /// </summary>
    public async Task InitAsync(CancellationToken cancellationToken)
    {
        // one wait for the tables read ahead beside the window, then every load below takes its table at once; the
        // wait goes through the frame loop's scheduler, so that the start-up carries on on the loop's thread
        var readAhead = ConfigTablePrefetch.WhenReadAsync();
        if (!readAhead.IsCompleted)
        {
            await World.Scheduler.WaitUntil(() => readAhead.IsCompleted, cancellationToken);
        }
        await LoadVehicleParkingAreaLevelDataConfigAsync(cancellationToken);
        await LoadLevelDifficultyConfigAsync(cancellationToken);
        await LoadLevelDifficulty_1ConfigAsync(cancellationToken);
        await LoadDailyQuestDataConfigAsync(cancellationToken);
        await LoadWeeklyQuestDataConfigAsync(cancellationToken);
        await LoadWindowPriceDataConfigAsync(cancellationToken);
        await CheckLaterTablesAsync(cancellationToken);
    }

    private async Task CheckLaterTablesAsync(CancellationToken cancellationToken)
    {
        await LoadEntityColorDataConfigAsync(cancellationToken);
        foreach (int set in ConfigAssets.MANUAL_SETS)
        {
            // read and checked only: play loads the set when it first needs it
            await LoadTableAsync<VehicleParkingAreaLevelManualDataScriptableObject>(ConfigAssets.ManualSetKey(set), cancellationToken);
        }
        await LoadQuestMilestoneDataConfigAsync(cancellationToken);
        foreach (int level in ConfigAssets.CONTEXT_LEVELS)
        {
            await LoadLevelContextAsync(level, cancellationToken);
        }
    }

    /// <summary>Loads the windows' prices and rewards.</summary>
    public async Task LoadWindowPriceDataConfigAsync(CancellationToken cancellationToken) =>
        WindowPricesInfo = await LoadTableAsync<WindowPriceConfig>(ConfigAssets.WINDOW_PRICE_DATA, cancellationToken);

    /// <summary>Loads the level layouts.</summary>
    public async Task LoadVehicleParkingAreaLevelDataConfigAsync(CancellationToken cancellationToken) =>
        VehicleParkingAreaLevelsInfo = await LoadTableAsync<VehicleParkingAreaLevelDataScriptableObject>(Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA, cancellationToken);

    /// <summary>Loads the difficulty of the ordinary levels.</summary>
    public async Task LoadLevelDifficultyConfigAsync(CancellationToken cancellationToken) =>
        LevelsDifficultyInfo = await LoadTableAsync<LevelDifficultyConfig>(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA, cancellationToken);

    /// <summary>Loads the difficulty of the hand-made levels.</summary>
    public async Task LoadLevelDifficulty_1ConfigAsync(CancellationToken cancellationToken) =>
        LevelsDifficultyInfo_1 = await LoadTableAsync<LevelDifficultyConfig>(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1, cancellationToken);

    /// <summary>Loads the daily quests.</summary>
    public async Task LoadDailyQuestDataConfigAsync(CancellationToken cancellationToken) =>
        DailyQuestsInfo = await LoadTableAsync<QuestDataScriptableObject>(Constant.ADDRESSABLE_DAILY_QUEST_DATA, cancellationToken);

    /// <summary>Loads the weekly quests.</summary>
    public async Task LoadWeeklyQuestDataConfigAsync(CancellationToken cancellationToken) =>
        WeeklyQuestsInfo = await LoadTableAsync<QuestDataScriptableObject>(Constant.ADDRESSABLE_WEEKLY_QUEST_DATA, cancellationToken);

    /// <summary>Loads the colour table (again for every game scene).</summary>
    public async Task LoadEntityColorDataConfigAsync(CancellationToken cancellationToken) =>
        EntityColorsInfo = await LoadTableAsync<EntityColorDataScriptableObject>(Constant.ADDRESSABLE_ENTITY_COLOR_DATA, cancellationToken);

    /// <summary>Loads a hand-made layout set; the game uses set 1.</summary>
    public async Task LoadVehicleParkingAreaLevelManualDataConfig(int setNumber, CancellationToken cancellationToken) =>
        VehicleParkingAreaLevelsManualInfo = await LoadTableAsync<VehicleParkingAreaLevelManualDataScriptableObject>(ConfigAssets.ManualSetKey(setNumber), cancellationToken);

    /// <summary>Loads both milestone bars' rewards.</summary>
    public async Task LoadQuestMilestoneDataConfigAsync(CancellationToken cancellationToken)
    {
        DailyQuestMilestonesInfo = await LoadTableAsync<DailyQuestMilestoneConfig>(ConfigAssets.DAILY_QUEST_MILESTONE_DATA, cancellationToken);
        WeeklyQuestMilestonesInfo = await LoadTableAsync<WeeklyQuestMilestoneConfig>(ConfigAssets.WEEKLY_QUEST_MILESTONE_DATA, cancellationToken);
    }

    /// <summary>The layout at an index (data level − 1), or none outside the table.</summary>
    public VehicleParkingAreaLevelData? GetVehicleParkingAreaLevelData(int index)
    {
        var levels = Require(VehicleParkingAreaLevelsInfo, Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA).levels;
        return index >= 0 && index < levels.Count ? levels[index] : null;
    }

    /// <summary>The hand-made layout of a level (entry level − 2), or none outside the set.</summary>
    public VehicleParkingAreaLevelManualData? GetVehicleParkingAreaLevelManualData(int level)
    {
        var levels = Require(VehicleParkingAreaLevelsManualInfo, "the hand-made layout set").levels;
        int index = level - 2;
        return index >= 0 && index < levels.Count ? levels[index] : null;
    }

    /// <summary>The first difficulty item of a level; fails when the table has none.</summary>
    public LevelDifficultyConfigItem GetLevelDifficultyItemInfo(int level)
    {
        var table = Require(LevelsDifficultyInfo, Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA);
        foreach (LevelDifficultyConfigItem item in table.items)
        {
            if (item.levelIndex == level)
            {
                return item;
            }
        }
        throw new ConfigDataException(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA, level, "the table has no difficulty item for this level");
    }

    /// <summary>The look of a vehicle colour; the hidden look whatever the colour when <paramref name="isHidden"/> is set.</summary>
    public CarEntityColorItemData GetCarEntityColorItemData(EntityColorType colorType, bool isHidden)
    {
        var cars = Require(EntityColorsInfo, Constant.ADDRESSABLE_ENTITY_COLOR_DATA).carEntityColorData;
        return isHidden ? cars.hiddenColorData : cars.GetItem(colorType);
    }

    /// <summary>The look of a passenger colour; fails when the table has none.</summary>
    public PassengerEntityColorItemData GetPassengerEntityColorItemData(EntityColorType colorType) =>
        Require(EntityColorsInfo, Constant.ADDRESSABLE_ENTITY_COLOR_DATA).passengerEntityColorData.GetItem(colorType);

    /// <summary>The daily quest table (none until loaded).</summary>
    public QuestDataScriptableObject? GetDailyQuestDataConfig() => DailyQuestsInfo;

    /// <summary>The weekly quest table (none until loaded).</summary>
    public QuestDataScriptableObject? GetWeeklyQuestDataConfig() => WeeklyQuestsInfo;

    /// <summary>The context of a data level (its garages and belts), read and checked once; null when the level has none.</summary>
    public async Task<LevelContextData?> LoadLevelContextAsync(int level, CancellationToken cancellationToken)
    {
        if (_levelContexts.TryGetValue(level, out var known))
        {
            return known;
        }
        if (ConfigAssets.FindLevelContext(level) is not { } file)
        {
            return null;
        }
        var context = await LoadTableAsync<LevelContextData>(file.Key, cancellationToken);
        // the vehicles a garage puts out are the layout's, so they are weighed once both tables are in
        if (VehicleParkingAreaLevelsInfo?.levels is { } layouts && level >= 1 && level <= layouts.Count && layouts[level - 1] is { } layout)
        {
            var issues = ConfigTableValidator.ValidateLanes(layout.vehicles, context.garages ?? [], file.Key, level);
            if (issues.Count > 0)
            {
                throw new ConfigTableException(file.Key, file.RelativePath, string.Join("; ", issues.Select(static i => $"{i.Place}: {i.Problem}")));
            }
        }
        _levelContexts[level] = context;
        return context;
    }

    private async Task<T> LoadTableAsync<T>(string key, CancellationToken cancellationToken) where T : class
    {
        ConfigTableFile file = ConfigAssets.Find(key) ?? throw new ConfigTableException(key, key, "is not a table the game knows");
        string json;
        try
        {
            json = await World.Assets.LoadTextAsync(key, cancellationToken);
        }
        catch (Curbside.Engine.UnknownKeyException e)
        {
            throw new ConfigTableException(key, file.RelativePath, "is not registered in the asset catalogue", e);
        }
        catch (FileNotFoundException e)
        {
            throw new ConfigTableException(key, file.RelativePath, "its file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigTableException(key, file.RelativePath, $"its file cannot be read: {e.Message}", e);
        }
        // a table read ahead is taken only once its worker is done (the start-up waits for that first), never awaited:
        // the load must not carry on on a worker's thread
        object table = ConfigTablePrefetch.Take(key, json) is { IsCompleted: true } readAhead ? readAhead.GetAwaiter().GetResult() : ReadTable(file, json);
        return (T)table;
    }

    /// <summary>
    /// Reads a table's text and checks the table by itself; fails with a <see cref="ConfigTableException"/> naming the
    /// key, the file and the faults. Pure work on its arguments, so it may run on any thread.
    /// </summary>
    public static object ReadTable(ConfigTableFile file, string json)
    {
        ArgumentNullException.ThrowIfNull(file);
        object table = ConfigTableValidator.Read(file, json);
        var issues = ConfigTableValidator.ValidateTable(file, table);
        if (issues.Count > 0)
        {
            const int SHOWN = 5;
            string listed = string.Join("; ", issues.Take(SHOWN).Select(static i => i.Place is null ? i.Problem : $"{i.Place}: {i.Problem}"));
            string more = issues.Count > SHOWN ? $" (and {issues.Count - SHOWN} more)" : string.Empty;
            throw new ConfigTableException(file.Key, file.RelativePath, $"{issues.Count} bad value{(issues.Count == 1 ? "" : "s")}: {listed}{more}{ScramblerHint(file)}");
        }
        return table;
    }

    // a table of scrambled values decodes to nonsense with a wrong key, so a shipped table that reads well but holds
    // values out of range most likely meets the wrong key
    private static string ScramblerHint(ConfigTableFile file) =>
        file.Kind is ConfigTableKind.LevelLayouts or ConfigTableKind.ManualLevelLayouts or ConfigTableKind.LevelDifficulty
            ? $". Its values are scrambled: if the table itself is right, the \"{ScramblerSettings.SECTION}\" keys (SecretKey, OffsetValue, KeyX, KeyY, KeyZ) in {GameSettings.FILE_NAME} are the likely cause"
            : string.Empty;

    private static T Require<T>(T? table, string name) where T : class =>
        table ?? throw new InvalidOperationException($"the table '{name}' is not loaded yet");
}

using Curbside.Engine;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Toast;

namespace Runtime.Manager.Data;

/// <summary>
/// Owns the four player records: loads them from their save files when it is created (a fresh record for any file
/// that is missing or unreadable) and keeps them on disk with a save pass every 500 ms of real time on the main loop,
/// plus a last pass when the game shuts down. Nothing else reads or writes the save files.
/// </summary>
public sealed class PlayerDataService
{
    /// <summary>Name of the persistent object that runs the save loop.</summary>
    public const string SAVE_LOOP_OBJECT_NAME = "PlayerDataSaveLoop";

    private static PlayerDataService? s_instance;

    private readonly World _world;
    private readonly PlayerSaveLoadService<PlayerAuthenticationData> _authenticationService;
    private readonly PlayerSaveLoadService<PlayerBasicInfoData> _basicInfoService;
    private readonly PlayerSaveLoadService<PlayerSettingData> _settingService;
    private readonly PlayerSaveLoadService<PlayerQuest> _questService;
    private bool _toldProgressNotSaved;

    static PlayerDataService()
    {
        EngineStatics.RegisterReset(static () => s_instance = null);
    }

    /// <summary>
    /// The one service of the running game, created on first use: that first use loads the saves and starts the
    /// save loop. The save keys are checked before any save file is touched.
    /// </summary>
    public static PlayerDataService Instance => s_instance ??= new PlayerDataService(World.Current, GameSettings.Current.Save);

    /// <summary>True once the service of the running game exists (a look-up that does not create it).</summary>
    public static bool HasInstance => s_instance is not null;

    /// <summary>Loads the records of the world's data folder and starts the save loop in that world.</summary>
    public PlayerDataService(World world, SaveSettings keys)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(keys);
        _world = world;
        Folder = new SaveFolder(world.Files, world.DataFolder, keys);
        _authenticationService = new PlayerSaveLoadService<PlayerAuthenticationData>(Constant.PLAYER_AUTHENTICATION_COLLECTION, Folder);
        _basicInfoService = new PlayerSaveLoadService<PlayerBasicInfoData>(Constant.PLAYER_BASIC_INFO_COLLECTION, Folder);
        _settingService = new PlayerSaveLoadService<PlayerSettingData>(Constant.PLAYER_SETTING_COLLECTION, Folder);
        _questService = new PlayerSaveLoadService<PlayerQuest>(Constant.PLAYER_QUEST_COLLECTION, Folder);
        LoadPlayerFromDevice();
        StartSaveLoop();
    }

    /// <summary>The four records in memory.</summary>
    public PlayerData Player { get; } = new();

    /// <summary>The save folder the records live in.</summary>
    public SaveFolder Folder { get; }

    /// <summary>True when this start made the device record rather than loading it.</summary>
    public bool IsAuthenticatedNewPlayer { get; private set; }

    /// <summary>
    /// True while something the player would lose on closing is not on disk: a save file or the preferences fail to
    /// be written (the passes go on trying), or a record's file is held untouched for this run.
    /// </summary>
    public bool IsProgressNotSaved =>
        _authenticationService.DeviceSaveService is { IsFailing: true } or { IsHeld: true }
        || _basicInfoService.DeviceSaveService is { IsFailing: true } or { IsHeld: true }
        || _settingService.DeviceSaveService is { IsFailing: true } or { IsHeld: true }
        || _questService.DeviceSaveService is { IsFailing: true } or { IsHeld: true }
        || _world.Preferences.IsFailing
        || _world.Preferences.IsHeld;

    /// <summary>Marks all four records for the next save pass; writes nothing by itself.</summary>
    public void Save()
    {
        _authenticationService.FlagToSave();
        _basicInfoService.FlagToSave();
        _settingService.FlagToSave();
        _questService.FlagToSave();
    }

    /// <summary>
    /// One save pass: every flagged record whose JSON text changed is written, and the preferences when they
    /// changed or their last save failed. The loop runs it every 500 ms, and the loop's object runs it a last time
    /// when it is destroyed with the world, so no change is lost on closing.
    /// </summary>
    public void SaveToDevice()
    {
        _world.Preferences.Save();
        _authenticationService.SaveToDevice(Player.Authentication, PlayerAuthenticationData.FILE_NAME);
        _basicInfoService.SaveToDevice(Player.BasicInfo, PlayerBasicInfoData.FILE_NAME);
        _settingService.SaveToDevice(Player.Setting, PlayerSettingData.FILE_NAME);
        _questService.SaveToDevice(Player.Quest, PlayerQuest.FILE_NAME);
    }

    /// <summary>Save passes every 500 ms of real time, on the main loop, until the token is cancelled.</summary>
    public async Task SaveDataInterval(CancellationToken cancellationToken)
    {
        while (true)
        {
            SaveToDevice();
            TellIfProgressNotSaved();
            await _world.Scheduler.Delay(Constant.TIME_SAVE_DATA_IN_MILLISECONDS / 1000.0, unscaled: true, cancellationToken);
        }
    }

    /// <summary>Loads the four records, in the order device, progress, settings, quests.</summary>
    public void LoadPlayerFromDevice()
    {
        _authenticationService.LoadFromDevice(PlayerAuthenticationData.FILE_NAME);
        // preferences that were lost or kept aside would give the device a new identifier; the device record's
        // identifier is the one the saves belong to
        if (_authenticationService.LoadResult.GetSnapshot() is { DeviceId: { Length: > 0 } deviceId })
        {
            DeviceIdentity.Adopt(deviceId);
        }
        _basicInfoService.LoadFromDevice(PlayerBasicInfoData.FILE_NAME);
        _settingService.LoadFromDevice(PlayerSettingData.FILE_NAME);
        _questService.LoadFromDevice(PlayerQuest.FILE_NAME);
        Player.SetAuth(CheckGetAuthDataFromDevice());
        Player.SetBasicInfo(GetDataFromDevice(_basicInfoService, PlayerBasicInfoData.FILE_NAME));
        Player.SetSetting(GetDataFromDevice(_settingService, PlayerSettingData.FILE_NAME));
        Player.SetQuest(GetDataFromDevice(_questService, PlayerQuest.FILE_NAME));
        MendProgress(Player.BasicInfo);
    }

    /// <summary>
    /// Writes what the player's data has changed so far, now, when the running game's service exists; nothing
    /// otherwise. The game's event logs call it before every line, so that no line reports a grant that a process
    /// killed right after it could still lose.
    /// </summary>
    public static void SaveNowIfRunning() => s_instance?.SaveToDevice();

    // A readable progress record may still hold counts no game could have made (a damaged or hand-edited file): they
    // are brought into range, each with a line naming it. Coins of a level won in an earlier run whose claim never
    // came (the game ended on the level-won window) are paid now, once: the record that pays them also clears them.
    private void MendProgress(PlayerBasicInfoData progress)
    {
        bool changed = false;
        foreach (string line in progress.BringIntoRange())
        {
            Log.Warning(line);
            changed = true;
        }
        if (progress.PayPendingLevelWonCoins() is > 0 and var paid)
        {
            Log.Info($"the {paid} coins of a won level that was never claimed are added to the player's coins");
            changed = true;
        }
        if (changed)
        {
            _basicInfoService.FlagToSave();
        }
    }

    /// <summary>The device record that was loaded, or a new one written at once.</summary>
    public PlayerAuthenticationData CheckGetAuthDataFromDevice()
    {
        IsAuthenticatedNewPlayer = _authenticationService.LoadResult.GetSnapshot() is null;
        return GetDataFromDevice(_authenticationService, PlayerAuthenticationData.FILE_NAME);
    }

    /// <summary>
    /// The unit's loaded record; when it has none, a new record written at once. An unreadable file is first moved
    /// aside, so that what it held is still on the device; a file that could not be read, or not be moved, is left
    /// untouched and the new record lives in memory only for this run.
    /// </summary>
    public static T GetDataFromDevice<T>(PlayerSaveLoadService<T> unit, string fileName) where T : PlayerBaseData, new()
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.LoadResult.GetSnapshot() is { } loaded)
        {
            return loaded;
        }
        if (unit.LoadResult.IsDeviceFileUnreadable || unit.LoadResult.IsDeviceFileUnreachable)
        {
            unit.KeepUnreadableFileAside(fileName);
        }
        var record = new T();
        unit.FlagToSave();
        unit.SaveToDevice(record, fileName);
        return record;
    }

    /// <summary>
    /// Tells the player once a run, with a toast, that progress is not being saved; the save passes go on trying in
    /// silence after that. Waits for a scene that can show toasts.
    /// </summary>
    private void TellIfProgressNotSaved()
    {
        if (_toldProgressNotSaved || !IsProgressNotSaved || ToastManager.Instance is not { } toasts)
        {
            return;
        }
        _toldProgressNotSaved = true;
        Log.Warning("the player is told that progress is not being saved");
        toasts.ShowTextToast(LocalizationUtils.GetGeneralLocalized(LocalizeKeys.PROGRESS_NOT_SAVED));
    }

    private void StartSaveLoop()
    {
        var loopObject = new GameObject(SAVE_LOOP_OBJECT_NAME);
        loopObject.DontDestroyOnLoad();
        loopObject.AddComponent<PlayerDataSaveLoop>().Run(this);
    }
}

using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Time;
using Runtime.Services.Attribution;
using Runtime.Services.RemoteConfig;
using Runtime.UI;

namespace Runtime.DevTools;

// The pages of the developer panel, in the order the panel lists them (their class names' order). Their fields are
// what the developer window edits; their marked methods are its buttons.

/// <summary>Turns the bottom banner on or off as the remote switch would.</summary>
[DebugTitle("Ads")]
public sealed class DebugAds : DebugBehavior
{
    [DebugLabel("_Show_Banner_Ads")]
    internal bool _showBannerAds;

    [DebugButton]
    public void SetUpBannerAds()
    {
        if (RemoteConfigControl.instance is not { } remote)
        {
            Log.Warning("no remote configuration is there to switch the banner");
            return;
        }
        remote.isDataFetched = true;
        remote.banner_enable = _showBannerAds ? 1 : 0;
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.AdsBannerChanged);
    }
}

/// <summary>Moves between levels and decides the current one at once.</summary>
[DebugTitle("Cheat Level")]
public sealed class DebugCheatLevel : DebugBehavior
{
    [DebugLabel("_Level")]
    internal int _level = 1;

    [DebugLabel("_Layout_Set")]
    internal int _levelLayoutSet;

    /// <summary>Stores the typed level and reloads.</summary>
    [DebugButton]
    public void GoToLevel() => ChangeLevel(_level);

    /// <summary>Stores the level after the current one and reloads.</summary>
    [DebugButton("Next Level")]
    public void NextLevel() => ChangeLevel(DataManager.Local.RealCurrentLevel + 1);

    /// <summary>Stores the level before the current one (level 1 stays 1) and reloads.</summary>
    [DebugButton("Previous Level")]
    public void PreviousLevel() => ChangeLevel(DataManager.Local.RealCurrentLevel - 1);

    [DebugButton("Win Level")]
    public void WinLevel() => GameDirector.EventDispatcher?.GameEnded?.Invoke(true);

    [DebugButton("Lose Level")]
    public void LoseLevel() => GameDirector.EventDispatcher?.GameEnded?.Invoke(false);

    /// <summary>The layout sets are not switched from here; the button is kept for the page's layout.</summary>
    [DebugButton]
    public void SetUpLevelLayoutSet()
    {
    }

    /// <summary>Stores a level and has the director load it; the keys of the developer tools use it too.</summary>
    internal static void ChangeLevel(int level)
    {
        DataManager.Local.SetCurrentLevel(level);
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.LevelNext);
    }
}

/// <summary>Shows the attribution SDK's app token and switches its environment, when the build has the SDK's object.</summary>
[DebugTitle("Adjust")]
public sealed class DebugCheckIAP : DebugBehavior
{
    [DebugLabel("_Adjust_Token")]
    internal string _adjustToken = string.Empty;

    [DebugLabel("_Adjust_Environment")]
    internal AttributionEnvironment _environment;

    [DebugButton]
    public void ShowAdjustToken()
    {
        if (FindSdkObject() is { } sdk)
        {
            _adjustToken = sdk.AppToken;
        }
    }

    [DebugButton]
    public void SetEnvironment()
    {
        if (FindSdkObject() is { } sdk)
        {
            sdk.Environment = _environment;
        }
    }

    private IAttributionSdkObject? FindSdkObject()
    {
        var sdk = World.FindFirstObjectByType<IAttributionSdkObject>();
        if (sdk is null)
        {
            Log.Info("this build has no attribution SDK object to read or switch");
        }
        return sdk;
    }
}

/// <summary>Sets the remote switch that makes the conveyor belts harder.</summary>
[DebugTitle("Conveyor Belt")]
public sealed class DebugConveyorBelt : DebugBehavior
{
    [DebugLabel("Make_Conveyor_Belt_Hard")]
    internal bool _makeConveyorBeltHard;

    [DebugButton]
    public void SetUpMakeConveyorBeltHard()
    {
        if (RemoteConfigControl.instance is not { } remote)
        {
            Log.Warning("no remote configuration is there to switch the belts");
            return;
        }
        remote.isDataFetched = true;
        remote.make_conveyor_belt_hard = _makeConveyorBeltHard ? 1 : 0;
    }
}

/// <summary>Starts and stops the auto-play bot and sets the game's speed.</summary>
[DebugTitle("Mechanic")]
public sealed class DebugMechanic : DebugBehavior
{
    [DebugLabel("_Sort Number")]
    internal int _sortNumber = 30;

    [DebugButton]
    public void AutoPlay() => GameDirector.Instance?.AutoPlay();

    [DebugButton]
    public void StopAutoPlay() => GameDirector.Instance?.StopAutoPlay();

    [DebugButton]
    public void SlowGameSpeed() => World.Clock.TimeScale = 0.5f;

    [DebugButton]
    public void X2GameSpeed() => World.Clock.TimeScale = 2f;

    [DebugButton]
    public void X4GameSpeed() => World.Clock.TimeScale = 4f;

    [DebugButton]
    public void X8GameSpeed() => World.Clock.TimeScale = 8f;

    [DebugButton]
    public void ResetGameSpeed() => World.Clock.TimeScale = 1f;

    /// <summary>The sort booster's count is fixed; the button is kept for the page's layout.</summary>
    [DebugButton]
    public void SetSortNumber()
    {
    }
}

/// <summary>Starts the daily or weekly quests afresh, or lets their period run out in a few seconds.</summary>
[DebugTitle("Quests")]
public sealed class DebugQuests : DebugBehavior
{
    /// <summary>Seconds left of a period after <see cref="ResetRemainingTimeJustBeforeReset"/>.</summary>
    public const long SECONDS_BEFORE_RESET = 10;

    [DebugLabel("_Id")]
    internal int _Id;

    [DebugLabel("_GroupQuestType")]
    internal GroupQuestType _GroupQuestType;

    [DebugLabel("_ActionQuestType")]
    internal QuestActionType _ActionQuestType;

    /// <summary>Single quests are not reset one by one; the button is kept for the page's layout.</summary>
    [DebugButton]
    public void ResetSpecificQuest()
    {
    }

    [DebugButton]
    public void ResetGroupQuest()
    {
        var player = DataManager.Local.PlayerService.Player;
        var now = TimeManager.ConverToDateTime(TimeManager.NowInSeconds);
        if (_GroupQuestType == GroupQuestType.DailyQuest)
        {
            player.ResetNewDay(now);
        }
        else
        {
            player.ResetNewWeek(now);
        }
    }

    /// <summary>Quests of one kind are not reset on their own; the button is kept for the page's layout.</summary>
    [DebugButton]
    public void ResetActionQuest()
    {
    }

    [DebugButton]
    public void ResetRemainingTimeJustBeforeReset()
    {
        if (_GroupQuestType == GroupQuestType.DailyQuest)
        {
            DataManager.Local.SetDailyQuestRemainingTime(SECONDS_BEFORE_RESET);
        }
        else
        {
            DataManager.Local.SetWeeklyQuestRemainingTime(SECONDS_BEFORE_RESET);
        }
    }

    [DebugButton]
    public void ResetAllQuests()
    {
        var player = DataManager.Local.PlayerService.Player;
        var now = TimeManager.ConverToDateTime(TimeManager.NowInSeconds);
        player.ResetNewDay(now);
        player.ResetNewWeek(now);
        GameDirector.EventDispatcher?.PostQuestUpdated?.Invoke(QuestActionType.All);
    }
}

/// <summary>Adds or takes away coins.</summary>
[DebugTitle("Resource")]
public sealed class DebugResource : DebugBehavior
{
    [DebugLabel("_Type")]
    internal ResourceType _resourceType;

    [DebugLabel("_Number")]
    internal int _value = 1000;

    [DebugButton]
    public void AddResource()
    {
        if (_resourceType == ResourceType.Coin)
        {
            DataManager.Local.AddCurrentCoins(_value);
        }
    }

    [DebugButton]
    public void RemoveResource()
    {
        if (_resourceType == ResourceType.Coin)
        {
            DataManager.Local.DeductCurrentCoins(_value);
        }
    }
}

/// <summary>Hides or shows the main screen over the board (for clean pictures of a level).</summary>
[DebugTitle("UI")]
public sealed class DebugUI : DebugBehavior
{
    [DebugButton]
    public void HideUI() => World.FindFirstObjectByType<MainScreen>()?.HideCanvas();

    [DebugButton]
    public void ShowUI() => World.FindFirstObjectByType<MainScreen>()?.ShowCanvas();
}

/// <summary>Sets or clears the one-time pack purchases at once.</summary>
[DebugTitle("User")]
public sealed class DebugUser : DebugBehavior
{
    [DebugLabel("_Is_IAP_User")]
    internal bool _isIAPUser;

    [DebugButton]
    public void SetUpIAPUser() => DataManager.Local.SetUpHasBoughtOneTimePacks(_isIAPUser);
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;
using Runtime.Services.Ads;
using Runtime.Services.Consent;
using Runtime.Services.RemoteConfig;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI;

/// <summary>
/// The whole game on the headless host, started to the first level's taps, with a recording advertisement network
/// and analytics client; helpers press buttons the way a player does and read what the windows show.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _wasWritingToConsole;

    /// <summary>A game started on a fresh data folder, or on <paramref name="dataFolder"/> (a later start of the same player).</summary>
    public GameFixture(Action<World>? beforeStart = null, string? dataFolder = null)
    {
        _wasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Host = new HeadlessHost(dataFolder: dataFolder);
        World.Services.Set<IAdMediationSdk>(Sdk);
        World.Services.Set<IAnalyticsClient>(Analytics);
        World.Services.Set<ISystemToast>(SystemToasts);
        // the player answered the one-time consent question on an earlier run
        World.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        beforeStart?.Invoke(World);
        World.Scenes.LoadNow(GameEntry.Configure(World, new GameStartOptions { FastStart = true }));
        WaitForLevel();
        // the network answers the start the advertisement manager asked for
        Assert.Contains(nameof(IAdMediationSdk.InitializeSdk), Sdk.Calls);
        Sdk.CompleteInitialization();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAdMediationSdk Sdk { get; } = new();

    public RecordingAnalyticsClient Analytics { get; } = new();

    /// <summary>The platform notices (the advertisement manager's "no advertisement" message).</summary>
    public RecordingSystemToast SystemToasts { get; } = new();

    public static string InterUnit => GameSettings.Current.Ads.InterstitialAdUnitId;

    public static string RewardUnit => GameSettings.Current.Ads.RewardedAdUnitId;

    public LocalDataManager Data => DataManager.Local;

    public ScreenNavigator Navigator => ScreenNavigator.Instance!;

    public MainScreen Main => World.FindFirstObjectByType<MainScreen>()!;

    public NewWinGameWindow WinWindow => World.FindFirstObjectByType<NewWinGameWindow>(includeInactive: true)!;

    public List<string> OpenModals => Navigator.ModalContainer!.Modals.Select(m => m.ResourceKey).ToList();

    public T Modal<T>() where T : ModalWindow => Navigator.ModalContainer!.Modals.OfType<T>().Single();

    /// <summary>The game actions raised on the hub since the level started.</summary>
    public List<GameActionType> Actions { get; } = new();

    /// <summary>Runs until the current level takes taps, and records its game actions from then on.</summary>
    public void WaitForLevel()
    {
        Host.RunUntil(() => GameDirector.HasAllowLevelInteraction && GameDirector.EventDispatcher is not null, 2400, "taps to be allowed on the level");
        var hub = GameDirector.EventDispatcher!;
        hub.GameActionProceeded -= Record;
        hub.GameActionProceeded += Record;
    }

    private void Record(GameActionType action) => Actions.Add(action);

    /// <summary>A player's tap on a button: it is pressed, and the click follows its short delay.</summary>
    public void Press(Button button)
    {
        Assert.True(button.IsInteractableInHierarchy, $"the button '{button.GameObject.Name}' cannot be pressed");
        button.OnPointerClick(new PointerEventData());
        Host.Advance(0.2f);
    }

    /// <summary>Opens a modal through the navigator and runs until it has come in.</summary>
    public T Open<T>(string key, ModalData? data = null) where T : ModalWindow
    {
        Host.RunUntilComplete(Navigator.LoadModal(new WindowOption(key), data));
        return Modal<T>();
    }

    /// <summary>Runs a while of game time (frames of the host's frame time).</summary>
    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>The texts of the notices on screen now.</summary>
    public List<string> Toasts => World.FindObjectsByType<Toast>()
        .Where(t => t.IsActiveAndEnabled && t._displayText is not null)
        .Select(t => t._displayText!.Text)
        .ToList();

    /// <summary>The parameters of the analytics events of a name, in order.</summary>
    public List<Dictionary<string, string>> Events(string name) =>
        Analytics.Events.Where(e => e.Name == name)
            .Select(e => e.Parameters.ToDictionary(p => p.Name, p => p.Text ?? string.Empty))
            .ToList();

    /// <summary>A rewarded advertisement is loaded.</summary>
    public void RewardedReady() => Sdk.SetRewardedReady(RewardUnit, true);

    /// <summary>The rewarded advertisement on screen is watched to its end and closed; the reward follows its short wait.</summary>
    public void WatchRewarded()
    {
        var info = new AdInfo(RewardUnit, "REWARDED", "AppLovin", "np-1", "placement-1", 0.01);
        Sdk.Rewarded.RaiseReceivedReward(RewardUnit, new AdReward("coins", 1), info);
        Sdk.Rewarded.RaiseHidden(RewardUnit, info);
        Host.Advance(0.5f);
    }

    /// <summary>The interstitial on screen is closed.</summary>
    public void CloseInterstitial()
    {
        Sdk.Interstitial.RaiseHidden(InterUnit, new AdInfo(InterUnit, "INTER", "AppLovin", "np-1", "placement-1", 0.01));
        Host.Advance(0.2f);
    }

    /// <summary>
    /// Repaints one free vehicle of another colour than the front passenger's so that two colours of one size can
    /// trade: the first level alone gives the shuffle nothing to do.
    /// </summary>
    public void MakeTheShuffleUseful()
    {
        var entities = GameDirector.EntitiesManager!;
        int front = entities.PassengerEntitiesQueue.Peek().OwnerModel.ColorCode;
        var free = entities.CarEntities
            .Where(c => !c.HasBeenPickedUp && !c.IsBeingCollidable && c.OwnerModel.ColorCode != front)
            .GroupBy(c => c.OwnerModel.VehicleType)
            .First(size => size.Count() >= 2)
            .First();
        int other = Enumerable.Range(0, 8).First(c => c != front && c != free.OwnerModel.ColorCode);
        free.ChangeColorCode(other);
        Assert.True(GameDirector.BusStopSlotManager!.CanShuffleCars());
    }

    /// <summary>Decides the level at once, as the board would, and runs to its result window.</summary>
    public void EndLevel(bool isWin)
    {
        GameDirector.EventDispatcher!.GameEnded!.Invoke(isWin);
        Host.Advance(GameSceneWindows.RESULT_DELAY + 0.6f);
    }

    /// <summary>The remote switch of the bottom banner.</summary>
    public static void SetBanner(bool enabled)
    {
        var remote = RemoteConfigControl.instance!;
        remote.isDataFetched = true;
        remote.banner_enable = enabled ? 1 : 0;
    }

    /// <summary>A screen point over an element's centre.</summary>
    public static Vector2 ScreenPointOf(Component element) => element.GameObject.GetComponent<RectTransform>()!.ScreenPosition;

    public void Dispose()
    {
        Host.Dispose();
        Log.WriteToConsole = _wasWritingToConsole;
    }
}

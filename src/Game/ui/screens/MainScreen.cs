using System.Globalization;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Services.Ads;
using Runtime.Services.RemoteConfig;

namespace Runtime.UI;

/// <summary>
/// The one screen of the game scene, the frame around the puzzle: the level label, the coin bar (counted up or down
/// when the balance changes, with coins flying to it), the settings, replay, shop, remove-ads, quests and starter-kit
/// buttons, and the three booster buttons twice, one set for the layout without the bottom banner and one above it.
/// </summary>
public sealed class MainScreen : Screen<ScreenData>
{
    internal Label? _levelText;
    internal Label? _coinsText;
    internal PerfectButton? _settingsButton;
    internal PerfectButton? _replayButton;
    internal PerfectButton? _shopButton;
    internal PerfectButton? _coinBarButton;
    internal PerfectButton? _removeAdsButton;
    internal PerfectButton? _questButton;
    internal PerfectButton? _startedKitPackButton;
    internal UiParticleEmitter? _resourceUpdatedParticleImage;
    internal float _coinUpdatedVisualDelay = 0.6f;
    internal float _coinSoundPlayTimeDelay = 0.08f;
    internal float _coinUpdatedVisualDuration = 0.8f;
    internal float _resourceUpdatedParticalImageDelay = 1.4f;
    internal GameObject? _boosterButtonsHolderPanel;
    internal GameObject? _inactiveBannerBoosterButtonsHolder;
    internal MainScreenBoosterButton? _sortBoosterButton;
    internal MainScreenBoosterButton? _refreshBoosterButton;
    internal MainScreenBoosterButton? _vipCleanBoosterButton;
    internal GameObject? _activeBannerBoosterButtonsHolder;
    internal MainScreenBoosterButton? _activeBannerSortBoosterButton;
    internal MainScreenBoosterButton? _activeBannerRefreshBoosterButton;
    internal MainScreenBoosterButton? _activeBannerVipCleanBoosterButton;
    internal GameObject? _bottomAdsBannerSlot;

    private GameEventDispatcher? _hub;
    private LocalizationSystem? _localeSource;
    private CountingNumber? _coins;
    private CancellationTokenSource? _particlesHide;

    /// <summary>The coin balance the label shows now (it lags the player data while a count runs).</summary>
    public int ShownCoins => Coins.Shown;

    /// <summary>True while a coin count runs or waits to start.</summary>
    public bool IsCountingCoins => Coins.IsCounting;

    private CountingNumber Coins => _coins ??= new CountingNumber(this, () => _coinsText);

    private IEnumerable<MainScreenBoosterButton> BoosterButtons
    {
        get
        {
            foreach (var button in new[] { _sortBoosterButton, _refreshBoosterButton, _vipCleanBoosterButton,
                _activeBannerSortBoosterButton, _activeBannerRefreshBoosterButton, _activeBannerVipCleanBoosterButton })
            {
                if (button is not null)
                {
                    yield return button;
                }
            }
        }
    }

    /// <summary>The base's set-up, then the coins, the buttons, the booster buttons, the level, the packs and the events.</summary>
    public override async Task Initialize(ScreenData? screenData)
    {
        await base.Initialize(screenData);
        Coins.Show(DataManager.Local.CurrentCoins);
        _settingsButton?.OnClick.AddListener(OnClickSettingsButton);
        _replayButton?.OnClick.AddListener(OnClickReplayButton);
        _shopButton?.OnClick.AddListener(OnClickShopButton);
        _coinBarButton?.OnClick.AddListener(OnClickShopButton);
        _removeAdsButton?.OnClick.AddListener(OnClickRemoveAdsButton);
        _questButton?.OnClick.AddListener(OnClickQuestButton);
        _startedKitPackButton?.OnClick.AddListener(OnClickStartedKitPackButton);
        _sortBoosterButton?.Init(BoosterType.Sort);
        _activeBannerSortBoosterButton?.Init(BoosterType.Sort);
        _refreshBoosterButton?.Init(BoosterType.Refresh);
        _activeBannerRefreshBoosterButton?.Init(BoosterType.Refresh);
        _vipCleanBoosterButton?.Init(BoosterType.VipClean);
        _activeBannerVipCleanBoosterButton?.Init(BoosterType.VipClean);
        _resourceUpdatedParticleImage?.GameObject.SetActive(false);
        UpdateLevelText();
        SetUpRemoveAdsPack();
        SetUpStartedKitButton();

        _hub = GameDirector.EventDispatcher;
        if (_hub is not null)
        {
            _hub.GameActionProceeded += OnGameActionProceeded;
            _hub.ResourceUpdated += OnResourceUpdated;
            _hub.BoosterTriggered += OnBoosterTriggered;
            _hub.CarPickedUpOnVipClean += OnCarPickedUpOnVipClean;
            _hub.GameEnded += OnGameEnded;
        }
        else
        {
            Log.Warning("the main screen found no event hub: it will not follow the level");
        }
        _localeSource = LocalizationSystem.Current;
        _localeSource.SelectedLocaleChanged += ChangedLocaleEvent;
        // the scene's first level may have started before the screen was made (its colour table is at hand at once),
        // so the screen sets itself up for the level that runs
        SetUpLevelStarted();
    }

    /// <summary>The base's disposal, then the language subscription goes.</summary>
    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_localeSource is not null)
        {
            _localeSource.SelectedLocaleChanged -= ChangedLocaleEvent;
            _localeSource = null;
        }
        if (_hub is not null)
        {
            _hub.GameActionProceeded -= OnGameActionProceeded;
            _hub.ResourceUpdated -= OnResourceUpdated;
            _hub.BoosterTriggered -= OnBoosterTriggered;
            _hub.CarPickedUpOnVipClean -= OnCarPickedUpOnVipClean;
            _hub.GameEnded -= OnGameEnded;
            _hub = null;
        }
        _coins?.Stop();
    }

    #region Buttons

    // Between a decided level and its result (the level-won window, the continue question) the screen's buttons do
    // nothing: a replay or a window opened then would meet the result coming up over it.

    /// <summary>Opens the settings.</summary>
    public void OnClickSettingsButton() => OpenWhilePlaying(Constant.MODAL_SETTINGS);

    /// <summary>Opens the replay confirmation.</summary>
    public void OnClickReplayButton() => OpenWhilePlaying(Constant.MODAL_REPLAY, new ReplayModalData());

    /// <summary>Opens the shop (the shop button and the coin bar).</summary>
    public void OnClickShopButton() => OpenWhilePlaying(Constant.MODAL_SHOP);

    /// <summary>Records the offer, then opens the remove-ads offer.</summary>
    public void OnClickRemoveAdsButton() => OpenOfferWhilePlaying(Constant.MODAL_REMOVE_ADS);

    /// <summary>Opens the quests.</summary>
    public void OnClickQuestButton() => OpenWhilePlaying(Constant.MODAL_QUESTS);

    /// <summary>Records the offer, then opens the starter-kit offer.</summary>
    public void OnClickStartedKitPackButton() => OpenOfferWhilePlaying(Constant.MODAL_STARTED_KIT);

    /// <summary>Opens the sort booster's offer.</summary>
    public void OnClickSortBoosterButton() => OpenWhilePlaying(Constant.MODAL_BOOSTER_SORT);

    /// <summary>Opens the shuffle booster's offer.</summary>
    public void OnClickRefreshBoosterButton() => OpenWhilePlaying(Constant.MODAL_BOOSTER_REFRESH);

    /// <summary>Opens the helicopter booster's offer.</summary>
    public void OnClickVipCleanBoosterButton() => OpenWhilePlaying(Constant.MODAL_BOOSTER_VIP_CLEAN);

    private static void OpenWhilePlaying(string key, ModalData? modalData = null)
    {
        if (!GameDirector.IsGameEnded)
        {
            GameWindows.OpenModal(key, modalData);
        }
    }

    private static void OpenOfferWhilePlaying(string key)
    {
        if (!GameDirector.IsGameEnded)
        {
            SendOfferShown(Feature_IAP_TRACK.PLACEMENT._gameplay);
            GameWindows.OpenModal(key);
        }
    }

    private static void SendOfferShown(Feature_IAP_TRACK.PLACEMENT placement) =>
        Tracker.LogEvent(new Feature_IAP_TRACK
        {
            action_name = Feature_IAP_TRACK.ACTION_NAME._show,
            action_type = Feature_IAP_TRACK.ACTION_TYPE._start,
            placement = placement,
        });

    #endregion

    #region Game events

    /// <summary>A level start, a banner or pack change, or a change of buyer sets the screen up again.</summary>
    public void OnGameActionProceeded(GameActionType levelActionType)
    {
        switch (levelActionType)
        {
            case GameActionType.LevelStarted:
                SetUpLevelStarted();
                break;
            case GameActionType.AdsBannerChanged:
            case GameActionType.RemoveAdsPackBought:
                SetUpRemoveAdsPack();
                break;
            case GameActionType.StartedKitPackTriggered:
            case GameActionType.StartedKitPackBought:
                SetUpStartedKitButton();
                break;
            case GameActionType.IAPUserSwitched:
                SetUpOnIAPUseSwitched();
                break;
        }
    }

    /// <summary>Booster changes refresh the badges; coin changes count the label up (with coins flying in) or down.</summary>
    public void OnResourceUpdated(ResourceType resourceType, int resourceNumber, bool isAdded)
    {
        if (resourceType == ResourceType.Booster)
        {
            foreach (var button in BoosterButtons)
            {
                button.SetUpUI();
            }
            return;
        }
        if (resourceType != ResourceType.Coin)
        {
            return;
        }
        int now = DataManager.Local.CurrentCoins;
        // a count already under way goes on from what the label shows, so the label never jumps back
        int from = Coins.StartFor(now, resourceNumber, isAdded);
        if (isAdded)
        {
            PlayCoinParticles();
            Coins.CountAfterDelay(from, now, _coinUpdatedVisualDelay, _coinUpdatedVisualDuration, CoinSoundStep());
        }
        else
        {
            Coins.Count(from, now, _coinUpdatedVisualDuration);
        }
    }

    /// <summary>
    /// The helicopter lets the next touch through the screen, to pick the vehicle on the board. The game answers the
    /// booster first; when it could not arm the helicopter (no vehicle to lift) no pick will come, so the screen keeps
    /// taking touches.
    /// </summary>
    public void OnBoosterTriggered(BoosterType boosterType)
    {
        if (boosterType == BoosterType.VipClean)
        {
            CanvasGroup.BlocksRaycasts = GameDirector.Instance is not null && !GameDirector.IsUsingVipSlot;
        }
    }

    /// <summary>A decided level disarms a helicopter still waiting for its vehicle: the screen takes touches again.</summary>
    public void OnGameEnded(bool isWin)
    {
        if (!GameDirector.IsUsingVipSlot)
        {
            CanvasGroup.BlocksRaycasts = true;
            SetVipCleanHidden(false);
        }
    }

    /// <summary>The vehicle is picked: the screen takes touches again.</summary>
    public void OnCarPickedUpOnVipClean(CarEntity carEntity) => CanvasGroup.BlocksRaycasts = true;

    /// <summary>The new language: the level label is written again.</summary>
    public void ChangedLocaleEvent(Locale? locale) => UpdateLevelText();

    #endregion

    #region Set-up steps

    /// <summary>
    /// A level start: the shop and replay buttons (not on level 1), the level label, the banner layout, the starter
    /// kit and the offer after the first interstitial. The screen takes touches again and shows the buttons the
    /// helicopter hid, in case a helicopter armed on the last level never got its vehicle.
    /// </summary>
    public void SetUpLevelStarted()
    {
        CanvasGroup.BlocksRaycasts = true;
        SetVipCleanHidden(false);
        bool firstLevel = DataManager.Local.RealCurrentLevel == 1;
        _shopButton?.GameObject.SetActive(!firstLevel);
        _replayButton?.GameObject.SetActive(!firstLevel);
        UpdateLevelText();
        SetUpRemoveAdsPack();
        SetUpStartedKitButton();
        CheckToShowRemoveAdsOnFirstWatchedInterstitialAds();
    }

    /// <summary>"Level" and the level number.</summary>
    public void UpdateLevelText()
    {
        if (_levelText is not null)
        {
            _levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}",
                LocalizationUtils.GetGeneralLocalized(LocalizeKeys.LEVEL), DataManager.Local.RealCurrentLevel);
        }
    }

    /// <summary>
    /// The banner layout. With the remove-ads pack: no banner, no remove-ads button, the no-banner booster set.
    /// Otherwise the banner slot and the banner set follow the banner switch, except that level 1 shows no booster
    /// set with the banner on; the remove-ads button shows past level 1 while the pack is offered.
    /// </summary>
    public void SetUpRemoveAdsPack()
    {
        var local = DataManager.Local;
        if (local.HasBoughtRemoveAds)
        {
            _removeAdsButton?.GameObject.SetActive(false);
            _bottomAdsBannerSlot?.SetActive(false);
            _activeBannerBoosterButtonsHolder?.SetActive(false);
            _inactiveBannerBoosterButtonsHolder?.SetActive(true);
            if (AdsManager.instance is { IsAlive: true } ads)
            {
                ads.HideBanner();
            }
            return;
        }
        bool banner = IsBannerEnabled;
        bool firstLevel = local.RealCurrentLevel == 1;
        _bottomAdsBannerSlot?.SetActive(banner);
        _removeAdsButton?.GameObject.SetActive(IsRemoveAdsPackEnabled && !firstLevel);
        _activeBannerBoosterButtonsHolder?.SetActive(banner && !firstLevel);
        _inactiveBannerBoosterButtonsHolder?.SetActive(!banner);
    }

    /// <summary>The starter-kit button shows until the kit is bought.</summary>
    public void SetUpStartedKitButton() => _startedKitPackButton?.GameObject.SetActive(!DataManager.Local.HasBoughtStartedKitPack);

    /// <summary>Another buyer: the starter kit and every booster badge again.</summary>
    public void SetUpOnIAPUseSwitched()
    {
        SetUpStartedKitButton();
        foreach (var button in BoosterButtons)
        {
            button.SetUpUI();
        }
    }

    /// <summary>The banner slot follows the banner switch.</summary>
    public void SetUpBannerAdsSlotPanel() => _bottomAdsBannerSlot?.SetActive(IsBannerEnabled);

    /// <summary>The first level start after the player's first interstitial offers the remove-ads pack, once.</summary>
    public void CheckToShowRemoveAdsOnFirstWatchedInterstitialAds()
    {
        var transitioned = DataManager.Transitioned;
        if (!transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup || !DataManager.Local.HasShownRemoveAdsPopupOnFirstInterstitial)
        {
            return;
        }
        transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup = false;
        SendOfferShown(Feature_IAP_TRACK.PLACEMENT._first_interstitial);
        GameWindows.OpenModal(Constant.MODAL_REMOVE_ADS);
    }

    /// <summary>Stops the coin particles and hides them.</summary>
    public void HideResourceUpdatedParticleImage()
    {
        if (_resourceUpdatedParticleImage is { IsAlive: true } emitter)
        {
            emitter.Stop();
            emitter.GameObject.SetActive(false);
        }
    }

    /// <summary>The helicopter flies: the settings button and the no-banner booster set hide.</summary>
    public void OnVipCleanBoosterStarted() => SetVipCleanHidden(true);

    /// <summary>The helicopter is done: the settings button and the no-banner booster set show again.</summary>
    public void OnVipCleanBoosterEnded() => SetVipCleanHidden(false);

    /// <summary>The whole screen shows (developer panel).</summary>
    public void ShowCanvas() => CanvasGroup.Alpha = 1f;

    /// <summary>The whole screen hides (developer panel).</summary>
    public void HideCanvas() => CanvasGroup.Alpha = 0f;

    #endregion

    private static bool IsBannerEnabled => RemoteConfigControl.instance is { } remote && remote.IsBannerEnabled;

    private static bool IsRemoveAdsPackEnabled => RemoteConfigControl.instance?.IsRemoveAdsPackEnabled ?? true;

    private void SetVipCleanHidden(bool hidden)
    {
        _settingsButton?.GameObject.SetActive(!hidden);
        foreach (var button in new[] { _sortBoosterButton, _refreshBoosterButton, _vipCleanBoosterButton })
        {
            button?.GameObject.SetActive(!hidden);
        }
    }

    private void PlayCoinParticles()
    {
        if (_resourceUpdatedParticleImage is not { IsAlive: true } emitter)
        {
            return;
        }
        _particlesHide?.Cancel();
        _particlesHide?.Dispose();
        _particlesHide = new CancellationTokenSource();
        emitter.GameObject.SetActive(true);
        emitter.Play();
        HideParticlesLaterAsync(_particlesHide.Token).Forget("hiding the coin particles");
    }

    private async Task HideParticlesLaterAsync(CancellationToken token)
    {
        await World.Scheduler.Delay(_resourceUpdatedParticalImageDelay, unscaled: false, token);
        HideResourceUpdatedParticleImage();
    }

    // the coin sound while counting up, at most once every short while
    private Action CoinSoundStep()
    {
        float sinceSound = 0f;
        return () =>
        {
            if (sinceSound > _coinSoundPlayTimeDelay)
            {
                AudioController.Instance?.PlaySoundEffect(AudioConstants.COIN);
                sinceSound = 0f;
            }
            else
            {
                sinceSound += World.Clock.DeltaTime;
            }
        };
    }
}

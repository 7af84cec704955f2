using System.Globalization;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;
using Runtime.Services.RemoteConfig;
using IAP = Analytics.Feature_IAP_TRACK;

namespace Runtime.UI;

/// <summary>
/// The shop: coin tiles (coin packs, and coins for a rewarded advertisement), the remove-ads pack, the starter kit,
/// the epic booster pack and the coin balance, which counts to every change of the coins while the shop is open.
/// Every press of a pack is recorded first; a pack paid for in the store is granted at once, in one step.
/// </summary>
public sealed class ShopModal : Modal<ModalData>
{
    /// <summary>The placement of the advertisement tile's rewarded advertisement.</summary>
    public const string REWARDED_PLACEMENT = "_shop";

    internal ShopItemElement[] _shopItemElements = [];
    internal GameObject? _removeAdsElement;
    internal PerfectButton? _removeAdsButton;
    internal Label? _coinsText;
    internal Label? _watchAdCoinsText;
    internal float _coinUpdatedVisualDuration = 0.8f;
    internal float _coinUpdatedVisualDelay = 0.6f;
    internal PerfectButton? _closeButton;
    internal GameObject? _startedKitElement;
    internal PerfectButton? _buyStartedKitPackButton;
    internal int _offerCoins;
    internal Label? _offerCoinsText;
    internal BoosterOfferData[] _boosterOffersData = [];
    internal Label?[] _boosterOfferTexts = [];
    internal float _offerDisplayToastDelay = 0.6f;
    internal BoosterOfferData[] _epicBoosterOffersData = [];
    internal Label?[] _epicBoosterOfferTexts = [];
    internal PerfectButton? _buyEpicPackButton;
    internal float _startTime;
    internal int _watchAdCoins = 50;

    private GameEventDispatcher? _hub;
    private LocalizationSystem? _localeSource;
    private CountingNumber? _balance;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The balance the shop shows now (it lags the player data while a count runs).</summary>
    public int ShownCoins => Balance.Shown;

    private CountingNumber Balance => _balance ??= new CountingNumber(this, () => _coinsText);

    /// <summary>The coin tiles.</summary>
    public IReadOnlyList<ShopItemElement> ShopItemElements => _shopItemElements;

    /// <summary>The base's set-up, then the balance, the tiles, the three packs and the coin changes.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        Balance.Show(DataManager.Local.CurrentCoins);
        _startTime = (float)World.Clock.Time;
        WriteWatchAdCoins();
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        foreach (var tile in _shopItemElements)
        {
            tile.Init(string.Empty, OnClickShopElementButton);
        }
        SetUpRemoveAdsPack();
        SetUpStartedKitPack();
        WriteAmounts(_epicBoosterOffersData, _epicBoosterOfferTexts);
        _buyEpicPackButton?.OnClick.AddListener(OnClickEpicPackButton);
        _hub = GameDirector.EventDispatcher;
        if (_hub is not null)
        {
            _hub.ResourceUpdated += OnResourceUpdated;
        }
        _localeSource = LocalizationSystem.Current;
        _localeSource.SelectedLocaleChanged += OnLocaleChanged;
    }

    /// <summary>The window-closed record, the subscriptions go, then the base's clean-up.</summary>
    public override Task Cleanup()
    {
        PackPurchase.SendWindowClosed(IAP.PLACEMENT._shop, _startTime);
        Unsubscribe();
        return base.Cleanup();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>The remove-ads block shows while the pack is offered and not owned.</summary>
    public void SetUpRemoveAdsPack()
    {
        bool offered = (RemoteConfigControl.instance?.IsRemoveAdsPackEnabled ?? true) && !DataManager.Local.HasBoughtRemoveAds;
        _removeAdsElement?.SetActive(offered);
        if (offered)
        {
            _removeAdsButton?.OnClick.RemoveListener(OnClickRemoveAdsButton);
            _removeAdsButton?.OnClick.AddListener(OnClickRemoveAdsButton);
        }
    }

    /// <summary>The starter-kit block shows until the kit is owned, with its coins and booster amounts.</summary>
    public void SetUpStartedKitPack()
    {
        if (DataManager.Local.HasBoughtStartedKitPack)
        {
            _startedKitElement?.SetActive(false);
            return;
        }
        _startedKitElement?.SetActive(true);
        _buyStartedKitPackButton?.OnClick.RemoveListener(OnClickStartedKitButton);
        _buyStartedKitPackButton?.OnClick.AddListener(OnClickStartedKitButton);
        if (_offerCoinsText is not null)
        {
            _offerCoinsText.Text = _offerCoins.ToString(CultureInfo.InvariantCulture);
        }
        WriteAmounts(_boosterOffersData, _boosterOfferTexts);
    }

    /// <summary>
    /// A coin tile: an advertisement tile (or one without an identifier) plays a rewarded advertisement for its
    /// coins; a coin pack is bought in the store. Either way the press is recorded first.
    /// </summary>
    public void OnClickShopElementButton(string packageId, bool isFromAds, int coins)
    {
        if (string.IsNullOrEmpty(packageId) || isFromAds)
        {
            PackPurchase.SendRecord(IAP.ACTION_NAME._click_button_ad_reward, packageId, IAP.PLACEMENT._shop, IAP.TYPE_SHOP._coin);
            GameWindows.ShowRewarded(REWARDED_PLACEMENT, () => GrantCoins(coins));
            return;
        }
        PackPurchase.SendRecord(IAP.ACTION_NAME._click_button_iap, packageId, IAP.PLACEMENT._shop, IAP.TYPE_SHOP._coin);
        string title = string.Format(CultureInfo.InvariantCulture, "{0} {1}", coins, LocalizationUtils.GetGeneralLocalized(LocalizeKeys.COINS));
        PackPurchase.Buy(packageId, title, [PackPurchase.CoinsText(coins)], IAP.PLACEMENT._shop, IAP.TYPE_SHOP._coin,
            () => PackPurchase.Grant(packageId, () => DataManager.Local.AddCurrentCoins(coins)), () => ShowCoinsToast(coins));
    }

    /// <summary>The remove-ads pack: recorded, bought, then the flag is stored and the block hides.</summary>
    public void OnClickRemoveAdsButton()
    {
        if (!PackPurchase.BuyRemoveAds(IAP.PLACEMENT._shop, () =>
            {
                if (IsAlive)
                {
                    _removeAdsElement?.SetActive(false);
                }
            }))
        {
            SetUpRemoveAdsPack();
        }
    }

    /// <summary>The starter kit: recorded, bought, then its coins and boosters, the toasts, the flag, and the block hides.</summary>
    public void OnClickStartedKitButton()
    {
        int coins = _offerCoins;
        var boosters = _boosterOffersData.ToArray();
        if (!PackPurchase.BuyStarterKit(IAP.PLACEMENT._shop, coins, boosters, () =>
            {
                if (IsAlive)
                {
                    DisplayOfferToastsAsync(coins, boosters).Forget("showing the starter kit's toasts");
                    _startedKitElement?.SetActive(false);
                }
            }))
        {
            SetUpStartedKitPack();
        }
    }

    /// <summary>The epic booster pack: recorded, bought, then its boosters and their toasts; it can be bought again.</summary>
    public void OnClickEpicPackButton()
    {
        string productId = Constant.PACK_EPIC_BOOSTER;
        PackPurchase.SendRecord(IAP.ACTION_NAME._click_button_iap, productId, IAP.PLACEMENT._shop, IAP.TYPE_SHOP._epic_booster_pack);
        var boosters = _epicBoosterOffersData.ToArray();
        PackPurchase.Buy(productId, LocalizationUtils.GetGeneralLocalized(ShopTexts.EPIC_BOOSTER_PACK), PackPurchase.ContentLines(0, boosters),
            IAP.PLACEMENT._shop, IAP.TYPE_SHOP._epic_booster_pack, () => PackPurchase.Grant(productId, PackPurchase.CoinsAndBoosters(0, boosters, addZeroCoins: false)), () =>
            {
                if (IsAlive)
                {
                    DisplayOfferToastsAsync(0, boosters).Forget("showing the epic pack's toasts");
                }
            });
    }

    /// <summary>The shop's toasts of a grant: the coins when there are any, then each booster; they stop when the shop goes.</summary>
    public Task DisplayOfferToastsAsync(int coins, BoosterOfferData[] boosters) =>
        PackPurchase.DisplayOfferToastsAsync(coins, coins >= 1, boosters, _offerDisplayToastDelay, DestroyCancellationToken);

    /// <summary>
    /// A coin change counts the balance to the new coins: gained coins after a short real-time wait, spent coins at
    /// once. A count under way goes on from what the balance shows.
    /// </summary>
    public void OnResourceUpdated(ResourceType resourceType, int amount, bool isAdded)
    {
        if (resourceType != ResourceType.Coin || !IsAlive)
        {
            return;
        }
        int now = DataManager.Local.CurrentCoins;
        int from = Balance.StartFor(now, amount, isAdded);
        if (isAdded)
        {
            Balance.CountAfterDelay(from, now, _coinUpdatedVisualDelay, _coinUpdatedVisualDuration);
        }
        else
        {
            Balance.Count(from, now, _coinUpdatedVisualDuration);
        }
    }

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    private static void GrantCoins(int coins)
    {
        DataManager.Local.AddCurrentCoins(coins);
        ShowCoinsToast(coins);
    }

    private static void ShowCoinsToast(int coins) => ToastManager.Instance?.ShowTextToast(PackPurchase.CoinsText(coins));

    private void OnLocaleChanged(Locale? locale) => WriteWatchAdCoins();

    private void WriteWatchAdCoins()
    {
        if (_watchAdCoinsText is not null)
        {
            _watchAdCoinsText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _watchAdCoins, LocalizationUtils.GetGeneralLocalized(LocalizeKeys.COINS));
        }
    }

    internal static void WriteAmounts(BoosterOfferData[] offers, Label?[] texts)
    {
        for (int i = 0; i < offers.Length && i < texts.Length; i++)
        {
            if (texts[i] is { } text)
            {
                text.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", offers[i].amount);
            }
        }
    }

    private void Unsubscribe()
    {
        if (_hub is not null)
        {
            _hub.ResourceUpdated -= OnResourceUpdated;
            _hub = null;
        }
        if (_localeSource is not null)
        {
            _localeSource.SelectedLocaleChanged -= OnLocaleChanged;
            _localeSource = null;
        }
        _balance?.Stop();
    }
}

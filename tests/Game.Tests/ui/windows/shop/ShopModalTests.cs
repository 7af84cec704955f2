/*
 * Buys packs in the shop, the remove-ads window and the starter-kit window against a
 * LocalPurchaseStore, and checks the player's data, the iap_track records and the toasts. The
 * usual path is to press a pack's button, answer the confirmation window that the store puts up,
 * then compare Wallet and Iap. Both are read afresh on each access, so the same property serves
 * before and after a purchase. Other tests cover the advertisement tile, a language change, the
 * counting balance and the records written when a window closes. Tests of a later start run two
 * games in turn on one data folder, and the first must be disposed before the second begins.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Services.Ads;
using Runtime.Services.Store;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Modals;

public sealed class ShopModalTests : IDisposable
{
    /// <summary>
    /// A new game for each test case, since xUnit builds the class anew each time. The wallet
    /// assertions rely on it starting at zero with nothing owned.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cast gives access to ShowingWindow and FailPurchases, and fails the test if another kind
    /// of store is registered.
    /// </summary>
    private LocalPurchaseStore Store => (LocalPurchaseStore)_f.World.Services.Get<IPurchaseStore>()!;

    /// <summary>
    /// Throws a clear message when no confirmation is up. Tests that expect none must read
    /// Store.ShowingWindow instead.
    /// </summary>
    private PlaceholderPurchaseWindow Confirmation => Store.ShowingWindow ?? throw new InvalidOperationException("no purchase confirmation is up");

    private ShopModal OpenShop() => _f.Open<ShopModal>(Constant.MODAL_SHOP);

    /// <summary>
    /// Holds everything recorded so far in this game, not just the records since the last press.
    /// </summary>
    private List<Dictionary<string, string>> Iap => _f.Events("iap_track");

    /// <summary>
    /// Tuples compare by value, so one assertion covers all six parts and also catches a grant that
    /// went to the wrong one. The shuffle count is kept under BoosterType.Refresh.
    /// </summary>
    private (int Coins, int Shuffle, int Sort, int Vip, bool RemoveAds, bool Kit) Wallet =>
        (_f.Data.CurrentCoins, _f.Data.GetBoosters(BoosterType.Refresh), _f.Data.GetBoosters(BoosterType.Sort), _f.Data.GetBoosters(BoosterType.VipClean),
            _f.Data.HasBoughtRemoveAds, _f.Data.HasBoughtStartedKitPack);

    /// <summary>
    /// A missing field reads "-", while a field recorded as empty text stays empty, so the two can
    /// be told apart.
    /// </summary>
    private static string Field(Dictionary<string, string> record, string name) => record.TryGetValue(name, out var v) ? v : "-";

    private static string Describe(Dictionary<string, string> r) =>
        $"{Field(r, "action_name")} {Field(r, "action_type")} {Field(r, "product_id")} {Field(r, "placement")} {Field(r, "type_shop")}";

    // what a pack's button is, by the name used in the table below
    private PerfectButton PackButton(string pack)
    {
        // Opens the window that holds the button as a side effect, so the caller can press the
        // result at once.
        switch (pack)
        {
            case "coins1":
            case "coins6":
                var shop = OpenShop();
                string id = pack == "coins1" ? Constant.PACK_COIN_NEW_1 : Constant.PACK_COIN_NEW_6;
                // Single fails if no tile or more than one sells the package, so the press cannot
                // land on an ambiguous tile.
                return shop.ShopItemElements.Single(t => t.PackageId == id).BuyCoinsButton!;
            case "shop-remove-ads":
                return OpenShop()._removeAdsButton!;
            case "shop-kit":
                return OpenShop()._buyStartedKitPackButton!;
            case "shop-epic":
                return OpenShop()._buyEpicPackButton!;
            case "remove-ads-modal":
                return _f.Open<RemoveAdsModal>(Constant.MODAL_REMOVE_ADS)._removeAdsButton!;
            // Serves "kit-modal", and any misspelled pack name would end up here as well.
            default:
                return _f.Open<StartedKitModal>(Constant.MODAL_STARTED_KIT)._buyNowButton!;
        }
    }

    // pack, coins, shuffle, sort, vip, remove-ads flag, kit flag, product, placement, type shop, price text
    [Theory]
    [InlineData("coins1", 160, 0, 0, 0, false, false, "wharvo_coin_pack_160", "_shop", "_coin", "$0.99")]
    [InlineData("coins6", 10350, 0, 0, 0, false, false, "wharvo_coin_pack_10350", "_shop", "_coin", "$39.99")]
    [InlineData("shop-remove-ads", 0, 0, 0, 0, true, false, "wharvo_remove_ads_pack", "_shop", "_remove_ads", "$3.99")]
    [InlineData("shop-kit", 500, 2, 2, 2, false, true, "wharvo_started_kit", "_shop", "_started_kit", "$1.99")]
    [InlineData("shop-epic", 0, 5, 5, 5, false, false, "wharvo_epic_booster_pack", "_shop", "_epic_booster_pack", "$4.99")]
    [InlineData("remove-ads-modal", 0, 0, 0, 0, true, false, "wharvo_remove_ads_pack", "_remove_ads_popup", "_remove_ads", "$3.99")]
    [InlineData("kit-modal", 500, 2, 2, 2, false, true, "wharvo_started_kit", "_started_kit_popup", "_started_kit", "$1.99")]
    public void EachPackIsRecordedConfirmedWithItsPriceAndGrantedOnce(string pack, int coins, int shuffle, int sort, int vip, bool removeAds, bool kit,
        string product, string placement, string typeShop, string price)
    {
        var button = PackButton(pack);
        _f.Press(button);
        // the press is recorded, and nothing is granted before Buy
        Assert.Equal([$"_click_button_iap _action {product} {placement} {typeShop}"], Iap.Select(Describe));
        Assert.Equal((0, 0, 0, 0, false, false), Wallet);
        Assert.Equal(price, Confirmation.Price);
        Assert.NotEmpty(Confirmation.Title);
        Assert.NotEmpty(Confirmation.Contents);

        // a double click on Buy buys once
        var buy = Confirmation.BuyButton;
        // The button is held in a variable because Confirmation would throw once the window is
        // gone. Calling OnPointerClick twice with no Advance between them lets no game time pass
        // from one click to the next.
        buy.OnPointerClick(new PointerEventData());
        buy.OnPointerClick(new PointerEventData());
        _f.Advance(0.3f);

        // The wallet was empty, so exact amounts prove a single grant: bought twice, "coins1"
        // would show 320 coins instead of 160.
        Assert.Equal((coins, shuffle, sort, vip, removeAds, kit), Wallet);
        Assert.Null(Store.ShowingWindow);
        // A window that closes after the purchase adds an "_end" record. Leaving those out lets
        // one expected list serve both the shop and the single-offer windows.
        Assert.Equal([$"_click_button_iap _action {product} {placement} {typeShop}", $"_purchase_success _action {product} {placement} {typeShop}"],
            Iap.Where(r => r["action_name"] != "_end").Select(Describe));
    }

    /// <summary>
    /// Each word becomes one test case. The first three turn the confirmation down in different
    /// ways; "fail" presses Buy in a store told to refuse.
    /// </summary>
    public static TheoryData<string> Answers => new() { "cancel", "close", "escape", "fail" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void ACancelledOrFailedPurchaseGrantsNothingAndRecordsWhy(string answer)
    {
        Store.FailPurchases = answer == "fail";
        var shop = OpenShop();
        _f.Press(shop._buyStartedKitPackButton!);
        switch (answer)
        {
            case "cancel":
                _f.Press(Confirmation.CancelButton);
                break;
            case "close":
                _f.Press(Confirmation.CloseButton);
                break;
            case "escape":
                // The press is handled by its own step before the release is queued, so the game
                // sees the key go down and up in separate steps.
                _f.Host.Input.QueueKeyPress(Key.Escape);
                _f.Host.Step();
                _f.Host.Input.QueueKeyRelease(Key.Escape);
                _f.Advance(0.2f);
                break;
            default:
                _f.Press(Confirmation.BuyButton);
                break;
        }

        Assert.Null(Store.ShowingWindow);
        Assert.Equal((0, 0, 0, 0, false, false), Wallet);
        // the shop stays open with the kit still on offer
        Assert.Equal([Constant.MODAL_SHOP], _f.OpenModals);
        Assert.True(shop._startedKitElement!.ActiveSelf);
        // Single checks that there is exactly one error record and also returns it for the message
        // check.
        var error = Assert.Single(Iap, r => r["action_name"] == "_purchase_error");
        Assert.Equal(answer == "fail" ? LocalPurchaseStore.FAILED_ERROR : PackPurchase.CANCELLED_ERROR, error["error_message"]);
        // Only a failed purchase is told to the player with a toast; a cancelled one is recorded
        // without that toast.
        Assert.Equal(answer == "fail", _f.Toasts.Contains(PackPurchase.PURCHASE_FAILED));
        Assert.DoesNotContain(Iap, r => r["action_name"] == "_purchase_success");
    }

    [Fact]
    public void TheFailureSwitchOfTheSettingsFileReachesTheStore()
    {
        var shipped = GameSettings.Load(GameSettings.DefaultPath);
        Assert.False(shipped.Purchases.PlaceholderPurchasesFail);
        // Built by hand with the shipped prices and only the switch changed, so the flag on the
        // store can come from nothing but these settings.
        var failing = new LocalPurchaseStore(_f.World, new PurchaseSettings(shipped.Purchases.PriceTexts, placeholderPurchasesFail: true));
        Assert.True(failing.FailPurchases);
    }

    [Fact]
    public void TheAdvertisementTileWithNoAdvertisementReadyGivesNothingAndWithOneGivesItsCoins()
    {
        var shop = OpenShop();
        var adTile = shop.ShopItemElements.Single(t => t.IsFromAds);
        Assert.Equal($"{adTile.OfferCoins} {LocalizationUtils.GetGeneralLocalized(LocalizeKeys.COINS)}", shop._watchAdCoinsText!.Text);

        _f.Press(adTile.BuyCoinsButton!);
        // The failure message appears among the system toasts, a separate list from the game's own
        // toasts that the coin message below goes to.
        Assert.Contains(AdsManager.FAILED_TO_LOAD_REWARD_AD, _f.SystemToasts.Messages);
        Assert.Equal(0, _f.Data.CurrentCoins);
        Assert.Null(Store.ShowingWindow);

        // From here an advertisement is ready, so the same tile pressed again takes the other
        // path.
        _f.RewardedReady();
        _f.Press(adTile.BuyCoinsButton!);
        Assert.Contains(_f.Sdk.Calls, c => c == $"ShowRewardedAd:{GameFixture.RewardUnit},{ShopModal.REWARDED_PLACEMENT}");
        _f.WatchRewarded();

        // Equal to a single offer, which confirms that the first press, without an advertisement,
        // paid nothing.
        Assert.Equal(adTile.OfferCoins, _f.Data.CurrentCoins);
        Assert.Contains(PackPurchase.CoinsText(adTile.OfferCoins), _f.Toasts);
        // Both presses are recorded, also the one that found no advertisement. An empty product id
        // leaves two spaces in a row in Describe, and the replacement turns them into " - ", so it
        // reads like a missing field.
        Assert.Equal(["_click_button_ad_reward _action - _shop _coin", "_click_button_ad_reward _action - _shop _coin"],
            Iap.Select(r => Describe(r).Replace("  ", " - ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALanguageChangeRewritesTheTextsTheShopWritesItself()
    {
        var shop = OpenShop();
        var system = LocalizationSystem.Current;
        // The language changes while the shop is open and the window is not reopened, so the texts
        // have to react to the change itself.
        system.SelectedLocale = system.FindLocale("ru");
        // This label joins a number with a translated word, so the shop has to compose it again:
        // the number stays and the word changes.
        Assert.Equal($"{shop._watchAdCoins} {system.GetEntry(system.SelectedLocale, LocalizeTable.GENERAL, LocalizeKeys.COINS)}", shop._watchAdCoinsText!.Text);
        Assert.Contains(shop.GameObject.GetComponentsInChildren<Runtime.UI.Kit.LocalizedText>(), t => t.GetComponent<Label>()!.Text == "Магазин");
    }

    [Fact]
    public void AnOwnedOneTimePackIsNotSoldAgainAndItsBlockStaysHidden()
    {
        var shop = OpenShop();
        _f.Press(shop._removeAdsButton!);
        _f.Press(Confirmation.BuyButton);
        // The block must vanish with the purchase itself; the later check on a newly opened shop
        // covers the stored ownership.
        Assert.False(shop._removeAdsElement!.ActiveSelf);
        _f.Press(shop._closeButton!);
        _f.Advance(0.6f);

        Assert.False(OpenShop()._removeAdsElement!.ActiveSelf);
        // the offer window opened later (an older offer) refuses to sell it twice
        _f.Navigator.PopAllModals();
        _f.Advance(0.3f);
        var modal = _f.Open<RemoveAdsModal>(Constant.MODAL_REMOVE_ADS);
        _f.Press(modal._removeAdsButton!);
        // The refusal comes before the store is asked, so no confirmation appears.
        Assert.Null(Store.ShowingWindow);
        Assert.Contains(PackPurchase.ALREADY_OWNED, _f.Toasts);
        // Counts over the whole test, so the second attempt must not have added a success record.
        Assert.Single(Iap, r => r["action_name"] == "_purchase_success");
    }

    [Fact]
    public void TheStarterKitModalGrantsEverythingBeforeItsToastsWhichRunOnAfterItClosed()
    {
        var modal = _f.Open<StartedKitModal>(Constant.MODAL_STARTED_KIT);
        // Changed before the purchase, so the grant uses it: the wallet below shows 0 coins but
        // all the boosters.
        modal._offerCoins = 0;
        _f.Press(modal._buyNowButton!);
        _f.Press(Confirmation.BuyButton);

        Assert.Equal((0, 2, 2, 2, false, true), Wallet);
        // The window is already closed here while the booster toasts are still to come, so they
        // cannot depend on the window staying open.
        Assert.Empty(_f.OpenModals);
        // a kit of 0 coins still shows its coin toast here, then one toast per booster
        Assert.Contains(PackPurchase.CoinsText(0), _f.Toasts);
        // Three boosters follow the coin toast at intervals of the delay, so three delays plus a
        // margin of 0.3 seconds cover the last one.
        _f.Advance(modal._offerDisplayToastDelay * 3f + 0.3f);
        string shuffle = PackPurchase.BoosterToastText(new BoosterOfferData(BoosterType.Refresh, 2));
        string vip = PackPurchase.BoosterToastText(new BoosterOfferData(BoosterType.VipClean, 2));
        Assert.Contains(vip, _f.Toasts);
        Assert.Contains(shuffle, _f.Toasts);
        Assert.Contains(_f.Actions, a => a == GameActionType.StartedKitPackBought);
        Assert.False(_f.Main._startedKitPackButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AShopKitOfNoCoinsShowsNoCoinToast()
    {
        var shop = OpenShop();
        // The shop differs from the starter-kit window here: with 0 coins it skips the coin toast
        // and begins with the first booster.
        shop._offerCoins = 0;
        _f.Press(shop._buyStartedKitPackButton!);
        _f.Press(Confirmation.BuyButton);
        Assert.DoesNotContain(PackPurchase.CoinsText(0), _f.Toasts);
        Assert.Contains(PackPurchase.BoosterToastText(shop._boosterOffersData[0]), _f.Toasts);
        Assert.False(shop._startedKitElement!.ActiveSelf);
    }

    [Fact]
    public void AGrantIsCompleteEvenWhenAListenerFailsAndASecondStartFindsAllOfIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "curbside-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameFixture(dataFolder: folder))
            {
                // This listener throws on every resource update it hears. The grant must still be
                // completed and stored.
                GameDirector.EventDispatcher!.ResourceUpdated += (_, _, _) => throw new InvalidOperationException("a broken listener");
                var shop = first.Open<ShopModal>(Constant.MODAL_SHOP);
                first.Press(shop._buyStartedKitPackButton!);
                // Looked up in the first game by hand, because the Store property belongs to the
                // fixture's own game.
                var store = (LocalPurchaseStore)first.World.Services.Get<IPurchaseStore>()!;
                first.Press(store.ShowingWindow!.BuyButton);
                Assert.Equal((500, 2, true), (first.Data.CurrentCoins, first.Data.GetBoosters(BoosterType.VipClean), first.Data.HasBoughtStartedKitPack));
                // the game closes while the grant's toasts still run
            }
            using var second = new GameFixture(dataFolder: folder);
            // Nothing is bought in the second game, so these values can come only from the shared
            // folder. All three boosters are compared, since a grant cut short could have stored
            // just some of them.
            Assert.Equal((500, 2, 2, 2, true), (second.Data.CurrentCoins, second.Data.GetBoosters(BoosterType.Refresh), second.Data.GetBoosters(BoosterType.Sort),
                second.Data.GetBoosters(BoosterType.VipClean), second.Data.HasBoughtStartedKitPack));
            Assert.False(second.Main._startedKitPackButton!.GameObject.ActiveSelf);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void ThePlayerRecordRestoresTheRemoveAdsPackOnALaterStart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "curbside-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameFixture(dataFolder: folder))
            {
                first.Data.SetCurrentLevel(3);
                var modal = first.Open<RemoveAdsModal>(Constant.MODAL_REMOVE_ADS);
                first.Press(modal._removeAdsButton!);
                first.Press(((LocalPurchaseStore)first.World.Services.Get<IPurchaseStore>()!).ShowingWindow!.BuyButton);
                first.Advance(0.6f);
                Assert.Empty(first.OpenModals);
            }
            using var second = new GameFixture(dataFolder: folder);
            // The banner is switched on first, so that the hidden slot below is due to the owned
            // pack and not to a banner that was off anyway.
            GameFixture.SetBanner(true);
            second.Main.SetUpRemoveAdsPack();
            Assert.True(second.Data.HasBoughtRemoveAds);
            Assert.False(second.Main._removeAdsButton!.GameObject.ActiveSelf);
            Assert.False(second.Main._bottomAdsBannerSlot!.ActiveSelf);
            bool shown = false;
            // The callback must run even though no advertisement is shown, or whatever waits for
            // it would never go on. It runs before the call returns, as the flag is read straight
            // afterwards.
            GameWindows.ShowInterstitial("test", () => shown = true);
            Assert.True(shown);
            Assert.DoesNotContain(second.Sdk.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void TheBalanceCountsDownAtOnceForSpendingAndUpAfterTheDelayForGains()
    {
        // Added before the shop opens, so the window shows the full 1000 at once instead of
        // counting up to it.
        _f.Data.AddCurrentCoins(1000);
        var shop = OpenShop();
        Assert.Equal("1000", shop._coinsText!.Text);

        _f.Data.DeductCurrentCoins(400);
        _f.Advance(0.1f);
        // Partway from 1000 to 600 the number must have left the start and not yet reached the
        // end; the inclusive range 601 to 999 excludes both.
        Assert.InRange(shop.ShownCoins, 601, 999);
        // A full duration on top of the 0.1 seconds already passed takes the count beyond its end.
        _f.Advance(shop._coinUpdatedVisualDuration);
        Assert.Equal("600", shop._coinsText.Text);

        _f.Data.AddCurrentCoins(300);
        // The saved balance is already 900, but half the delay has passed, so the shown number
        // must not have moved.
        _f.Advance(shop._coinUpdatedVisualDelay * 0.5f);
        Assert.Equal("600", shop._coinsText.Text);
        // Together with the half delay above this makes one and a half delays plus the duration,
        // enough for the whole count.
        _f.Advance(shop._coinUpdatedVisualDelay + shop._coinUpdatedVisualDuration);
        Assert.Equal("900", shop._coinsText.Text);
    }

    [Fact]
    public void ClosingEachPackWindowRecordsItsPlacementAndTheSecondsItWasOpen()
    {
        foreach (var (key, placement) in new[] { (Constant.MODAL_SHOP, "_shop"), (Constant.MODAL_REMOVE_ADS, "_remove_ads_popup"), (Constant.MODAL_STARTED_KIT, "_started_kit_popup") })
        {
            // Opened by the base type so that one loop serves three different windows; the close
            // button is then reached through IClosableModal.
            var modal = _f.Open<ModalWindow>(key);
            _f.Advance(2f);
            _f.Press(((IClosableModal)modal).CloseButton!);
            _f.Advance(0.6f);
            // Records pile up over the rounds of the loop, so only the newest belongs to the
            // window just closed.
            var end = Iap.Last();
            Assert.Equal(("_end", "_end", placement), (end["action_name"], end["action_type"], end["placement"]));
            // The lower bound is the 2 seconds advanced above; the extra second leaves room for
            // time spent opening and pressing. The invariant culture reads the decimal point alike
            // on every machine.
            Assert.InRange(float.Parse(end["duration"], System.Globalization.CultureInfo.InvariantCulture), 2f, 3f);
        }
        Assert.Empty(_f.OpenModals);
    }
}

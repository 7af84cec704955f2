using System.Globalization;
using Analytics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;
using Runtime.Services.Store;

namespace Runtime.UI;

/// <summary>
/// What the pack windows share: their analytics records, the purchase through the store, the grant steps, and the
/// toasts that tell the player what a pack gave.
/// </summary>
public static class PackPurchase
{
    /// <summary>The error text recorded for a purchase the player cancelled.</summary>
    public const string CANCELLED_ERROR = "cancelled";

    /// <summary>The notice of a purchase the store could not complete.</summary>
    public const string PURCHASE_FAILED = "Purchase failed. You were not charged.";

    /// <summary>The notice of a one-time pack the player owns already.</summary>
    public const string ALREADY_OWNED = "You already own this pack";

    /// <summary>Sends a pack record: a click, a grant or a failed purchase of a product at a placement.</summary>
    public static void SendRecord(Feature_IAP_TRACK.ACTION_NAME actionName, string? productId, Feature_IAP_TRACK.PLACEMENT placement,
        Feature_IAP_TRACK.TYPE_SHOP typeShop, string? errorMessage = null) =>
        Tracker.LogEvent(new Feature_IAP_TRACK
        {
            action_name = actionName,
            action_type = Feature_IAP_TRACK.ACTION_TYPE._action,
            product_id = productId,
            placement = placement,
            type_shop = typeShop.ToString(),
            error_message = errorMessage,
        });

    /// <summary>Sends the window-closed record of a placement with the game seconds since the window opened.</summary>
    public static void SendWindowClosed(Feature_IAP_TRACK.PLACEMENT placement, float startTime) =>
        Tracker.LogEvent(new Feature_IAP_TRACK
        {
            action_name = Feature_IAP_TRACK.ACTION_NAME._end,
            action_type = Feature_IAP_TRACK.ACTION_TYPE._end,
            placement = placement,
            duration = ((float)World.Current.Clock.Time - startTime).ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>
    /// Asks the store for a pack. Once it is paid for, <paramref name="grant"/> runs, once, and what it changed is
    /// saved at once; only then is the grant record sent, so that no record of a purchase outlives a grant lost with
    /// the process, and then <paramref name="granted"/> runs (the window's toasts and closing). A cancel or a failure
    /// grants nothing and sends a failed-purchase record with the reason (a failure also tells the player).
    /// <paramref name="answered"/>, when given, runs after whichever answer.
    /// </summary>
    public static void Buy(string productId, string title, IReadOnlyList<string> contents, Feature_IAP_TRACK.PLACEMENT placement,
        Feature_IAP_TRACK.TYPE_SHOP typeShop, Action grant, Action? granted = null, Action? answered = null)
    {
        if (World.Current.Services.Get<IPurchaseStore>() is not { } store)
        {
            Log.Warning($"no store is there to sell '{productId}'");
            SendRecord(Feature_IAP_TRACK.ACTION_NAME._purchase_error, productId, placement, typeShop, "no store");
            GameWindows.ShowNotice(PURCHASE_FAILED);
            answered?.Invoke();
            return;
        }
        bool isGranted = false;
        store.Purchase(new PurchaseRequest(productId, title, contents), result =>
        {
            try
            {
                if (result.Outcome == PurchaseOutcome.Purchased && !isGranted)
                {
                    isGranted = true;
                    try
                    {
                        grant();
                    }
                    finally
                    {
                        PlayerDataService.SaveNowIfRunning();
                    }
                    SendRecord(Feature_IAP_TRACK.ACTION_NAME._purchase_success, productId, placement, typeShop);
                    granted?.Invoke();
                }
                else if (result.Outcome != PurchaseOutcome.Purchased)
                {
                    bool cancelled = result.Outcome == PurchaseOutcome.Cancelled;
                    SendRecord(Feature_IAP_TRACK.ACTION_NAME._purchase_error, productId, placement, typeShop,
                        cancelled ? CANCELLED_ERROR : result.Error ?? "failed");
                    if (!cancelled)
                    {
                        GameWindows.ShowNotice(PURCHASE_FAILED);
                    }
                }
            }
            finally
            {
                answered?.Invoke();
            }
        });
    }

    /// <summary>
    /// Runs the steps of one grant back to back in the same frame, before anything waits, so the save loop writes
    /// the whole grant or none of it; a step whose listeners fail is logged and the rest still run.
    /// </summary>
    public static void Grant(string productId, params Action[] steps)
    {
        foreach (var step in steps)
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"a listener failed during the grant of '{productId}'; the grant goes on");
            }
        }
    }

    /// <summary>
    /// The remove-ads pack from a window: the press is recorded; unless the player owns it already (then false), it is
    /// bought, and once paid the flag is stored and <paramref name="granted"/> runs.
    /// </summary>
    public static bool BuyRemoveAds(Feature_IAP_TRACK.PLACEMENT placement, Action granted)
    {
        string productId = Constant.PACK_REMOVE_ADS;
        SendRecord(Feature_IAP_TRACK.ACTION_NAME._click_button_iap, productId, placement, Feature_IAP_TRACK.TYPE_SHOP._remove_ads);
        if (RefuseOwned(DataManager.Local.HasBoughtRemoveAds))
        {
            return false;
        }
        bool given = false;
        Buy(productId, LocalizationUtils.GetGeneralLocalized(ShopTexts.REMOVE_ADS), [LocalizationUtils.GetGeneralLocalized(ShopTexts.REMOVE_ADS_HINT)],
            placement, Feature_IAP_TRACK.TYPE_SHOP._remove_ads, () =>
            {
                if (!DataManager.Local.HasBoughtRemoveAds)
                {
                    Grant(productId, DataManager.Local.SetUpHasBoughtRemoveAds);
                    given = true;
                }
            }, () =>
            {
                if (given)
                {
                    granted();
                }
            });
        return true;
    }

    /// <summary>
    /// The starter kit from a window: the press is recorded; unless the player owns it already (then false), it is
    /// bought, and once paid its coins and boosters are added and the flag stored, all in one step, before
    /// <paramref name="granted"/> runs (the window's toasts and closing).
    /// </summary>
    public static bool BuyStarterKit(Feature_IAP_TRACK.PLACEMENT placement, int coins, IReadOnlyList<BoosterOfferData> boosters, Action granted)
    {
        string productId = Constant.PACK_STARTED_KIT;
        SendRecord(Feature_IAP_TRACK.ACTION_NAME._click_button_iap, productId, placement, Feature_IAP_TRACK.TYPE_SHOP._started_kit);
        if (RefuseOwned(DataManager.Local.HasBoughtStartedKitPack))
        {
            return false;
        }
        var lines = boosters.ToArray();
        bool given = false;
        Buy(productId, LocalizationUtils.GetGeneralLocalized(ShopTexts.STARTER_KIT), ContentLines(coins, lines), placement, Feature_IAP_TRACK.TYPE_SHOP._started_kit, () =>
        {
            if (!DataManager.Local.HasBoughtStartedKitPack)
            {
                Grant(productId, [.. CoinsAndBoosters(coins, lines), DataManager.Local.SetUpHasBoughtStartedKitPack]);
                given = true;
            }
        }, () =>
        {
            if (given)
            {
                granted();
            }
        });
        return true;
    }

    /// <summary>
    /// A one-time pack the player owns already is not sold again: the notice says so and true is returned.
    /// </summary>
    public static bool RefuseOwned(bool owned)
    {
        if (owned)
        {
            GameWindows.ShowNotice(ALREADY_OWNED);
        }
        return owned;
    }

    /// <summary>Adds the coins and boosters of a pack, as grant steps.</summary>
    public static Action[] CoinsAndBoosters(int coins, IReadOnlyList<BoosterOfferData> boosters, bool addZeroCoins = true)
    {
        var steps = new List<Action>();
        if (coins > 0 || addZeroCoins)
        {
            steps.Add(() => DataManager.Local.AddCurrentCoins(coins));
        }
        foreach (var booster in boosters)
        {
            steps.Add(() => DataManager.Local.AddBooster(booster.boosterType, booster.amount));
        }
        return steps.ToArray();
    }

    /// <summary>The "Add Coins" text of an amount ("+160 Coins").</summary>
    public static string CoinsText(int coins) => LocalizationUtils.GetGeneralLocalized(LocalizeKeys.ADD_COINS, coins);

    /// <summary>The localised name of a booster ("Shuffle", "Sort", "Vip Slot"); empty for another type.</summary>
    public static string BoosterName(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Refresh => LocalizationUtils.GetGeneralLocalized(LocalizeKeys.BOOSTER_SHUFFLE),
        BoosterType.Sort => LocalizationUtils.GetGeneralLocalized(LocalizeKeys.BOOSTER_SORT),
        BoosterType.VipClean => LocalizationUtils.GetGeneralLocalized(LocalizeKeys.BOOSTER_VIP_SLOT),
        _ => string.Empty,
    };

    /// <summary>The toast of a booster line: "{0} + {1}" of its name and amount.</summary>
    public static string BoosterToastText(BoosterOfferData booster) =>
        string.Format(CultureInfo.InvariantCulture, "{0} + {1}", BoosterName(booster.boosterType), booster.amount);

    /// <summary>The contents lines of a pack for its purchase confirmation: the coins (when any), then a line per booster.</summary>
    public static List<string> ContentLines(int coins, IReadOnlyList<BoosterOfferData> boosters)
    {
        var lines = new List<string>();
        if (coins > 0)
        {
            lines.Add(CoinsText(coins));
        }
        lines.AddRange(boosters.Select(BoosterToastText));
        return lines;
    }

    /// <summary>
    /// The toasts of a grant: the coin toast (when <paramref name="showCoins"/>) and then one per booster, each followed
    /// by a wait of game time; the token ends the sequence at its next wait.
    /// </summary>
    public static async Task DisplayOfferToastsAsync(int coins, bool showCoins, IReadOnlyList<BoosterOfferData> boosters, float delay,
        CancellationToken cancellationToken)
    {
        if (showCoins)
        {
            ToastManager.Instance?.ShowTextToast(CoinsText(coins));
            await World.Current.Scheduler.Delay(delay, unscaled: false, cancellationToken);
        }
        foreach (var booster in boosters)
        {
            ToastManager.Instance?.ShowTextToast(BoosterToastText(booster));
            await World.Current.Scheduler.Delay(delay, unscaled: false, cancellationToken);
        }
    }
}

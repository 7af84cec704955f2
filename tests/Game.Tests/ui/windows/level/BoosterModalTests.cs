/*
 * Tests paying for a booster with coins or a rewarded advertisement in its modal, and the same
 * advertisement path in the parking modal. Each test runs its own GameFixture; the constructor
 * listens for used boosters and registers a plain shop for purchases that fail. A test opens a
 * modal, presses a button, advances time where a modal has to close or open, and then compares
 * coins, used boosters, notices, open modals and recorded events.
 */
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Services.Ads;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Modals;

public sealed class BoosterModalTests : IDisposable
{
    private readonly GameFixture _f = new();
    /// <summary>
    /// Filled by the event handler in the order boosters are used; when it stays empty, no booster
    /// was used.
    /// </summary>
    private readonly List<BoosterType> _triggered = new();

    public BoosterModalTests()
    {
        // The dispatcher is reached through a static, so the fixture must exist first; as a field
        // initialiser it runs before this constructor body.
        GameDirector.EventDispatcher!.BoosterTriggered += _triggered.Add;
        // The shop is opened by its key, so the key needs a template. A bare element with a
        // TestModal will do, since only the list of open modals is checked.
        _f.World.Assets.RegisterTemplate(Constant.MODAL_SHOP, parent =>
        {
            var element = Ui.CreateElement(Constant.MODAL_SHOP, parent!);
            element.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
            return element.GameObject;
        });
    }

    public void Dispose() => _f.Dispose();

    private static string Notice(string key) => LocalizationUtils.GetGeneralLocalized(key);

    /// <summary>
    /// The key lookup can return null, so this helper is only for booster types that have a modal.
    /// </summary>
    private BoosterModal Open(BoosterType type) => _f.Open<BoosterModal>(GameWindows.BoosterModalKey(type)!);

    [Theory]
    [InlineData(BoosterType.Refresh)]
    [InlineData(BoosterType.Sort)]
    [InlineData(BoosterType.VipClean)]
    public void EachBoosterModalShowsThePriceOfItsTableRow(BoosterType type)
    {
        var modal = Open(type);
        Assert.Equal(type, modal.BoosterType);
        Assert.Equal(GameWindows.Prices.GetBoosterCoins(type).ToString(), modal._requiredToUseBoosterCoinsText!.Text);
    }

    [Fact]
    public void BuyingAShuffleWithEnoughCoinsPaysUsesItAndClosesAfterRecordingThePress()
    {
        int price = GameWindows.Prices.GetBoosterCoins(BoosterType.Refresh);
        // The five extra coins show that exactly the price is taken: price + 5 - price leaves 5.
        _f.Data.AddCurrentCoins(price + 5);
        // Needed because the first level's free vehicles share one colour; without it the press
        // would end in the nothing-to-shuffle notice.
        _f.MakeTheShuffleUseful();
        var modal = Open(BoosterType.Refresh);

        _f.Press(modal._useBoosterByCoinButton!);
        // Time for the modal to close, as OpenModals is expected to be empty below.
        _f.Advance(0.6f);

        Assert.Equal(5, _f.Data.CurrentCoins);
        Assert.Equal([BoosterType.Refresh], _triggered);
        Assert.Empty(_f.OpenModals);
        // Single fails on two matches as well as on none, so this also shows that the press is
        // recorded once.
        var record = Assert.Single(_f.Events("level_track"), e => e["action_name"] == "_ingame_use_booster");
        Assert.Equal(("_action", _f.Data.RealCurrentLevel.ToString()), (record["action_type"], record["level"]));
        // The duration depends on the run, so only its form is checked: a number written in the
        // invariant culture.
        Assert.True(float.TryParse(record["duration"], System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public void ASortWithTooFewCoinsSaysNotEnoughCoinsBeforeAnythingElseAndOpensTheShop()
    {
        // no vehicle could be sorted either, but the coins are tested first
        var modal = Open(BoosterType.Sort);
        _f.Press(modal._useBoosterByCoinButton!);
        _f.Advance(0.6f);

        Assert.Contains(Notice(LocalizeKeys.NOT_ENOUGH_COINS), _f.Toasts);
        Assert.DoesNotContain(Notice(LocalizeKeys.NO_CARS_TO_SORT), _f.Toasts);
        // The booster modal stays open and the shop comes after it in the list.
        Assert.Equal([GameWindows.BoosterModalKey(BoosterType.Sort)!, Constant.MODAL_SHOP], _f.OpenModals);
        // A press that fails to buy is recorded too.
        Assert.Single(_f.Events("level_track"), e => e["action_name"] == "_ingame_use_booster");
    }

    [Fact]
    public void AHelicopterBoughtWhileTheBusStopIsBusyShowsTheWaitNoticeAndSpendsNothing()
    {
        _f.Data.AddCurrentCoins(1000);
        var modal = Open(BoosterType.VipClean);
        // The order matters: the modal is opened while the bus stop is still free, so the refusal
        // has to come from a check made at the press.
        TapAVehicleSoTheBusStopIsBusy();

        _f.Press(modal._useBoosterByCoinButton!);

        Assert.Equal(1000, _f.Data.CurrentCoins);
        Assert.Empty(_triggered);
        Assert.Contains(Notice(LocalizeKeys.WAIT_FOR_PASSENGERS_COMPLETED_ACTION), _f.Toasts);
        Assert.Contains(GameWindows.BoosterModalKey(BoosterType.VipClean)!, _f.OpenModals);
    }

    [Fact]
    public void AShuffleThatCouldChangeNothingSaysSoAndSpendsNeitherCoinsNorAnAdvertisement()
    {
        // the first level's free vehicles share one colour, so a shuffle would trade nothing
        Assert.False(GameDirector.BusStopSlotManager!.CanShuffleCars());
        _f.Data.AddCurrentCoins(1000);
        // With an advertisement ready, the missing ShowRewardedAd call below can only mean that
        // the shuffle was refused before the advertisement was asked for.
        _f.RewardedReady();
        var modal = Open(BoosterType.Refresh);

        _f.Press(modal._useBoosterByCoinButton!);
        _f.Press(modal._useBoosterByWatchAdsButton!);

        Assert.Equal(1000, _f.Data.CurrentCoins);
        Assert.Empty(_triggered);
        Assert.DoesNotContain(_f.Sdk.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));
        Assert.Contains(Notice(LocalizeKeys.NOTHING_TO_SHUFFLE), _f.Toasts);
        Assert.Contains(GameWindows.BoosterModalKey(BoosterType.Refresh)!, _f.OpenModals);
    }

    [Fact]
    public void AnAdvertisementPressIsRecordedFirstAndItsRewardUsesTheBooster()
    {
        _f.MakeTheShuffleUseful();
        var modal = Open(BoosterType.Refresh);
        _f.Press(modal._useBoosterByWatchAdsButton!);
        // nothing ready: the network's notice, the record, and the modal stays
        Assert.Contains(AdsManager.FAILED_TO_LOAD_REWARD_AD, _f.SystemToasts.Messages);
        Assert.Single(_f.Events("level_track"), e => e["action_name"] == "_ingame_ad_reward");
        Assert.Single(_f.OpenModals);

        _f.RewardedReady();
        _f.Press(modal._useBoosterByWatchAdsButton!);
        // The placement sent with the advertisement is the name of the booster type.
        Assert.Contains(_f.Sdk.Calls, c => c == $"ShowRewardedAd:{GameFixture.RewardUnit},Refresh");
        _f.WatchRewarded();
        _f.Advance(0.5f);

        Assert.Equal([BoosterType.Refresh], _triggered);
        Assert.Empty(_f.OpenModals);
        // One record for the press that found no advertisement and one for the press that showed
        // it.
        Assert.Equal(2, _f.Events("level_track").Count(e => e["action_name"] == "_ingame_ad_reward"));
    }

    [Fact]
    public void ARewardThatArrivesWhileTheBusStopIsBusyGoesIntoTheStockInsteadOfBeingLost()
    {
        var modal = Open(BoosterType.VipClean);
        _f.RewardedReady();
        _f.Press(modal._useBoosterByWatchAdsButton!);
        // the bus stop gets busy while the advertisement plays
        TapAVehicleSoTheBusStopIsBusy();
        _f.WatchRewarded();

        Assert.Empty(_triggered);
        // The reward is kept as one booster in stock, and the button in the main window shows the
        // new count.
        Assert.Equal(1, _f.Data.GetBoosters(BoosterType.VipClean));
        Assert.Equal("1", _f.Main._vipCleanBoosterButton!._amountText!.Text);
        Assert.Empty(_f.OpenModals);
    }

    [Fact]
    public void AParkingModalWithoutASuccessHandlerStillClosesAfterTheReward()
    {
        var unlocked = new List<int>();
        // The number 5 is what the success handler receives after the reward, so it ends up in the
        // list.
        var withHandler = _f.Open<ParkingModal>(Constant.MODAL_PARKING, new ParkingModalData(5, unlocked.Add, null));
        _f.RewardedReady();
        _f.Press(withHandler._openParkingByWatchAdsButton!);
        Assert.Contains(_f.Sdk.Calls, c => c == $"ShowRewardedAd:{GameFixture.RewardUnit},{ParkingModal.REWARDED_PLACEMENT}");
        _f.WatchRewarded();
        _f.Advance(0.5f);
        Assert.Equal([5], unlocked);
        Assert.Empty(_f.OpenModals);

        var without = _f.Open<ParkingModal>(Constant.MODAL_PARKING, new ParkingModalData(6, null, null));
        _f.RewardedReady();
        _f.Press(without._openParkingByWatchAdsButton!);
        _f.WatchRewarded();
        _f.Advance(0.5f);
        Assert.Empty(_f.OpenModals);
        // The second modal carries 6 and no handler, so the list still holds only 5, while the
        // modal closes all the same.
        Assert.Equal([5], unlocked);
    }

    // a vehicle of the front passengers' colour is sent off: the bus stop is busy while it arrives and boards
    private void TapAVehicleSoTheBusStopIsBusy()
    {
        var entities = GameDirector.EntitiesManager!;
        // Peek reads the front passenger without taking it out of the queue.
        int colour = entities.PassengerEntitiesQueue.Peek().OwnerModel.ColorCode;
        // First throws when no free vehicle has this colour, so the helper relies on a level that
        // offers one.
        var car = entities.CarEntities.First(c => !c.HasBeenPickedUp && !c.IsBeingCollidable && c.OwnerModel.ColorCode == colour);
        // what a tap on the board does (the open modal covers the board, so the pick is made directly)
        car.GetPicked(GameDirector.Instance!.GameFlowCancellationToken);
        // Picking only sets the vehicle off; the busy state follows some frames later, so run
        // until the flag drops, with 600 as the limit.
        _f.Host.RunUntil(() => !GameDirector.BusStopSlotManager!.HasCompletedProcessingBusStopOperation, 600, "the bus stop to get busy");
    }
}

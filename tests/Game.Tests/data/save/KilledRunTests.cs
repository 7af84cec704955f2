using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Tests.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Services.Store;
using Runtime.UI;

namespace Curbside.Game.Tests.Data.Save;

/// <summary>
/// Games on one data folder that end as a killed process ends: a run is left exactly where it is, so nothing of its
/// quit path (the last save pass, the destruction of its objects) runs, and the next game starts on what the files hold.
/// </summary>
internal sealed class KilledRuns : IDisposable
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private readonly bool _wasWritingToConsole = Log.WriteToConsole;
    private GameFixture? _last;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "curbside-killed-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts a game with the desktop analytics log; the game started before, if any, is killed.</summary>
    public GameFixture Start() =>
        _last = new GameFixture(world => world.Services.Set<IAnalyticsClient>(new LocalAnalyticsClient(world)), DataFolder);

    public string AnalyticsLog => File.Exists(Path.Combine(DataFolder, LocalAnalyticsClient.FILE_NAME))
        ? File.ReadAllText(Path.Combine(DataFolder, LocalAnalyticsClient.FILE_NAME))
        : string.Empty;

    public void Dispose()
    {
        _last?.Dispose();
        // the last game handed the thread back to the world of the game killed before it
        SynchronizationContext.SetSynchronizationContext(_context);
        Log.WriteToConsole = _wasWritingToConsole;
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}

public sealed class KilledRunTests : IDisposable
{
    private readonly KilledRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private static (int Coins, int Shuffle, int Sort, int Vip, bool Kit) Wallet(GameFixture game) =>
        (game.Data.CurrentCoins, game.Data.GetBoosters(BoosterType.Refresh), game.Data.GetBoosters(BoosterType.Sort),
            game.Data.GetBoosters(BoosterType.VipClean), game.Data.HasBoughtStartedKitPack);

    [Theory]
    [InlineData("the smallest coin pack", 160, 0, false)]
    [InlineData("the starter kit", 500, 2, true)]
    public void APurchaseKilledRightAfterItsSuccessRecordIsKept(string pack, int coins, int boosters, bool kit)
    {
        var first = _runs.Start();
        bool isKit = pack == "the starter kit";
        string product = isKit ? Constant.PACK_STARTED_KIT : Constant.PACK_COIN_NEW_1;
        Button button = isKit
            ? first.Open<StartedKitModal>(Constant.MODAL_STARTED_KIT)._buyNowButton!
            : first.Open<ShopModal>(Constant.MODAL_SHOP).ShopItemElements.Single(t => t.PackageId == product).BuyCoinsButton!;
        first.Press(button);
        var store = (LocalPurchaseStore)first.World.Services.Get<IPurchaseStore>()!;

        // Buy, and the process is killed before another frame runs, long before the next pass of the save loop
        store.ShowingWindow!.BuyButton.OnPointerClick(new PointerEventData());
        Assert.Contains($"\"action_name\":\"_purchase_success\",\"action_type\":\"_action\",\"product_id\":\"{product}\"", _runs.AnalyticsLog);

        var second = _runs.Start();
        Assert.Equal((coins, boosters, boosters, boosters, kit), Wallet(second));
    }

    public static TheoryData<string, int, int> KillMoments => new()
    {
        // killed before any save pass after the win: the win itself is lost, and with it the level advance and its coins
        { "at the win", 1, 0 },
        { "on the level-won window", 2, 50 },
        { "right after Claim", 2, 50 },
        { "after Claim was saved", 2, 50 },
    };

    [Theory]
    [MemberData(nameof(KillMoments))]
    public void AWonLevelsCoinsReachThePlayerOnceWhereverTheGameIsKilled(string moment, int level, int coins)
    {
        var first = _runs.Start();
        int reward = first.WinWindow.RewardedCoins;
        Assert.Equal(50, reward);
        if (moment == "at the win")
        {
            GameDirector.EventDispatcher!.GameEnded!.Invoke(true);
        }
        else
        {
            // the window is up a second after the win, two save passes later
            first.EndLevel(isWin: true);
            Assert.True(first.WinWindow.GameObject.ActiveInHierarchy);
            if (moment != "on the level-won window")
            {
                first.WinWindow.OnClickClaimButton();
                Assert.Equal(reward, first.Data.CurrentCoins);
            }
            if (moment == "after Claim was saved")
            {
                first.Advance(0.6f);
            }
        }

        var second = _runs.Start();
        Assert.Equal((level, coins, 0), (second.Data.RealCurrentLevel, second.Data.CurrentCoins, second.Data.PendingLevelWonCoins));
        Assert.False(second.WinWindow.GameObject.ActiveInHierarchy);

        // killed again at once: what the second start paid is on disk already, so it is not paid a second time
        var third = _runs.Start();
        Assert.Equal((level, coins), (third.Data.RealCurrentLevel, third.Data.CurrentCoins));

        // the next win and its claim add that level's coins alone
        third.EndLevel(isWin: true);
        third.Press(third.WinWindow._claimButton!);
        Assert.Equal((level + 1, coins + reward, 0), (third.Data.RealCurrentLevel, third.Data.CurrentCoins, third.Data.PendingLevelWonCoins));
    }
}

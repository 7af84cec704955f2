using Runtime.Definition;

namespace Runtime.Data;

/// <summary>The coin price of one use of a booster in its modal.</summary>
public class BoosterPriceData
{
    public BoosterType boosterType;
    public int coins;
}

/// <summary>How many boosters of a type a pack holds.</summary>
public class BoosterAmountData
{
    public BoosterType boosterType;
    public int amount;
}

/// <summary>The coins of one of the shop's six coin packs, by the pack's number (1 to 6) in the store settings.</summary>
public class ShopCoinPackData
{
    public int pack;
    public int coins;
}

/// <summary>
/// The coin prices and rewards of the game's windows: a continue after a loss, one use of each booster, the coins
/// the level-won window credits, and what the shop's packs hold (the coin packs, the coins of the advertisement
/// tile, the starter kit and the epic booster pack).
/// </summary>
public class WindowPriceConfig
{
    public int continueCoins;
    public int levelWonCoins;
    public List<BoosterPriceData> boosterPrices = new();
    public int shopAdCoins;
    public List<ShopCoinPackData> shopCoinPacks = new();
    public int starterKitCoins;
    public List<BoosterAmountData> starterKitBoosters = new();
    public List<BoosterAmountData> epicBoosterPackBoosters = new();

    /// <summary>The starter kit's boosters as offer lines, in table order.</summary>
    public BoosterOfferData[] StarterKitOffers => ToOffers(starterKitBoosters);

    /// <summary>The epic booster pack's boosters as offer lines, in table order.</summary>
    public BoosterOfferData[] EpicBoosterPackOffers => ToOffers(epicBoosterPackBoosters);

    private static BoosterOfferData[] ToOffers(List<BoosterAmountData>? boosters) =>
        (boosters ?? []).Select(static b => new BoosterOfferData(b.boosterType, b.amount)).ToArray();

    /// <summary>The price of a booster; fails for a booster the table does not price.</summary>
    public int GetBoosterCoins(BoosterType boosterType)
    {
        foreach (BoosterPriceData price in boosterPrices)
        {
            if (price.boosterType == boosterType)
            {
                return price.coins;
            }
        }
        throw new KeyNotFoundException($"the price table has no price for the booster {boosterType}");
    }
}

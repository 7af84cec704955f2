using Runtime.Definition;

namespace Runtime.Data;

/// <summary>The coin price of one use of a booster in its modal.</summary>
public class BoosterPriceData
{
    public BoosterType boosterType;
    public int coins;
}

/// <summary>
/// The coin prices and rewards of the game's windows: a continue after a loss, one use of each booster, and the
/// coins the level-won window credits.
/// </summary>
public class WindowPriceConfig
{
    public int continueCoins;
    public int levelWonCoins;
    public List<BoosterPriceData> boosterPrices = new();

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

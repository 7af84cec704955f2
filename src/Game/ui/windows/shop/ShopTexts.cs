namespace Runtime.UI;

/// <summary>The keys of the pack windows' texts in the "General" table.</summary>
public static class ShopTexts
{
    public const string SHOP = "Shop";
    public const string REMOVE_ADS = "Remove Ads";
    public const string REMOVE_ADS_HINT = "No more ads between levels";
    public const string STARTER_KIT = "Starter Kit";
    public const string EPIC_BOOSTER_PACK = "Epic Booster Pack";
    public const string BUY = "Buy";
    public const string WATCH_AD = "Watch Ad";
}

namespace Runtime.Common;

/// <summary>Store product identifiers of the packs on sale.</summary>
public sealed record StoreSettings(
    string PackCoinNew1,
    string PackCoinNew2,
    string PackCoinNew3,
    string PackCoinNew4,
    string PackCoinNew5,
    string PackCoinNew6,
    string PackRemoveAds,
    string PackStartedKit,
    string PackEpicBooster)
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "store";

    /// <summary>Every product identifier, coin packs first.</summary>
    public IReadOnlyList<string> ProductIds =>
        [PackCoinNew1, PackCoinNew2, PackCoinNew3, PackCoinNew4, PackCoinNew5, PackCoinNew6, PackRemoveAds, PackStartedKit, PackEpicBooster];

    /// <summary>The identifier of the coin pack of a number from 1 to 6.</summary>
    public string CoinPack(int number) => number switch
    {
        1 => PackCoinNew1,
        2 => PackCoinNew2,
        3 => PackCoinNew3,
        4 => PackCoinNew4,
        5 => PackCoinNew5,
        6 => PackCoinNew6,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "the coin packs are numbered 1 to 6"),
    };

    /// <summary>Reads and checks the section; every identifier must be a non-empty text.</summary>
    public static StoreSettings Read(SettingsSection section) => new(
        section.RequireText("PACK_COIN_NEW_1"),
        section.RequireText("PACK_COIN_NEW_2"),
        section.RequireText("PACK_COIN_NEW_3"),
        section.RequireText("PACK_COIN_NEW_4"),
        section.RequireText("PACK_COIN_NEW_5"),
        section.RequireText("PACK_COIN_NEW_6"),
        section.RequireText("PACK_REMOVE_ADS"),
        section.RequireText("PACK_STARTED_KIT"),
        section.RequireText("PACK_EPIC_BOOSTER"));
}

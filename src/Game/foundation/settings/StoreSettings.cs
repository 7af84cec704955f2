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

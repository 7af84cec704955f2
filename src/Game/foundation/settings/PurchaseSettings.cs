namespace Runtime.Common;

/// <summary>
/// How the desktop's stand-in store behaves: the price text shown for each pack in its purchase confirmation, and a
/// switch that makes every purchase fail (to try the failure paths by hand).
/// </summary>
public sealed class PurchaseSettings
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "purchases";

    /// <summary>Settings from checked values.</summary>
    public PurchaseSettings(IReadOnlyDictionary<string, string> priceTexts, bool placeholderPurchasesFail)
    {
        PriceTexts = priceTexts;
        PlaceholderPurchasesFail = placeholderPurchasesFail;
    }

    /// <summary>The price text of each pack, by product identifier.</summary>
    public IReadOnlyDictionary<string, string> PriceTexts { get; }

    /// <summary>When set, every purchase confirmed with Buy fails instead of going through.</summary>
    public bool PlaceholderPurchasesFail { get; }

    /// <summary>The price text of a pack; fails for a pack the settings give no price.</summary>
    public string PriceText(string productId) =>
        PriceTexts.TryGetValue(productId, out string? text) ? text : throw new KeyNotFoundException($"the settings give no price text for the pack '{productId}'");

    /// <summary>Reads and checks the section: a price text for every pack of the store section, and the failure switch.</summary>
    public static PurchaseSettings Read(SettingsSection section, StoreSettings store)
    {
        var prices = section.RequireTextMap("PriceTexts");
        foreach (string productId in store.ProductIds)
        {
            if (!prices.ContainsKey(productId))
            {
                throw section.Fault("PriceTexts", $"has no price text for the pack '{productId}'");
            }
        }
        return new PurchaseSettings(prices, section.RequireBool("PlaceholderPurchasesFail"));
    }
}

/// <summary>The web pages the game links to: the maker's site (help and the privacy policy live under it) and the game's store page.</summary>
public sealed record LinkSettings(Uri Site, Uri StorePage)
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "links";

    /// <summary>Path of the contact page under the site.</summary>
    public const string CONTACT_PATH = "/contact.html";

    /// <summary>Path of the privacy policy under the site.</summary>
    public const string PRIVACY_POLICY_PATH = "/privacy-policy.html";

    /// <summary>The help and support page.</summary>
    public Uri ContactPage => Under(CONTACT_PATH);

    /// <summary>The privacy policy.</summary>
    public Uri PrivacyPolicyPage => Under(PRIVACY_POLICY_PATH);

    /// <summary>Reads and checks the section: two absolute http or https addresses.</summary>
    public static LinkSettings Read(SettingsSection section) =>
        new(section.RequireWebAddress("Site"), section.RequireWebAddress("StorePage"));

    // the site may be given with or without a trailing slash, or under a folder of a larger site
    private Uri Under(string path) => new(Site.GetLeftPart(UriPartial.Path).TrimEnd('/') + path);
}

using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// One coin tile of the shop: a coin pack of the store, or coins for a rewarded advertisement. Its identifier, coins
/// and advertisement flag are set on the template; a tile without an identifier is an advertisement tile.
/// </summary>
public class ShopItemElement : Component
{
    internal string _packageId = string.Empty;
    internal bool _isFromAds;
    internal int _offerCoins;
    internal Label? _coinText;
    internal Label? _priceText;
    internal PerfectButton? _buyCoinsButton;

    /// <summary>The tile's product identifier (empty for an advertisement tile).</summary>
    public string PackageId => _packageId;

    /// <summary>The coins the tile gives.</summary>
    public int OfferCoins => _offerCoins;

    /// <summary>True for the advertisement tile (set, or no identifier).</summary>
    public bool IsFromAds => _isFromAds || string.IsNullOrEmpty(_packageId);

    /// <summary>The tile's button.</summary>
    public PerfectButton? BuyCoinsButton => _buyCoinsButton;

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Shows the coins (not on an advertisement tile, whose label the shop writes) and binds the button to the handler
    /// with the tile's identifier, advertisement flag and coins. The price text is left as the template has it.
    /// </summary>
    public virtual void Init(string priceText, Action<string, bool, int> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_isFromAds && _coinText is not null)
        {
            _coinText.Text = _offerCoins.ToString(CultureInfo.InvariantCulture);
        }
        _buyCoinsButton?.OnClick.AddListener(() => handler(_packageId, _isFromAds, _offerCoins));
    }
}

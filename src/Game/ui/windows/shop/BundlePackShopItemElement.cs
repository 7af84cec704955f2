using Curbside.Engine;

namespace Runtime.UI;

/// <summary>Marks the bundle pack's tile on the shop's template; it has no behaviour.</summary>
public sealed class BundlePackShopItemElement : Component
{
    protected override bool WantsFrameCalls => false;
}

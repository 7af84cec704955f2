namespace Runtime.Gameplay.Manager;

/// <summary>Runs the VIP clean booster: the helicopter that lifts any vehicle onto the extra slot.</summary>
public class VipCleanBoosterManager : BaseManager
{
    /// <summary>True while the booster is armed or running; a tapped vehicle then takes the VIP path.</summary>
    public bool IsUsingVipSlot { get; protected set; }
}

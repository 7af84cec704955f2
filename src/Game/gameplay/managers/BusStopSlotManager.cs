namespace Runtime.Gameplay.Manager;

/// <summary>Runs the bus-stop slots and the boarding of passengers.</summary>
public class BusStopSlotManager : BaseManager
{
}

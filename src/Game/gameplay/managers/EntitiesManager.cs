namespace Runtime.Gameplay.Manager;

/// <summary>Creates, tracks and disposes the level's vehicles, passengers, garages and belts.</summary>
public class EntitiesManager : BaseManager
{
}

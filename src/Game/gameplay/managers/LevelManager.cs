namespace Runtime.Gameplay.Manager;

/// <summary>Loads the level, keeps the passenger queue going and decides the game's end.</summary>
public class LevelManager : BaseManager
{
}

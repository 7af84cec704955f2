namespace Runtime.Gameplay.Manager;

/// <summary>The first manager: loads the colour table and starts the first level of the game scene.</summary>
public class GameDataLoader : BaseManager
{
    /// <summary>Loads the colour table with the game-flow token, then raises <c>LevelStarted</c>.</summary>
    public virtual async Task LoadConfigAsync()
    {
        await GameDirector.Services.LoadEntityColorDataConfigAsync(GameFlowCancellationToken);
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(Runtime.Definition.GameActionType.LevelStarted);
    }
}

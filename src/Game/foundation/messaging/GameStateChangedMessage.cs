using Runtime.Definition;

namespace Runtime.Message;

/// <summary>Tells listeners that the game state changed.</summary>
public struct GameStateChangedMessage : IMessage
{
    /// <summary>What happened.</summary>
    public GameStateEventType GameStateEventType;

    /// <summary>A message about the given change.</summary>
    public GameStateChangedMessage(GameStateEventType gameStateEventType)
    {
        GameStateEventType = gameStateEventType;
    }
}

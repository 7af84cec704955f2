namespace Runtime.Message;

/// <summary>One subscription to a message type; disposing it removes the handler.</summary>
public struct MessageRegistry<T> : IDisposable where T : struct, IMessage
{
    private List<MessageHandler<T>>? _messageHandlers;
    private MessageHandler<T>? _messageHandler;

    internal MessageRegistry(List<MessageHandler<T>> messageHandlers, MessageHandler<T> messageHandler)
    {
        _messageHandlers = messageHandlers;
        _messageHandler = messageHandler;
    }

    /// <summary>Removes the first occurrence of the handler and forgets it; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_messageHandlers != null && _messageHandler != null)
        {
            _messageHandlers.Remove(_messageHandler);
        }
        _messageHandlers = null;
        _messageHandler = null;
    }
}

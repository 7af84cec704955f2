namespace Runtime.Message;

/// <summary>The handler list of one message type.</summary>
public class MessageHandlersHolder<T> where T : struct, IMessage
{
    private readonly List<MessageHandler<T>> _messageHandlers = new();

    /// <summary>True when no handler is subscribed.</summary>
    public bool IsEmpty => _messageHandlers.Count == 0;

    /// <summary>Appends the handler (duplicates allowed) and returns the registry that ends the subscription.</summary>
    public MessageRegistry<T> Subscribe(MessageHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _messageHandlers.Add(handler);
        return new MessageRegistry<T>(_messageHandlers, handler);
    }

    /// <summary>Calls every handler in subscription order with the message.</summary>
    public void Publish(T message)
    {
        // Walk by index and re-read the count each step, so handlers may subscribe or unsubscribe while we walk.
        for (int i = 0; i < _messageHandlers.Count; i++)
        {
            _messageHandlers[i](message);
        }
    }
}

namespace Runtime.Message;

/// <summary>The typed message bus: one handler list per message type for the whole process.</summary>
public static class Messenger
{
    /// <summary>Hands the message to every handler of its type.</summary>
    public static void Publish<T>(T message) where T : struct, IMessage
    {
        MessageSingleton.Of<MessageHandlersHolder<T>>().Publish(message);
    }

    /// <summary>Subscribes the handler to its message type; dispose the result to unsubscribe.</summary>
    public static MessageRegistry<T> Subscribe<T>(MessageHandler<T> handler) where T : struct, IMessage
    {
        return MessageSingleton.Of<MessageHandlersHolder<T>>().Subscribe(handler);
    }
}

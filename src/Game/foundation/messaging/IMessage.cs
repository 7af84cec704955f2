namespace Runtime.Message;

/// <summary>Marker of the value types carried by the message bus.</summary>
public interface IMessage
{
}

/// <summary>A callback that receives a message of type T.</summary>
public delegate void MessageHandler<T>(T message) where T : struct, IMessage;

namespace Runtime.Message;

/// <summary>Holder of the single handler list of each message type, created on first use.</summary>
public static class MessageSingleton
{
    /// <summary>The one instance of T, created with its parameterless constructor on the first call.</summary>
    public static T Of<T>() where T : new() => Single<T>.Instance;

    /// <summary>The holder of the instance of T.</summary>
    public static class Single<T> where T : new()
    {
        /// <summary>The one instance of T.</summary>
        public static T Instance { get; }

        static Single()
        {
            Instance = new T();
        }
    }
}

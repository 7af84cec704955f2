namespace Runtime.Common.Singleton;

/// <summary>Holder of plain single objects: each is created on first use and lives to the end of the process.</summary>
public static class Singleton
{
    /// <summary>The one instance of T, created with its parameterless constructor on the first call.</summary>
    public static T Of<T>() where T : new() => Single<T>.Instance;

    /// <summary>The holder of the instance of T.</summary>
    public static class Single<T> where T : new()
    {
        /// <summary>The one instance of T.</summary>
        public static T Instance { get; }

        // An explicit static constructor keeps the creation at the first use rather than whenever the runtime likes.
        static Single()
        {
            Instance = new T();
        }
    }
}

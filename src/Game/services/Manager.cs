using Curbside.Engine;
using Curbside.Engine.Services;

namespace Runtime.Services;

/// <summary>
/// The services root, kept for the whole process: a few status flags the other services write, and the short system
/// toast the advertisement manager shows.
/// </summary>
public sealed class Manager : Component
{
    /// <summary>The live services root.</summary>
    public static Manager? instance;

    /// <summary>Set once the remote configuration has been read after a successful fetch; nothing reads it.</summary>
    public bool loadRemoveConfigSuccess;

    /// <summary>Set once the remote configuration client reported its dependencies available; nothing reads it.</summary>
    public bool firebaseIsReady;

    /// <summary>Never written or read.</summary>
    public bool firebaseMessingIsReady;

    /// <summary>Never read.</summary>
    public bool _Debug;

    static Manager()
    {
        EngineStatics.RegisterReset(static () => instance = null);
    }

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        // a later root is neither registered nor removed; the first one stays the one used
        if (instance is not { IsAlive: true })
        {
            instance = this;
            GameObject.DontDestroyOnLoad();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Shows a text as the platform's short system toast.</summary>
    public void ShowMessage(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ISystemToast? toast = World.Services.Get<ISystemToast>();
        if (toast is null)
        {
            toast = new LocalSystemToast();
            World.Services.Set(toast);
        }
        toast.ShowShort(text);
    }

    /// <summary>Does nothing; kept for callers of the original design.</summary>
    public void LogEventFirebase(string eventName)
    {
    }
}

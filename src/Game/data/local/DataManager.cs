using Curbside.Engine;

namespace Runtime.Manager.Data;

/// <summary>The way in to the player's data and to the flags kept across scene loads.</summary>
public static class DataManager
{
    /// <summary>The flags kept across scene loads, read and written directly.</summary>
    public static readonly TransitionedData s_transitionedData = new();

    static DataManager()
    {
        EngineStatics.RegisterReset(static () => s_transitionedData.Clear());
    }

    /// <summary>The player-data manager, created on first use.</summary>
    public static LocalDataManager Local => LocalDataManager.Instance;

    /// <summary>The configuration tables, created on first use.</summary>
    public static Runtime.Data.ConfigDataManager Config => Runtime.Data.ConfigDataManager.Instance;

    /// <summary>The flags kept across scene loads (the same object as <see cref="s_transitionedData"/>).</summary>
    public static TransitionedData Transitioned => s_transitionedData;
}

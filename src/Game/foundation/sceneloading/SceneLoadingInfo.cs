namespace Runtime.SceneLoading;

/// <summary>
/// How one family of scenes is loaded and revealed: the scenes whose names begin with its prefix share its minimum
/// loading time and its reveal delay and speed.
/// </summary>
public class SceneLoadingInfo
{
    /// <summary>Prefix that selects this entry; an empty prefix matches every scene.</summary>
    public string sceneStartNameFormat = "Scene Name";

    /// <summary>Free text for whoever lays out the entries; the game never reads it.</summary>
    public string description = string.Empty;

    /// <summary>Seconds before the bar is forced to full once the download is complete.</summary>
    public float sceneLoadingMinTime;

    /// <summary>Seconds of real time before the new scene is revealed.</summary>
    public float fadeInDelay;

    /// <summary>Alpha per second at which the covering image fades away; 0 or less hides it at once.</summary>
    public float fadeInSpeed;

    /// <summary>The full name of the scene most recently loaded with this entry.</summary>
    public string? LoadedSceneName { get; private set; }

    /// <summary>Records the full name of the scene being loaded with this entry.</summary>
    public void UpdateLoadedSceneName(string sceneName) => LoadedSceneName = sceneName;

    /// <summary>True when a scene of that name is loaded with this entry.</summary>
    public bool Matches(string sceneName) => sceneName.StartsWith(sceneStartNameFormat ?? string.Empty, StringComparison.Ordinal);
}

/// <summary>The ordered loading entries of the scene manager; the first entry that matches a scene name wins.</summary>
public class SceneLoaderData
{
    /// <summary>The entries, walked in order.</summary>
    public List<SceneLoadingInfo> scenesLoadingInfo = new();

    /// <summary>The first entry whose prefix the scene name begins with, or null.</summary>
    public SceneLoadingInfo? Find(string sceneName)
    {
        foreach (var info in scenesLoadingInfo)
        {
            if (info is not null && info.Matches(sceneName))
            {
                return info;
            }
        }
        return null;
    }
}

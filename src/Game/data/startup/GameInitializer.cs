using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Data;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Pool;
using Runtime.Manager.Quest;
using Runtime.SceneLoading;
using Runtime.UI;

namespace Runtime.Manager;

/// <summary>
/// The first scene's start-up: frame rate, tables, pools (which load the saves), quests, language, haptics and the login
/// streak, then the loading panel, which ends by loading the game scene. A failing step stops the sequence and is shown
/// on screen.
/// </summary>
public class GameInitializer : Component
{
    /// <summary>The scene the start-up hands over to.</summary>
    public const string GAME_SCENE_NAME = "GameScene";

    private int _targetFrameRate = 60;
    private InitializerLoadingPanel? _initializerLoadingPanel;
    private bool _started;

    /// <summary>The frame rate the game runs at.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>The first scene's loading panel.</summary>
    public InitializerLoadingPanel? InitializerLoadingPanel
    {
        get => _initializerLoadingPanel;
        set => _initializerLoadingPanel = value;
    }

    /// <summary>The step running now (for the failure message).</summary>
    public string CurrentStep { get; private set; } = string.Empty;

    /// <summary>The failure that stopped the sequence, if any.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Raised when a step fails, with the step's name and the error.</summary>
    public event Action<string, Exception>? Failed;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        RunAsync(DestroyCancellationToken).Forget("the start-up sequence");
    }

    private async Task RunAsync(CancellationToken cancellationToken)
    {
        try
        {
            Step("frame rate");
            World.Clock.TargetFrameRate = _targetFrameRate;

            Step("configuration tables");
            await ConfigDataManager.Instance.InitAsync(cancellationToken);
            ReturnStartUpGarbage("the tables");

            Step("string tables");
            await LocalizationSystem.LoadAsync(World.Assets, cancellationToken);

            Step("object pools and player data");
            await PoolManager.Instance.InitAsync(DataManager.Local.DataCurrentLevel, cancellationToken);

            Step("quests");
            QuestManager.Instance.InitQuestDatas();

            Step("language");
            LocalizationUtils.InitSelectedLocale();

            Step("haptics");
            World.GetHaptics().Enabled = DataManager.Local.IsVirationEnabled;

            Step("login streak");
            DataManager.Local.CheckLogin();

            Step("loading panel");
            if (_initializerLoadingPanel is null)
            {
                throw new InvalidOperationException("the first scene has no loading panel");
            }
            _initializerLoadingPanel.InitLoading(DisplayGameScene);
            CurrentStep = string.Empty;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // the first scene went away; nothing is left to start
        }
        catch (Exception e)
        {
            Failure = e;
            Log.Exception(e, $"<color=red>the start-up failed at the step '{CurrentStep}'</color>");
            Failed?.Invoke(CurrentStep, e);
        }
    }

    /// <summary>
    /// Gives the heap's room of the start-up's large, short-lived allocations back to the system: the sound
    /// synthesis's full-length working mixes once the sounds are made, the tables' texts once the tables are read (the
    /// pools' sound sources wait for the sounds anyway), and the first game scene's building garbage once it stands. The heap would otherwise keep
    /// that room for good; one full collection each time returns it.
    /// </summary>
    internal static void ReturnStartUpGarbage(string after)
    {
        _ = Audio.Synthesis.AudioLibrary.Clips;
        long started = WallClock.Timestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"the heap gave back the start-up's garbage after {after} in {WallClock.Since(started).TotalMilliseconds:0} ms");
    }

    private void Step(string name)
    {
        CurrentStep = name;
        Log.Debug($"start-up: {name}");
    }

    /// <summary>The loading panel has finished: the first scene's object goes, and the game scene loads.</summary>
    public void DisplayGameScene()
    {
        GameObject.Destroy(GameObject);
        SceneManager.LoadSceneAsync(GAME_SCENE_NAME).Forget("loading the game scene");
    }

    /// <summary>Updates the login streak when a login has completed.</summary>
    public void OnLoginCompletedCallback(bool isCompleted)
    {
        if (isCompleted)
        {
            DataManager.Local.CheckLogin();
        }
    }
}

using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>
/// The game scene's navigator: it shows the level's result (the level-won window on a win, the continue modal as the
/// only modal on a loss) and, at the start of a level, may open the rate-us prompt or the starter-kit offer.
/// </summary>
public sealed class GameScreenNavigator : ScreenNavigator
{
    /// <summary>
    /// The loss count the starter-kit offer waits for. The player data stops counting losses at 5, so the offer opens
    /// once that cap is reached (a threshold of 6 would never be met).
    /// </summary>
    public const int STARTED_KIT_LOST_LEVELS = Constant.REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW;

    /// <summary>Game seconds between a won game's result and the level-won window (set on the scene object).</summary>
    internal float _showWinGameModalDelay = 1f;

    /// <summary>Game seconds between a lost game's result and the continue modal (set on the scene object).</summary>
    internal float _showLoseGameModalDelay = 1f;

    /// <summary>The level-won window, shown by activating it (set on the scene object).</summary>
    internal GameObject? _newResultWinScreen;

    private GameEventDispatcher? _hub;
    // the result step waiting for its delay; a level that ends meanwhile (a replay, a level change) drops it
    private CancellationTokenSource? _pendingResult;

    /// <summary>Sets the scene values: the two result delays and the level-won window.</summary>
    public void Configure(float showWinGameModalDelay, float showLoseGameModalDelay, GameObject? newResultWinScreen)
    {
        _showWinGameModalDelay = showWinGameModalDelay;
        _showLoseGameModalDelay = showLoseGameModalDelay;
        _newResultWinScreen = newResultWinScreen;
    }

    /// <summary>The base's set-up, then the hub's game actions and results.</summary>
    protected override void SetUpNavigator()
    {
        base.SetUpNavigator();
        _hub = GameDirector.EventDispatcher;
        if (_hub is null)
        {
            Log.Warning("<color=red>the game navigator found no event hub: the game director must come first in the game scene</color>");
            return;
        }
        _hub.GameActionProceeded += OnGameActionProceeded;
        _hub.GameResultDisplayed += OnGameResultDisplayed;
        // the scene's first level starts before its windows are made, so its prompts are set up here
        if (GameDirector.Instance is { HasStartedLevel: true })
        {
            SetUpLevelStarted();
        }
    }

    protected override void OnDestroy()
    {
        DropPendingResult();
        if (_hub is not null)
        {
            _hub.GameActionProceeded -= OnGameActionProceeded;
            _hub.GameResultDisplayed -= OnGameResultDisplayed;
            _hub = null;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// A decided level: the win or lose step after its delay in game time, unless the level ends first (the step
    /// belongs to the level that was decided, never to the next one).
    /// </summary>
    public void OnGameResultDisplayed(bool isWin)
    {
        DropPendingResult();
        _pendingResult = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var token = _pendingResult.Token;
        if (isWin)
        {
            InvokeAfterAsync(_showWinGameModalDelay, InvokeGameWin, token).Forget("showing the level-won window");
        }
        else
        {
            InvokeAfterAsync(_showLoseGameModalDelay, InvokeGameLose, token).Forget("showing the continue modal");
        }
    }

    /// <summary>True while a decided level's result waits for its delay.</summary>
    public bool HasPendingResult => _pendingResult is not null;

    /// <summary>A level start sets up its prompts; a level's end drops a result still waiting; every other action is ignored.</summary>
    public void OnGameActionProceeded(GameActionType gameActionType)
    {
        if (gameActionType == GameActionType.LevelStarted)
        {
            SetUpLevelStarted();
        }
        else if (gameActionType == GameActionType.LevelEnded)
        {
            DropPendingResult();
        }
    }

    private void DropPendingResult()
    {
        if (_pendingResult is null)
        {
            return;
        }
        _pendingResult.Cancel();
        _pendingResult.Dispose();
        _pendingResult = null;
    }

    /// <summary>
    /// At a level start: on level 4 and every fifth level after it the rate-us prompt (the first one on level 4,
    /// the re-rate one later) while the player may be asked; on the other levels the starter-kit offer, once, to a
    /// player who has not bought it and has lost often.
    /// </summary>
    public void SetUpLevelStarted()
    {
        var local = DataManager.Local;
        int level = local.RealCurrentLevel;
        if (IsRateUsLevel(level))
        {
            if (local.CanShowRateUs)
            {
                string key = level == Constant.RATE_US_LEVEL ? Constant.MODAL_RATE_US : Constant.MODAL_RERATE_US;
                LoadModal(new WindowOption(key), null).Forget("opening the rate-us prompt");
            }
            return;
        }
        if (!local.HasBoughtStartedKitPack && !local.HasShownStartedKitPackOnce && local.NumberOfTimesLostLevel >= STARTED_KIT_LOST_LEVELS)
        {
            local.SetUpHasShownStartedKitPackOnce();
            LoadModal(new WindowOption(Constant.MODAL_STARTED_KIT), null).Forget("opening the starter-kit offer");
        }
    }

    /// <summary>Shows the level-won window; no modal opens.</summary>
    public void InvokeGameWin()
    {
        _newResultWinScreen?.SetActive(true);
    }

    /// <summary>Closes every open modal without animation and opens the continue modal; does not wait.</summary>
    public void InvokeGameLose()
    {
        LoadSingleModal(new WindowOption(Constant.MODAL_CONTINUE), null).Forget("opening the continue modal");
    }

    /// <summary>Level 4 and every fifth level after it.</summary>
    public static bool IsRateUsLevel(int level) =>
        level == Constant.RATE_US_LEVEL
        || (level > Constant.RATE_US_LEVEL && (level - Constant.RATE_US_LEVEL) % Constant.RATE_US_REPEAT_RATE == 0);

    // the step belongs to the navigator and to its level: it does not run once either is gone
    private async Task InvokeAfterAsync(float seconds, Action step, CancellationToken cancellationToken)
    {
        await World.Scheduler.Delay(seconds, unscaled: false, cancellationToken);
        if (_pendingResult is { } pending && pending.Token == cancellationToken)
        {
            pending.Dispose();
            _pendingResult = null;
        }
        step();
    }
}

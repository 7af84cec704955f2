using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Extensions;
using Runtime.Manager.Toast;
using Runtime.Services.Consent;
using Runtime.UI;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The auto-play bot: for testing, the game plays itself. It picks a vehicle that can drive off, taps it, waits until
/// it has arrived and the boarding has finished, and starts over. While the mode is on, a lost level is continued at
/// once and a won level advances without analytics; the consent question of a first start is answered "Do not allow".
/// </summary>
public partial class GameDirector
{
    private bool _isInAutoPlayMode;
    private bool _isRunningAutoPlay;
    private CancellationTokenSource? _autoPlayCancellationTokenSource;
    // room up front for every vehicle the board lists and every colour, so that no choice grows them while a level plays
    private readonly List<CarEntity> _autoPlayCandidates = new(EntitiesManager.INITIAL_CAPACITY);
    private readonly List<CarEntity> _autoPlayPreferred = new(EntitiesManager.INITIAL_CAPACITY);
    private readonly List<int> _autoPlayColours = new((int)EntityColorType.H + 1);
    private CarEntity? _autoPlayChosen;
    private Func<bool>? _autoPlayQueueHasPassengers;
    private Func<bool>? _autoPlaySlotIsFree;
    private Func<bool>? _autoPlayChosenHasArrived;
    private Func<bool>? _autoPlayBoardingDone;

    /// <summary>True while the auto-play mode is on.</summary>
    public static bool IsInAutoPlayMode => Instance is { } director && director._isInAutoPlayMode;

    /// <summary>True while a bot run has been started and not stopped.</summary>
    public bool IsRunningAutoPlay => _isRunningAutoPlay;

    /// <summary>Turns the mode on and starts a bot run, unless one is already running.</summary>
    public void AutoPlay()
    {
        _isInAutoPlayMode = true;
        if (_isRunningAutoPlay)
        {
            return;
        }
        _isRunningAutoPlay = true;
        ToastManager.Instance?.ShowTextToast("Auto Play Started!");
        RunAutoPlayAsync().Forget("the auto-play bot");
    }

    /// <summary>Turns the mode off and cancels the bot's run.</summary>
    public void StopAutoPlay()
    {
        if (!_isInAutoPlayMode)
        {
            return;
        }
        ToastManager.Instance?.ShowTextToast("Auto Play Stopped!");
        _isInAutoPlayMode = false;
        _isRunningAutoPlay = false;
        _autoPlayCancellationTokenSource?.Cancel();
    }

    /// <summary>
    /// The bot: wait until the level takes a tap and a slot is free, answer the consent question if it is up, let an
    /// open window close (or close every window after 5 s), choose a vehicle, tap it, wait until it has parked and the boarding is done, and again.
    /// </summary>
    public async Task RunAutoPlayAsync()
    {
        _autoPlayCancellationTokenSource?.Dispose();
        _autoPlayCancellationTokenSource = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var autoPlay = _autoPlayCancellationTokenSource.Token;
        var scheduler = World.Scheduler;
        while (true)
        {
            await scheduler.WaitUntil(static () => !IsGameEnded, autoPlay);
            // the conditions are made once: a lambda that reads the director is an object at every use
            await scheduler.WaitUntil(_autoPlayQueueHasPassengers ??= () => EntitiesManagerRef!.PassengerEntitiesQueue.Count > 0, autoPlay);
            await scheduler.WaitUntil(static () => HasAllowLevelInteraction, autoPlay);
            await scheduler.WaitUntil(_autoPlaySlotIsFree ??= () => BusStopSlotManagerRef!.HasAvailableBusStopSlot, autoPlay);

            AnswerConsentQuestion();
            float elapsed = 0f;
            while (ScreenNavigator.Instance is { } open && open.IsOpeningAModal() && elapsed < Constant.AUTO_PLAY_FORCE_CLOSE_MODALS_DELAY)
            {
                elapsed += World.Clock.DeltaTime;
                await scheduler.NextFrame(autoPlay);
            }
            if (ScreenNavigator.Instance is { } navigator && navigator.IsOpeningAModal())
            {
                navigator.PopAllModals();
            }

            var chosen = await ChooseAutoPlayVehicleAsync(autoPlay);
            _autoPlayChosen = chosen;
            var flow = GameFlowCancellationToken;
            chosen.GetPicked(flow);
            await scheduler.WaitUntil(_autoPlayChosenHasArrived ??= () => _autoPlayChosen!.OwnerModel.HasArrivedBusStopSlot, flow);
            await scheduler.NextFrame(flow);
            await scheduler.WaitUntil(_autoPlayBoardingDone ??= () => BusStopSlotManagerRef!.HasCompletedProcessingBusStopOperation, flow);
        }
    }

    // The consent question of a first start stands over the whole game and takes every tap, so a tester would see the
    // bot play under it forever: the bot answers it as a player would, with a tap on "Do not allow", never giving
    // consent on the player's behalf.
    private void AnswerConsentQuestion()
    {
        if (World.Services.Get<IConsentSdk>() is LocalConsentSdk { ShowingDialog: { IsAlive: true } dialog }
            && dialog.DeclineButton.IsInteractableInHierarchy)
        {
            dialog.DeclineButton.OnPointerClick(new PointerEventData());
        }
    }

    /// <summary>
    /// The bot's choice: a vehicle of the front passenger's colour, else of the first queued colour that has one, each
    /// preferring one whose free seats the run of that colour at the front fills; else any vehicle that can drive off,
    /// looking again every frame until one can.
    /// </summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder<>))]
    private async ValueTask<CarEntity> ChooseAutoPlayVehicleAsync(CancellationToken autoPlay)
    {
        var random = World.Random;
        var queue = EntitiesManagerRef!.PassengerEntitiesQueue;
        _autoPlayCandidates.Clear();
        int front = queue.Peek().OwnerModel.ColorCode;
        CollectAutoPlayCandidates(front);
        if (_autoPlayCandidates.Count > 0)
        {
            return PreferFilledBy(SameColourRun(queue, front, countFront: false), random);
        }
        // the queued colours in the order they first appear
        var colours = _autoPlayColours;
        colours.Clear();
        foreach (var passenger in queue)
        {
            if (!colours.Contains(passenger.OwnerModel.ColorCode))
            {
                colours.Add(passenger.OwnerModel.ColorCode);
            }
        }
        foreach (int colour in colours)
        {
            _autoPlayCandidates.Clear();
            CollectAutoPlayCandidates(colour);
            if (_autoPlayCandidates.Count > 0)
            {
                // the preference still weighs the run of the front passenger's colour, not the colour tried
                return PreferFilledBy(SameColourRun(queue, front, countFront: true), random);
            }
        }
        while (true)
        {
            _autoPlayCandidates.Clear();
            CollectAutoPlayCandidates(null);
            if (_autoPlayCandidates.Count > 0)
            {
                return _autoPlayCandidates.GetRandomFromList(random);
            }
            await World.Scheduler.NextFrame(autoPlay);
        }
    }

    // passengers of the colour from the front on (the front one counted or not), up to the first of another colour
    private static int SameColourRun(Queue<PassengerEntity> queue, int colour, bool countFront)
    {
        int run = 0;
        bool first = true;
        foreach (var passenger in queue)
        {
            if (first)
            {
                first = false;
                if (!countFront)
                {
                    continue;
                }
            }
            if (passenger.OwnerModel.ColorCode != colour)
            {
                break;
            }
            run++;
        }
        return run;
    }

    private CarEntity PreferFilledBy(int run, IRandomSource random)
    {
        var preferred = _autoPlayPreferred;
        preferred.Clear();
        foreach (var car in _autoPlayCandidates)
        {
            if (car.OwnerModel.CurrentAvailableSeats <= run)
            {
                preferred.Add(car);
            }
        }
        return preferred.Count > 0 ? preferred.GetRandomFromList(random) : _autoPlayCandidates.GetRandomFromList(random);
    }

    // the vehicles, in list order, that are not promised, not full, of the colour (any when null), out of their garage,
    // not parked at a slot, and free to drive off
    private void CollectAutoPlayCandidates(int? colour)
    {
        foreach (var car in EntitiesManagerRef!.CarEntities)
        {
            var model = car.OwnerModel;
            if (model.IsIgnoredFromCalculation || model.HasFilledFullPassengers || (colour is { } c && model.ColorCode != c)
                || !model.IsOutOfGarage || model.HasArrivedBusStopSlot)
            {
                continue;
            }
            bool canDriveOff = model.IsFromConveyorBelt ? CheckCarOnConveyorBeltCanMove(car) : !car.IsBeingCollidable;
            if (canDriveOff)
            {
                _autoPlayCandidates.Add(car);
            }
        }
    }
}

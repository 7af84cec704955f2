using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Extensions;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// While a level runs, now and then shows an emoji bubble above a passenger: an impatient face on one of the first
/// passengers of the queue, a happy one on a passenger already taken by a vehicle on a slot. Two loops, one for each,
/// wait a random pause in game time (plus the life of the last bubble either showed) between bubbles.
/// </summary>
public class PassengerEmojiController : BaseManager
{
    private float _minRandomSpawnEmojiDelayDuration = 3f;
    private float _maxRandomSpawnEmojiDelayDuration = 6f;
    private float _minRandomEmojiExistDuration = 3f;
    private float _maxRandomEmojiExistDuration = 5f;
    private Vector3 _emojiOnPassengerInQueuePositionOffset = new(0f, 1.65f, 0f);
    private Vector3 _emojiOnPassengerOnCarPositionOffset = new(0f, 1.7f, 0f);
    private Queue<PassengerEntity>? _passengerEntitiesQueue;
    private float _lastRandomEmojiExistDuration;
    private bool _hasTerminatedTheOperation;

    // the bubbles draw from a stream of their own, seeded from the game's random source once, as the scene's managers
    // are set up: a run's seed replays its bubbles, and however many a level shows, the level's own random draws
    // (passenger colours, shuffles) stay the same
    private SeededRandom? _random;

    /// <summary>The life of the last bubble shown by either loop.</summary>
    public float LastRandomEmojiExistDuration => _lastRandomEmojiExistDuration;

    /// <summary>True once the level is disposed: the loops end.</summary>
    public bool HasTerminatedTheOperation => _hasTerminatedTheOperation;

    /// <summary>Sets the bounds of the pause between bubbles and of a bubble's life (seconds of game time).</summary>
    public void SetDurations(float minSpawnDelay, float maxSpawnDelay, float minExist, float maxExist)
    {
        _minRandomSpawnEmojiDelayDuration = minSpawnDelay;
        _maxRandomSpawnEmojiDelayDuration = maxSpawnDelay;
        _minRandomEmojiExistDuration = minExist;
        _maxRandomEmojiExistDuration = maxExist;
    }

    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        _random = new SeededRandom(World.Random.Next(int.MaxValue));
        Reset();
        _passengerEntitiesQueue = GameDirector.EntitiesManager?.PassengerEntitiesQueue;
    }

    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        Reset();
    }

    public override void HandleLevelStarted()
    {
        RunShowingEmojiOnPassengersInQueueAsync().Forget("showing emojis in the queue");
        RunShowingEmojiOnPassengersOnCarAsync().Forget("showing emojis on the vehicles");
    }

    public override void HandleLevelDisposed() => _hasTerminatedTheOperation = true;

    /// <summary>The queue's loop: a bubble on one of the first queued passengers after each pause.</summary>
    public Task RunShowingEmojiOnPassengersInQueueAsync() => RunLoopAsync(isInQueue: true);

    /// <summary>The seated loop: a bubble on a passenger taken by a vehicle on a slot after each pause.</summary>
    public Task RunShowingEmojiOnPassengersOnCarAsync() => RunLoopAsync(isInQueue: false);

    /// <summary>One of the first <see cref="Constant.PASSENGER_EMOJI_DISPLAY_MAX_INDEX"/> queued passengers at random, or null for an empty queue.</summary>
    public PassengerEntity? GetRandomPassengerEntityInQueue()
    {
        // the entities manager keeps one queue per scene and may replace it; read the one in use
        var queue = GameDirector.EntitiesManager?.PassengerEntitiesQueue ?? _passengerEntitiesQueue;
        if (queue is null || queue.Count == 0)
        {
            return null;
        }
        int index = BubbleRandom.Next(0, Math.Min(queue.Count, Constant.PASSENGER_EMOJI_DISPLAY_MAX_INDEX));
        foreach (var passenger in queue)
        {
            if (index-- == 0)
            {
                return passenger;
            }
        }
        return null;
    }

    /// <summary>A passenger taken by a vehicle on a slot (walking or seated) at random, or null when there is none.</summary>
    public PassengerEntity? GetRandomPassengerEntityOnCar()
    {
        var passengers = GameDirector.BusStopSlotManager?.GetOnCarPassengerEntities();
        return passengers is { Count: > 0 } ? passengers.GetRandomFromList(BubbleRandom) : null;
    }

    private SeededRandom BubbleRandom => _random ?? throw new InvalidOperationException("the emoji controller draws its bubbles only once it is initialised");

    private void Reset()
    {
        _hasTerminatedTheOperation = false;
        _lastRandomEmojiExistDuration = 0f;
    }

    private async Task RunLoopAsync(bool isInQueue)
    {
        var cancellationToken = GameFlowCancellationToken;
        while (!_hasTerminatedTheOperation)
        {
            float pause = BubbleRandom.Range(_minRandomSpawnEmojiDelayDuration, _maxRandomSpawnEmojiDelayDuration);
            await World.Scheduler.Delay(pause + _lastRandomEmojiExistDuration, unscaled: false, cancellationToken);
            if (_hasTerminatedTheOperation)
            {
                return;
            }
            var passenger = isInQueue ? GetRandomPassengerEntityInQueue() : GetRandomPassengerEntityOnCar();
            if (passenger is null)
            {
                continue;
            }
            string key = Constant.GetPassengerEmojiKey(isInQueue, BubbleRandom);
            var emojiObject = await PoolManager.Instance.Get(key, cancellationToken, isActive: false, initialPoolSize: 1);
            var emoji = emojiObject.GetComponent<PassengerEmoji>()
                ?? throw new InvalidOperationException($"the emoji template '{key}' has no PassengerEmoji");
            if (!passenger.IsAlive)
            {
                PoolManager.Instance.Return(emojiObject);
                continue;
            }
            emojiObject.Transform.SetParent(passenger.Transform, worldPositionStays: false);
            emojiObject.Transform.LocalPosition = isInQueue ? _emojiOnPassengerInQueuePositionOffset : _emojiOnPassengerOnCarPositionOffset;
            passenger.AttachEmojiOn(emoji);
            float life = BubbleRandom.Range(_minRandomEmojiExistDuration, _maxRandomEmojiExistDuration);
            _lastRandomEmojiExistDuration = life;
            emoji.Init(life);
        }
    }
}

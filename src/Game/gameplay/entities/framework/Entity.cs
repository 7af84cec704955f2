using System.Numerics;
using Curbside.Engine;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>The kinds of pooled board entities that own a model.</summary>
public enum EntityType
{
    Car = 0,
    Passenger = 1,
}

/// <summary>The root of every board object the rules move or dispose.</summary>
public abstract class DisposableEntity : Component, IDisposable
{
    /// <summary>Takes the entity off the board.</summary>
    public abstract void Dispose();
}

/// <summary>The logical state of a pooled entity, re-initialised on every reuse.</summary>
public abstract class EntityModel<TModelData>
{
    protected uint entityUId;
    protected int entityId;

    /// <summary>The entity's id within the level.</summary>
    public uint EntityUId => entityUId;

    /// <summary>The entity kind id (its template's pool key).</summary>
    public int EntityId => entityId;

    /// <summary>What kind of entity this is.</summary>
    public abstract EntityType EntityType { get; }

    /// <summary>Stores the two ids; derived models call this first and then copy their data.</summary>
    public virtual void Initialize(uint entityUId, int entityId, TModelData modelData)
    {
        this.entityUId = entityUId;
        this.entityId = entityId;
    }

    /// <summary>True when the model exists.</summary>
    public static implicit operator bool(EntityModel<TModelData>? model) => model is not null;
}

/// <summary>
/// A pooled board entity that owns one model: built once when its pool creates it, initialised at every use and
/// returned to its pool on dispose.
/// </summary>
public abstract class Entity<TModel, TModelData> : DisposableEntity, IPrebuildPoolObject
    where TModel : EntityModel<TModelData>
{
    protected TModel ownerModel = null!;

    // one source per use: cancelled when the entity goes back to its pool, so that a walk or wait started for this
    // use stops there and never acts on the object's next use
    private CancellationTokenSource? _entityCancellationTokenSource;
    private bool _hasBeenDisposed;
    private int _useNumber;

    /// <summary>The entity's model.</summary>
    public TModel OwnerModel => ownerModel;

    /// <summary>
    /// The token of the entity's present use; cancelled when it is disposed. Its source is made when first asked
    /// for, so a use that never needs one makes none.
    /// </summary>
    public CancellationToken EntityCancellationToken => _hasBeenDisposed || _useNumber == 0
        ? new CancellationToken(true)
        : (_entityCancellationTokenSource ??= new CancellationTokenSource()).Token;

    /// <summary>
    /// Moves on at every initialisation and every dispose: a walk that notes it at its start and finds it changed
    /// knows its use is over, as its token would tell, without a token of its own.
    /// </summary>
    protected int UseNumber => _useNumber;

    /// <summary>True from a dispose until the next initialisation.</summary>
    public bool HasBeenDisposed => _hasBeenDisposed;

    /// <summary>Builds the model, once per pooled instance.</summary>
    public virtual void Prebuild()
    {
        ownerModel = GetBuiltModel();
    }

    /// <summary>Initialises the model, places the entity and runs the entity's own set-up.</summary>
    public virtual void Initialize(uint entityUId, int entityId, TModelData data, Vector3 spawnedPosition)
    {
        CancelEntityToken();
        _hasBeenDisposed = false;
        _useNumber++;
        ownerModel.Initialize(entityUId, entityId, data);
        Transform.Position = spawnedPosition;
        ExecuteInitialize();
    }

    /// <summary>
    /// Cancels the entity's token, runs its clean-up, stops its tweens and gives it back to its pool. A second dispose
    /// before the next initialisation does nothing, so the object goes back to its pool once.
    /// </summary>
    public override void Dispose()
    {
        if (_hasBeenDisposed)
        {
            return;
        }
        _hasBeenDisposed = true;
        _useNumber++;
        CancelEntityToken();
        ExecuteDispose();
        World.Tweens.KillTarget(Transform);
        PoolManager.Instance.Return(GameObject);
    }

    private void CancelEntityToken()
    {
        if (_entityCancellationTokenSource is null)
        {
            return;
        }
        // cancelled, not disposed: tokens handed out earlier stay readable by the walks that hold them
        _entityCancellationTokenSource.Cancel();
        _entityCancellationTokenSource = null;
    }

    /// <summary>Makes the model object.</summary>
    protected abstract TModel GetBuiltModel();

    /// <summary>A validation hook for tools; never called in play.</summary>
    public virtual void ExecuteValidate() { }

    /// <summary>The entity's set-up at every use.</summary>
    protected virtual void ExecuteInitialize() { }

    /// <summary>The entity's clean-up before it goes back to its pool.</summary>
    protected virtual void ExecuteDispose() { }
}

/// <summary>One state of an entity's state machine.</summary>
public abstract class EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>
    where TEntityStateType : struct, Enum
    where TEntityModel : EntityModel<TEntityModelData>
{
    protected readonly TEntity ownerEntity;
    protected readonly TEntityModel ownerEntityModel;
    protected readonly EntityStateMachine<TEntityStateType, TEntity, TEntityModel, TEntityModelData> ownerStateMachine;

    protected EntityState(TEntity ownerEntity, TEntityModel ownerEntityModel, EntityStateMachine<TEntityStateType, TEntity, TEntityModel, TEntityModelData> ownerStateMachine)
    {
        this.ownerEntity = ownerEntity;
        this.ownerEntityModel = ownerEntityModel;
        this.ownerStateMachine = ownerStateMachine;
    }

    /// <summary>The state's key.</summary>
    public abstract TEntityStateType StateType { get; }

    /// <summary>Entered from a state (null for the first state).</summary>
    public virtual void EnterBehavior(float deltaTime, EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? fromState) { }

    /// <summary>First step of every update.</summary>
    public virtual void PreUpdateBehavior(float deltaTime) { }

    /// <summary>The update.</summary>
    public virtual void UpdateBehavior(float deltaTime) { }

    /// <summary>Last step of every update.</summary>
    public virtual void PostUpdateBehavior(float deltaTime) { }

    /// <summary>Left for a state.</summary>
    public virtual void ExitBehavior(float deltaTime, EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData> toState) { }

    /// <summary>Where a state asks for its successor (with <c>EnqueueStateTransition</c>).</summary>
    public virtual void CheckExitTransition() { }

    /// <summary>Whether the state may be entered from the current one.</summary>
    public virtual bool CheckEnterTransition(EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? fromState) => true;
}

/// <summary>
/// States keyed by an enumeration, with a queue of requested transitions; at most one switch per update, and the new
/// state updates in the frame it is entered.
/// </summary>
public abstract class EntityStateMachine<TEntityStateType, TEntity, TEntityModel, TEntityModelData>
    where TEntityStateType : struct, Enum
    where TEntityModel : EntityModel<TEntityModelData>
{
    protected EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? currentState;
    protected Dictionary<TEntityStateType, EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>> statesDictionary = new();
    protected Queue<EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>> stateTransitionsQueue = new();

    // the engine's scaled time of this frame, read afresh at each step
    private static float FrameTime => World.CurrentOrNull?.Clock.DeltaTime ?? 0f;

    /// <summary>The running state (null until initialised).</summary>
    public EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? CurrentState
    {
        get => currentState;
        set => currentState = value;
    }

    /// <summary>The state that was current before the last switch.</summary>
    public EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? PreviousState { get; protected set; }

    /// <summary>Every state of the machine.</summary>
    protected abstract List<EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>> GetStates(TEntity ownerEntity, TEntityModel ownerEntityModel);

    /// <summary>The key of the first state.</summary>
    protected abstract TEntityStateType GetFirstInitialStateType();

    /// <summary>Builds the states and enters the first one.</summary>
    public void InitializeStateMachine(TEntity ownerEntity, TEntityModel ownerEntityModel)
    {
        InitializeStates(ownerEntity, ownerEntityModel);
        InitalizeFirstState();
    }

    /// <summary>
    /// Starts the states built by an earlier initialisation afresh, as a new machine would start: no previous state,
    /// no requests, the first state entered. The states set themselves up again as they are entered.
    /// </summary>
    public void RestartStateMachine()
    {
        currentState = null;
        PreviousState = null;
        stateTransitionsQueue.Clear();
        InitalizeFirstState();
    }

    /// <summary>Fills a fresh state map and an empty request queue; a duplicate state key fails.</summary>
    public void InitializeStates(TEntity ownerEntity, TEntityModel ownerEntityModel)
    {
        currentState = null;
        statesDictionary = new Dictionary<TEntityStateType, EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>>();
        stateTransitionsQueue = new Queue<EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>>(4);
        foreach (var state in GetStates(ownerEntity, ownerEntityModel))
        {
            statesDictionary.Add(state.StateType, state);
        }
    }

    /// <summary>Enters the first state with frame time 0 and no previous state.</summary>
    public void InitalizeFirstState()
    {
        var firstType = GetFirstInitialStateType();
        currentState = FindState(firstType) ?? throw new InvalidOperationException($"the first state {firstType} is not among the machine's states");
        currentState.EnterBehavior(0f, null);
    }

    /// <summary>The state of a key, or null.</summary>
    public EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData>? FindState(TEntityStateType stateType) =>
        statesDictionary.TryGetValue(stateType, out var state) ? state : null;

    /// <summary>Requests a switch; false (and nothing queued) for a state the machine does not hold.</summary>
    public bool EnqueueStateTransition(TEntityStateType stateType)
    {
        var state = FindState(stateType);
        if (state is null)
        {
            return false;
        }
        stateTransitionsQueue.Enqueue(state);
        return true;
    }

    /// <summary>The per-frame step: exit check, at most one switch, then the three update steps.</summary>
    public void UpdateStateMachine()
    {
        if (currentState is null)
        {
            return;
        }
        var previous = currentState;
        bool switched = CheckForTransitions();
        stateTransitionsQueue.Clear();
        float deltaTime = FrameTime;
        if (switched)
        {
            previous.ExitBehavior(deltaTime, currentState!);
            currentState!.EnterBehavior(deltaTime, previous);
        }
        var running = currentState!;
        running.PreUpdateBehavior(deltaTime);
        running.UpdateBehavior(deltaTime);
        running.PostUpdateBehavior(deltaTime);
    }

    /// <summary>Runs the current state's exit check, then takes the first queued request whose enter check passes.</summary>
    public bool CheckForTransitions()
    {
        if (currentState is null)
        {
            return false;
        }
        currentState.CheckExitTransition();
        while (stateTransitionsQueue.Count > 0)
        {
            var candidate = stateTransitionsQueue.Dequeue();
            if (candidate.CheckEnterTransition(currentState))
            {
                PreviousState = currentState;
                currentState = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>Switches at once, with no checks.</summary>
    public void ForceState(EntityState<TEntityStateType, TEntity, TEntityModel, TEntityModelData> forceState)
    {
        float deltaTime = FrameTime;
        var previous = currentState;
        PreviousState = previous;
        currentState = forceState;
        previous?.ExitBehavior(deltaTime, forceState);
        forceState.EnterBehavior(deltaTime, previous);
    }
}

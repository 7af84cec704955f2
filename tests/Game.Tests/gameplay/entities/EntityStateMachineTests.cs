/*
 * Checks the order in which an entity state machine enters, updates and leaves its states, using
 * three logging states whose behaviour a test steers through the shared Owner. Build initialises
 * the machine, which enters A at once; a test then usually clears the log, enqueues requests and
 * calls UpdateStateMachine once per simulated frame. The states append to Owner.Log, so comparing
 * whole sequences catches extra or misplaced calls as well as missing ones.
 */
using Curbside.Engine;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class EntityStateMachineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public enum S
    {
        A,
        B,
        C,
        /// <summary>
        /// GetStates builds no state for this value, so a request for it must be turned down by
        /// EnqueueStateTransition returning false.
        /// </summary>
        Missing,
    }

    public sealed class Model : EntityModel<int>
    {
        public override EntityType EntityType => EntityType.Car;
    }

    public sealed class Owner
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// A state with no entry here, or whose function returns null, makes no request of its own.
        /// </summary>
        public readonly Dictionary<S, Func<S?>> ExitRequests = new();
        public readonly HashSet<S> RefuseEntry = new();
    }

    private sealed class State : EntityState<S, Owner, Model, int>
    {
        private readonly S _type;

        public State(S type, Owner owner, Model model, Machine machine) : base(owner, model, machine) => _type = type;

        public override S StateType => _type;
        public override void EnterBehavior(float dt, EntityState<S, Owner, Model, int>? from) => ownerEntity.Log.Add($"enter {_type} from {(from is null ? "-" : from.StateType)}");
        public override void UpdateBehavior(float dt) => ownerEntity.Log.Add($"update {_type}");
        public override void ExitBehavior(float dt, EntityState<S, Owner, Model, int> to) => ownerEntity.Log.Add($"exit {_type} to {to.StateType}");
        public override void CheckExitTransition()
        {
            if (ownerEntity.ExitRequests.TryGetValue(_type, out var next) && next() is { } wanted)
            {
                // Only queues the wish; the machine decides in its update whether and when to
                // switch.
                ownerStateMachine.EnqueueStateTransition(wanted);
            }
        }
        public override bool CheckEnterTransition(EntityState<S, Owner, Model, int>? from) => !ownerEntity.RefuseEntry.Contains(_type);
    }

    private sealed class Machine : EntityStateMachine<S, Owner, Model, int>
    {
        protected override List<EntityState<S, Owner, Model, int>> GetStates(Owner owner, Model model) =>
            new() { new State(S.A, owner, model, this), new State(S.B, owner, model, this), new State(S.C, owner, model, this) };

        protected override S GetFirstInitialStateType() => S.A;
    }

    private static (Machine, Owner) Build()
    {
        var owner = new Owner();
        var machine = new Machine();
        machine.InitializeStateMachine(owner, new Model());
        return (machine, owner);
    }

    [Fact]
    public void FirstStateIsEnteredAtOnceAndTwoRequestsInOneFrameTakeOnlyTheFirst()
    {
        var (machine, owner) = Build();
        Assert.Equal(new[] { "enter A from -" }, owner.Log);
        owner.Log.Clear();
        machine.EnqueueStateTransition(S.B);
        machine.EnqueueStateTransition(S.C);
        machine.UpdateStateMachine();
        // B was queued first and wins, and the state just entered is updated within the same call.
        Assert.Equal(new[] { "exit A to B", "enter B from A", "update B" }, owner.Log);
        owner.Log.Clear();
        machine.UpdateStateMachine();
        // the second request was dropped with the queue
        Assert.Equal(new[] { "update B" }, owner.Log);
        Assert.Equal(S.A, machine.PreviousState!.StateType);
    }

    [Fact]
    public void ARefusedEntryIsDroppedAndTheNextRequestWins()
    {
        var (machine, owner) = Build();
        owner.RefuseEntry.Add(S.B);
        owner.Log.Clear();
        machine.EnqueueStateTransition(S.B);
        machine.EnqueueStateTransition(S.C);
        machine.UpdateStateMachine();
        // The refused B leaves no exit or enter line; C is tried in the same update, so A leaves
        // straight to C.
        Assert.Equal(new[] { "exit A to C", "enter C from A", "update C" }, owner.Log);
        Assert.False(machine.EnqueueStateTransition(S.Missing));
    }

    [Fact]
    public void OutsideRequestIsTakenBeforeTheStatesOwnAndARepeatingExitSwitchesOncePerFrame()
    {
        var (machine, owner) = Build();
        // A asks for C while the test asks for B from outside: the first update must go to B. B's
        // own wish for C is then taken one update later, and C, having no entry, stays.
        owner.ExitRequests[S.A] = () => S.C;
        owner.ExitRequests[S.B] = () => S.C;
        owner.Log.Clear();
        machine.EnqueueStateTransition(S.B);
        machine.UpdateStateMachine();
        Assert.Equal(new[] { "exit A to B", "enter B from A", "update B" }, owner.Log);
        owner.Log.Clear();
        machine.UpdateStateMachine();
        machine.UpdateStateMachine();
        Assert.Equal(new[] { "exit B to C", "enter C from B", "update C", "update C" }, owner.Log);
    }

    [Fact]
    public void ReinitialisingStartsOverInTheFirstStateWithNoLeftoverRequests()
    {
        var (machine, owner) = Build();
        machine.UpdateStateMachine();
        // Left waiting on purpose, with no update before the machine is initialised again; if it
        // survived, the last log would show A leaving for C.
        machine.EnqueueStateTransition(S.C);
        machine.InitializeStateMachine(owner, new Model());
        owner.Log.Clear();
        machine.UpdateStateMachine();
        Assert.Equal(new[] { "update A" }, owner.Log);
    }
}

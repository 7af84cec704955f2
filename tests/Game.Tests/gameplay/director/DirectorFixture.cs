/*
 * Builds a GameDirector whose seven managers and outside services write each call into one shared
 * Journal, so tests can compare the order of calls across all of them as plain text. The recording
 * managers derive from the real ones: initialisation still runs the base code, while the level and
 * event handlers they override only note the call. Scene handlers are stored instead of called,
 * and a test fires them through RunMiddle and RunAfter. DirectorFixture wires it all up on an
 * inactive object and then activates it, so the first level has already started when its
 * constructor returns.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Director;

/// <summary>One shared journal of what the director called, on managers and services alike.</summary>
public sealed class Journal
{
    /// <summary>
    /// Holds the calls in the order they came. Tests clear it between stages so that a comparison
    /// covers just the step under test.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Add(string call) => Calls.Add(call);
    /// <summary>
    /// Returns a new list, so calls journalled afterwards do not change a result already taken.
    /// </summary>
    public List<string> Of(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

/// <summary>
/// Answers the director from settable properties and journals what it is told to do. Only
/// StoreLevelWon and ResetWinLoseStreak change an answer the director reads later.
/// </summary>
public sealed class RecordingServices : IGameDirectorServices
{
    private readonly Journal _journal;
    /// <summary>
    /// The handlers wait here until a test calls RunMiddle or RunAfter, which lets it decide when
    /// the scene change reaches each point.
    /// </summary>
    public readonly List<(Component Owner, Action Handler)> Middle = new();
    public readonly List<(Component Owner, Action Handler)> After = new();
    /// <summary>
    /// Keeps the whole events, because the journal text leaves out the duration.
    /// </summary>
    public readonly List<LevelTrackEvent> Tracks = new();

    public RecordingServices(Journal journal) => _journal = journal;

    /// <summary>
    /// The starting level that tests count from: the first start event carries "5", and a win
    /// stores 6.
    /// </summary>
    public int RealCurrentLevel { get; set; } = 5;
    public bool CanShowPopUp { get; set; }
    public bool HasBoughtRemoveAds { get; set; }
    public bool HasBoughtStartedKitPack { get; set; }
    public bool ShowPopupStarterKit { get; set; } = true;
    /// <summary>
    /// Moves the current level on as well, so anything the director reports after this call would
    /// carry the next level's number.
    /// </summary>
    public void StoreLevelWon(int nextLevel) { RealCurrentLevel = nextLevel; _journal.Add($"data.StoreLevelWon({nextLevel})"); }
    public void UpdateNumberOfTimesLostLevel(bool isLostLevel) => _journal.Add($"data.Lost({isLostLevel})");
    public void UpdateNumberOfTimesWinLevel() => _journal.Add("data.Win");
    public void GiveBackBooster(BoosterType boosterType) => _journal.Add($"data.GiveBackBooster({boosterType})");
    /// <summary>
    /// Flips the starter kit flag on each call. The director resets the streak after an offer, so
    /// with neither pack owned the next offer is the other one.
    /// </summary>
    public void ResetWinLoseStreak() { ShowPopupStarterKit = !ShowPopupStarterKit; _journal.Add("data.ResetStreak"); }
    public void SetHasWatchedRewardAds(bool value) => _journal.Add($"data.WatchedReward({value})");
    public void SendLevelTrack(LevelTrackEvent levelTrack) { Tracks.Add(levelTrack); _journal.Add($"track.level({levelTrack.Result},{levelTrack.ActionType},{levelTrack.ActionName},{levelTrack.Level})"); }
    public void LogLevelFinishEvent(int mlEventType) => _journal.Add($"track.finish({mlEventType})");
    public void TrackAttributionLevelFinish(int level) => _journal.Add($"attribution.finish({level})");
    public void PlaySoundEffect(string key) => _journal.Add($"sound({key})");
    public void ReloadFakeScene() => _journal.Add("scene.fakeReload");
    public void LoadScene(string sceneName) => _journal.Add($"scene.load({sceneName})");
    public void RegisterMiddleSceneAppeared(Component owner, Action handler) => Middle.Add((owner, handler));
    public void RegisterAfterSceneAppeared(Component owner, Action handler) => After.Add((owner, handler));
    public void OpenModal(string modalKey) => _journal.Add($"modal({modalKey})");
    public void HandleQuestChanged(QuestActionType questType, long value) => _journal.Add($"quest({questType},{value})");
    /// <summary>
    /// Hands back a finished task, so a director awaiting it carries on at once and the first level
    /// starts without a frame being stepped.
    /// </summary>
    public Task LoadEntityColorDataConfigAsync(CancellationToken cancellationToken) { _journal.Add("config.colors"); return Task.CompletedTask; }

    /// <summary>
    /// Iterates over a copy, so a handler may register another one while it runs. The owner is
    /// ignored, which means the handler of a destroyed owner is still called and has to guard
    /// itself.
    /// </summary>
    public void RunMiddle() { foreach (var (_, h) in Middle.ToList()) h(); }
    public void RunAfter() { foreach (var (_, h) in After.ToList()) h(); }
}

/// <summary>
/// Lets the fixture's Add helper treat the recorders alike. Journal is settable because
/// AddComponent creates the component, leaving no constructor to pass it through.
/// </summary>
internal interface IRecording
{
    Journal Journal { get; set; }
    string Tag { get; }
    /// <summary>
    /// Filled by the loader and the level recorders; the others leave it empty.
    /// </summary>
    List<CancellationToken> Tokens { get; }
}

/// <summary>Each manager kind, recording every director call under its own tag.</summary>
internal static class Rec
{
    /// <summary>
    /// Reads the journal from the recorder, so it must be assigned before the first call arrives.
    /// Tag and call make up the text tests compare, such as "slots.Sort".
    /// </summary>
    public static void Note(IRecording r, string call) => r.Journal.Add($"{r.Tag}.{call}");
}

/// <summary>
/// The two initialising overrides run the base first and note the call afterwards, so a base that
/// throws leaves no line. The handlers skip the base, which keeps real level work out of these
/// tests.
/// </summary>
public sealed class RecLoader : GameDataLoader, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "loader";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Tokens.Add(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Tokens.Add(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelAppeared() => Rec.Note(this, "LevelAppeared");
    /// <summary>
    /// Writes down the state of the token at the moment of disposal, since a test looking
    /// afterwards could not tell whether the cancellation came before or after.
    /// </summary>
    public override void HandleLevelDisposed() => Rec.Note(this, $"LevelDisposed(cancelled={GameFlowCancellationToken.IsCancellationRequested})");
}

public class RecLevel : LevelManager, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "level";
    public List<CancellationToken> Tokens { get; } = new();
    /// <summary>
    /// When set, it runs ahead of the base and the note, so a failing reinitialisation leaves
    /// neither a token nor a journal line.
    /// </summary>
    public Action? ThrowOnReinitialize;
    public override void Initialize(CancellationToken t) { base.Initialize(t); Tokens.Add(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t)
    {
        ThrowOnReinitialize?.Invoke();
        base.ReinitializeByLevelLoad(t);
        Tokens.Add(t);
        // The new token has just been added, so the one before it belongs to the previous level.
        // This needs an earlier Initialize; with a single token in the list the index would be out
        // of range.
        Rec.Note(this, $"Reinitialize(previousCancelled={Tokens[^2].IsCancellationRequested})");
    }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelAppeared() => Rec.Note(this, "LevelAppeared");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
    public override void HandleCarPickedUpAndMoved(CarEntity c) => Rec.Note(this, "CarPickedUpAndMoved");
    /// <summary>
    /// Only X goes into the text: a passenger leaving from (3, 0, 0) reads "PassengerLeftQueue(3)".
    /// </summary>
    public override void HandlePassengerLeftQueue(Vector3 p) => Rec.Note(this, $"PassengerLeftQueue({p.X})");
}

/// <summary>
/// HandleLevelAppeared is not overridden here or in the picker, slot, VIP and emoji recorders, so
/// that call shows up in the journal for the loader and the level alone.
/// </summary>
public sealed class RecEntities : EntitiesManager, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "entities";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
    public override void HandleCarMovedOutOfConveyorBelt(CarEntity c) => Rec.Note(this, "CarMovedOutOfConveyorBelt");
    public override void HandleCarDestroyed(CarEntity c) => Rec.Note(this, "CarDestroyed");
}

public sealed class RecPicker : ObjectPickerManager, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "picker";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
    public override void HandleCarPickedOnVipClean(CarEntity c) => Rec.Note(this, "CarPickedOnVipClean");
}

public sealed class RecSlots : BusStopSlotManager, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "slots";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
    public override void HandleLevelContinued() => Rec.Note(this, "LevelContinued");
    public override void HandleCarPickedUpAndMoved(CarEntity c) => Rec.Note(this, "CarPickedUpAndMoved");
    public override void HandleCarPlacedOnVipSlot(CarEntity c) => Rec.Note(this, "CarPlacedOnVipSlot");
    /// <summary>What the boosters answer: whether they acted.</summary>
    public bool Acts { get; set; } = true;
    /// <summary>
    /// Notes the attempt before answering, so a booster that did nothing still shows that its
    /// manager was asked.
    /// </summary>
    public override bool TrySortPassengers() { Rec.Note(this, "Sort"); return Acts; }
    public override bool TryShuffleCars() { Rec.Note(this, "Refresh"); return Acts; }
}

public sealed class RecVip : VipCleanBoosterManager, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "vip";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
    public override void HandleCarPickedOnVipClean(CarEntity c) => Rec.Note(this, "CarPickedOnVipClean");
    /// <summary>
    /// Set to false to make the manager refuse, which sends the booster back into the stock.
    /// </summary>
    public bool Acts { get; set; } = true;
    public override bool TryArmVipClean() { Rec.Note(this, "VipClean"); return Acts; }
}

public sealed class RecEmoji : PassengerEmojiController, IRecording
{
    public Journal Journal { get; set; } = null!;
    public string Tag => "emoji";
    public List<CancellationToken> Tokens { get; } = new();
    public override void Initialize(CancellationToken t) { base.Initialize(t); Rec.Note(this, "Initialize"); }
    public override void ReinitializeByLevelLoad(CancellationToken t) { base.ReinitializeByLevelLoad(t); Rec.Note(this, "Reinitialize"); }
    public override void HandleLevelStarted() => Rec.Note(this, "LevelStarted");
    public override void HandleLevelDisposed() => Rec.Note(this, "LevelDisposed");
}

/// <summary>A game scene holding a director over seven recording managers and recording services.</summary>
public sealed class DirectorFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time the
    /// first GameObject is made.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly Journal Journal = new();
    public readonly RecordingServices Services;
    public readonly GameDirector Director;
    public readonly RecLevel Level;
    public readonly RecLoader Loader;

    public DirectorFixture()
    {
        Services = new RecordingServices(Journal);
        // Assigned before the root is activated, because the director already calls its services
        // while starting up.
        GameDirector.Services = Services;
        var root = new GameObject("GameDirector");
        // Held inactive so that the director does not start before SetManagers has handed it the
        // managers.
        root.SetActive(false);
        // Gives each recorder its journal as soon as it exists, since the first Initialize already
        // writes to it.
        T Add<T>() where T : BaseManager, IRecording, new()
        {
            var m = root.AddComponent<T>();
            m.Journal = Journal;
            return m;
        }
        Loader = Add<RecLoader>();
        Level = Add<RecLevel>();
        var entities = Add<RecEntities>();
        var picker = Add<RecPicker>();
        var slots = Add<RecSlots>();
        var vip = Add<RecVip>();
        var emoji = Add<RecEmoji>();
        Director = root.AddComponent<GameDirector>();
        // This order is the one in which the director addresses its managers, and the tests expect
        // it in initialising, disposing and starting alike.
        Director.SetManagers(Loader, Level, entities, picker, slots, vip, emoji);
        // Activation sets the whole start going: initialising, loading the colours, starting the
        // level. Tests that care only about later calls therefore clear the journal first.
        root.SetActive(true);
    }

    /// <summary>
    /// Read from the static on each use, so it is the dispatcher the director has at that moment.
    /// </summary>
    public GameEventDispatcher Hub => GameDirector.EventDispatcher!;

    public void Dispose() => Host.Dispose();
}

using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Runtime;
using Runtime.Common;
using Runtime.Config;
using Runtime.Data;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;

namespace Curbside.Bench;

/// <summary>
/// A level change on the game board: every manager disposed and re-initialised, then a shipped level loaded with its
/// waits skipped, its vehicles, tools and passengers taken from warm pools. Level 99 is the shipped level of the most
/// seats (24 vehicles, 108 seats); level 85 carries a garage and a belt from its context. One load per iteration, with two
/// board frames between loads (outside the measurement) as in play, so that the waits the last level cancelled are
/// dropped by the scheduler rather than piling up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1, 1)]
[MinIterationCount(30)]
public class LevelLoadBenchmark
{
    private HeadlessHost _host = null!;
    private GameDirector _director = null!;
    private LevelLoader _loader = null!;

    /// <summary>The data level loaded.</summary>
    [Params(99, 85)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;
        GameSettings.ResetCurrent();
        ConfigAssets.Register(world);
        _host.RunUntilComplete(ConfigDataManager.Instance.InitAsync(CancellationToken.None));
        GameScene.RegisterTemplates(world);
        ToastTemplates.Register(world);
        ToastManager.CreateLayer();
        var board = BoardBuilder.Build(BoardLayout.Default, null).GetComponent<BoardRig>()!;

        GameDirector.Services = new GameDirectorServices(world, static _ => { });
        var root = new GameObject("GameDirector");
        root.SetActive(false);
        _loader = root.AddComponent<LevelLoader>();
        _loader.LevelScenaryForwardOffset = board.Layout.LevelForwardOffset;
        _loader.SetQueuePoints(board.QueuePoints);
        var level = root.AddComponent<LevelManager>();
        level.SetReferences(_loader, board.Points);
        _director = root.AddComponent<GameDirector>();
        _director.SetManagers(root.AddComponent<GameDataLoader>(), level, root.AddComponent<EntitiesManager>(),
            root.AddComponent<ObjectPickerManager>(), root.AddComponent<BusStopSlotManager>(), root.AddComponent<VipCleanBoosterManager>(),
            root.AddComponent<PassengerEmojiController>());
        root.SetActive(true);
        _host.Step();
        DataManager.Local.SetCurrentLevel(Level);

        // the first loads fill the pools and register the level's context template
        for (int i = 0; i < 3; i++)
        {
            LoadLevel();
            _host.Step(30);
        }
    }

    [IterationSetup]
    public void BetweenLoads() => _host.Step(2);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LoadLevel()
    {
        _director.DisposeManagers();
        _director.ReinitializeManagersByLevelLoad();
        _loader.SkipsLoadWaits = true;
        var load = _loader.LoadLevel(_director.GameFlowCancellationToken);
        if (!load.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("a load on warm pools without its waits should stand within the call", load.Exception);
        }
    }
}

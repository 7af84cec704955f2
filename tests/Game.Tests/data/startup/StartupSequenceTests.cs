/*
 * Runs the game's start-up sequence in a headless host and checks its order, its results and how
 * it fails. Start configures the world and loads the first scene at once, so the steps up to the
 * loading panel are over when it returns; the way to the game scene then needs frames, which the
 * tests supply with Step, Advance or RunUntil. Anything the sequence is to find, such as a
 * service, a setting or a content folder, must therefore be in place before Start is called.
 * Results are read from the scenes, the log lines and the save files.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime;
using Runtime.Manager;
using Runtime.Manager.Data;
using Runtime.SceneLoading;
using Runtime.UI;

namespace Curbside.Game.Tests.Data.Startup;

public class StartupSequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string SaveFile(string name) => Path.Combine(_host.World.DataFolder, "Save", name + ".qd");

    /// <summary>
    /// Returns the initialiser while its scene is still the active one, so a test can look at its
    /// failure and current step. The reference is kept beyond the scene change, where IsAlive tells
    /// that the object is gone.
    /// </summary>
    private GameInitializer Start(bool fastStart = true)
    {
        string first = GameEntry.Configure(_host.World, new GameStartOptions { FastStart = fastStart });
        _host.World.Scenes.LoadNow(first);
        return _host.World.FindFirstObjectByType<GameInitializer>()!;
    }

    [Fact]
    public void AFirstStartMakesThePlayerDataThenLoadsTheGameSceneOnceTheInitialiserIsGone()
    {
        var initializer = Start();
        // the steps up to the loading panel need no frame: the player data exists, nothing has been saved twice
        Assert.Null(initializer.Failure);
        Assert.Equal(60, _host.World.Clock.TargetFrameRate);
        foreach (string record in new[] { "player_auth", "player_settings", "player_quests" })
        {
            Assert.True(File.Exists(SaveFile(record)), record + " was not created");
        }
        // Being absent here is what makes its presence at the end of the test proof that the save
        // loop has run.
        Assert.False(File.Exists(SaveFile("save_recovery")));

        var loads = new List<string>();
        // Subscribed after Start, so the start scene is not in the list. The single entry expected
        // below shows that the game scene was loaded once, and the text records the initialiser's
        // state at that very moment.
        _host.World.Scenes.SceneLoaded += (scene, _) => loads.Add($"{scene.Name} initializer-alive={initializer.IsAlive}");
        _host.RunUntil(() => _host.World.Scenes.ActiveScene.Name == GameInitializer.GAME_SCENE_NAME, 600, "the game scene");
        Assert.Equal(new[] { "GameScene initializer-alive=False" }, loads);
        Assert.True(SceneManager.IsGameScene);
        // the game scene's director started its first level and the game's navigator listens to it
        Assert.NotNull(Runtime.Gameplay.Manager.GameDirector.Instance);
        Assert.IsType<GameScreenNavigator>(ScreenNavigator.Instance);
        _host.Step(2);
        Assert.Contains("\"event\":\"level_track\"", File.ReadAllText(Path.Combine(_host.World.DataFolder, "analytics.log")));

        // the login streak changed the data, so the save loop writes every record within its half second
        _host.Advance(0.6);
        Assert.True(File.Exists(SaveFile("save_recovery")));
    }

    /// <summary>
    /// Each "start-up: " log line marks the beginning of a step, and the listener notes what exists
    /// then. A value that turns true on one line was thus produced by the step before: data is
    /// False at "object pools and player data" and True at "quests".
    /// </summary>
    [Fact]
    public void ThePlayerDataIsReadyBeforeTheQuestsAndTheLanguageIsChosenAfterThem()
    {
        // what each step finds when it begins
        var found = new List<string>();
        void Listener(LogLevel level, string line)
        {
            if (line.StartsWith("start-up: ", StringComparison.Ordinal))
            {
                // HasInstance is asked first, so that the probe does not touch the quest manager
                // before its own step has run.
                bool quests = Runtime.Manager.Quest.QuestManager.HasInstance && Runtime.Manager.Quest.QuestManager.Instance.DailyQuestList.Count > 0;
                bool locale = Runtime.Localization.LocalizationSystem.Current.SelectedLocale is not null;
                found.Add($"{line["start-up: ".Length..]}: data={PlayerDataService.HasInstance} quests={quests} locale={locale}");
            }
        }
        // The log level and the listeners are shared by the whole process, so both are put back in
        // the finally block even when the start throws.
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddListener(Listener);
        try
        {
            Start();
        }
        finally
        {
            Log.RemoveListener(Listener);
            Log.MinimumLevel = level;
        }

        // The whole list is compared, so adding, renaming or moving a step means changing it here
        // too.
        Assert.Equal(new[]
        {
            "frame rate: data=False quests=False locale=False",
            "configuration tables: data=False quests=False locale=False",
            "string tables: data=False quests=False locale=False",
            "object pools and player data: data=False quests=False locale=False",
            "quests: data=True quests=False locale=False",
            "language: data=True quests=True locale=False",
            "haptics: data=True quests=True locale=True",
            "login streak: data=True quests=True locale=True",
            "loading panel: data=True quests=True locale=True",
        }, found);
    }

    [Fact]
    public void TheSaveFilesAreReadDeviceFirstThenProgressSettingsAndQuests()
    {
        var files = new Curbside.Game.Tests.Data.CountingFileStore();
        // A second host works on the first one's data folder, which is why SaveFile gives the
        // right paths for both.
        using var host = new HeadlessHost(dataFolder: _host.World.DataFolder, files: files);
        Directory.CreateDirectory(Path.Combine(host.World.DataFolder, "Save"));
        // The files are made in a different order from the expected one, and not through the
        // counting store, so the making of them leaves no trace in its list.
        foreach (string name in new[] { "player_quests", "player_settings", "save_recovery", "player_auth" })
        {
            File.WriteAllText(SaveFile(name), "{}");
        }

        // Asking for a single value is enough to load all four records.
        _ = DataManager.Local.RealCurrentLevel;

        // Other paths are filtered out, and Distinct keeps the first appearance of each name, so
        // repeated access to a file does not disturb the order.
        var reads = files.Touched.Select(Path.GetFileNameWithoutExtension).Where(n => n is "player_auth" or "save_recovery" or "player_settings" or "player_quests").Distinct();
        Assert.Equal(new[] { "player_auth", "save_recovery", "player_settings", "player_quests" }, reads);
    }

    [Fact]
    public void SavedVibrationOffSwitchesHapticsOffBeforeTheGameScene()
    {
        var haptics = new LocalHaptics();
        // The test's own instance is registered before the start, so the start switches the object
        // that is examined below.
        _host.World.Services.Set<IHaptics>(haptics);
        DataManager.Local.ChangeVibrationStatus(false);
        Start();
        Assert.False(haptics.Enabled);
    }

    [Fact]
    public void AFailingStepStopsTheSequenceAndShowsWhatFailedWithACloseButton()
    {
        // Points at a folder that does not exist, so the frame rate step passes and the second
        // step, which needs content, fails.
        _host.World.Assets.ContentFolder = Path.Combine(_host.World.DataFolder, "no-content-here");
        var initializer = Start();
        Assert.Equal("configuration tables", initializer.CurrentStep);
        Assert.NotNull(initializer.Failure);
        var panel = _host.World.FindFirstObjectByType<StartupErrorPanel>()!;
        Assert.Contains("configuration tables", panel.Message);
        // Thirty more frames show that the sequence stays stopped and does not reach the game
        // scene late.
        _host.Step(30);
        Assert.Equal(GameEntry.START_SCENE_NAME, _host.World.Scenes.ActiveScene.Name);
        panel.CloseButton!.OnClick.Invoke();
        Assert.True(_host.World.QuitRequested);
    }

    /// <summary>
    /// The counterpart of the fast start: one second is too short for the panel, and the longer
    /// wait then shows that it does come to an end.
    /// </summary>
    [Fact]
    public void WithoutTheFastStartTheLoadingPanelRunsItsCourseFirst()
    {
        Start(fastStart: false);
        _host.Advance(1.0);
        // the panel's run lasts at least 1.2 s, so the game scene is not there yet
        Assert.Equal(GameEntry.START_SCENE_NAME, _host.World.Scenes.ActiveScene.Name);
        _host.RunUntil(() => _host.World.Scenes.ActiveScene.Name == GameInitializer.GAME_SCENE_NAME, 600, "the game scene");
    }
}

/*
 * Checks how the game navigator answers the director's hub: a result shown leads to the won window
 * or the continue modal after a delay, and a level start may bring a rating prompt or the starter
 * kit offer. The first class builds the navigator beforehand and raises hub events at it, reading
 * the outcome from the open modal keys and a shared journal. The second class raises the level
 * start before the navigator exists. Progress lives in DataManager.Local, so a test sets the
 * level, losses or rating there before it raises the event.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Director;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Navigator;

/// <summary>The game navigator over a game scene: a director with its hub, the windows layer and test modals under the game's keys.</summary>
public sealed class GameScreenNavigatorTests : IDisposable
{
    private const float WIN_DELAY = 1.5f;
    private const float LOSE_DELAY = 0.8f;

    private static readonly string[] Keys =
    {
        Constant.MODAL_CONTINUE, Constant.MODAL_RATE_US, Constant.MODAL_RERATE_US, Constant.MODAL_STARTED_KIT,
        Constant.MODAL_SHOP, Constant.MODAL_SETTINGS,
    };

    private readonly DirectorFixture _director = new();
    private readonly GameScreenNavigator _navigator;
    private readonly GameObject _winWindow;
    private readonly WindowJournal _journal = new();

    public GameScreenNavigatorTests()
    {
        _navigator = WindowLayer.Build<GameScreenNavigator>();
        _winWindow = new GameObject("LevelWonWindow");
        _winWindow.SetActive(false);
        _navigator.Configure(WIN_DELAY, LOSE_DELAY, _winWindow);
        // The loop variable is new in each round, so a template's callback keeps its own key when
        // it runs later.
        foreach (var key in Keys)
        {
            _director.Host.World.Assets.RegisterTemplate(key, parent =>
            {
                var element = Curbside.Engine.UI.Ui.CreateElement(key, parent!);
                // The journal is attached before the template hands its object back, so the
                // Initialize entry made while the modal opens already lands in it.
                element.GameObject.AddComponent<TestModal>().Journal = _journal;
                return element.GameObject;
            });
        }
    }

    public void Dispose() => _director.Dispose();

    private HeadlessHost Host => _director.Host;

    /// <summary>
    /// Keys are listed from the bottom of the stack to the top, as the comparisons below rely on.
    /// </summary>
    private List<string> OpenKeys => _navigator.ModalContainer!.Modals.Select(m => m.ResourceKey).ToList();

    private void Open(string key) => Host.RunUntilComplete(_navigator.LoadModal(new Runtime.UI.Navigation.WindowOption(key), null));

    /// <summary>
    /// The level has to be stored before the event is raised, because the event carries only the
    /// action type. The half second afterwards gives a prompt time to open.
    /// </summary>
    private void StartLevel(int level)
    {
        DataManager.Local.SetCurrentLevel(level);
        _director.Hub.GameActionProceeded!(GameActionType.LevelStarted);
        Host.Advance(0.5);
    }

    [Fact]
    public void AWonGameShowsTheLevelWonWindowAfterItsDelayAndOpensNoModal()
    {
        _director.Hub.GameResultDisplayed!(true);
        // 1.3 s is still short of the 1.5 s delay; the next 0.3 s brings the total to 1.6 s and
        // passes it.
        Host.Advance(WIN_DELAY - 0.2);
        Assert.False(_winWindow.ActiveSelf);

        Host.Advance(0.3);

        Assert.True(_winWindow.ActiveSelf);
        Assert.Empty(OpenKeys);
    }

    [Fact]
    public void ALostGameClosesEveryModalWithoutAnimationAndOpensOnlyTheContinueModal()
    {
        Open(Constant.MODAL_SHOP);
        Open(Constant.MODAL_SETTINGS);
        // Drops the entries made while opening, so that the journal holds only what the loss
        // causes.
        _journal.Entries.Clear();

        _director.Hub.GameResultDisplayed!(false);
        // At 0.6 s of the 0.8 s delay both modals must still be open: closing them belongs to the
        // delayed step, not to the event itself.
        Host.Advance(LOSE_DELAY - 0.2);
        Assert.Equal(new[] { Constant.MODAL_SHOP, Constant.MODAL_SETTINGS }, OpenKeys);

        Host.Advance(1.0);

        Assert.Equal(new[] { Constant.MODAL_CONTINUE }, OpenKeys);
        // The top modal is cleaned up first, alpha=1 shows that neither faded, and the continue
        // modal is set up only after both have gone.
        Assert.Equal(new[]
        {
            $"{Constant.MODAL_SETTINGS}.Cleanup(alpha=1, alive=True)",
            $"{Constant.MODAL_SHOP}.Cleanup(alpha=1, alive=True)",
            $"{Constant.MODAL_CONTINUE}.Initialize(null)",
        }, _journal.Entries);
        Assert.False(_winWindow.ActiveSelf);
    }

    /// <summary>
    /// A prompt is due where the level divided by 5 leaves 4: 104 = 20 * 5 + 4 opens one, 10 leaves
    /// 0 and does not. Level 4 alone gets the first prompt's key, later ones the repeat key.
    /// </summary>
    [Theory]
    [InlineData(4, Constant.MODAL_RATE_US)]
    [InlineData(9, Constant.MODAL_RERATE_US)]
    [InlineData(14, Constant.MODAL_RERATE_US)]
    [InlineData(19, Constant.MODAL_RERATE_US)]
    [InlineData(104, Constant.MODAL_RERATE_US)]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(5, null)]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(8, null)]
    [InlineData(10, null)]
    [InlineData(11, null)]
    [InlineData(12, null)]
    [InlineData(13, null)]
    public void TheRateUsPromptOpensOnLevelFourAndEveryFifthLevelAfter(int level, string? expected)
    {
        StartLevel(level);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, OpenKeys);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void NoRatePromptOpensOnceThePlayerHasRatedWell(int level)
    {
        DataManager.Local.ApplyRateUsGood();

        StartLevel(level);

        Assert.Empty(OpenKeys);
    }

    [Fact]
    public void TheStarterKitIsOfferedOnceAtALevelStartAfterManyLosses()
    {
        // Four losses are one short of the offer. Level 6 leaves 1 when divided by 5, so no rating
        // prompt can take its place.
        for (int i = 0; i < 4; i++)
        {
            DataManager.Local.UpdateNumberOfTimesLostLevel(true);
        }
        StartLevel(6);
        Assert.Empty(OpenKeys);

        // The fifth loss reaches the threshold, and the same level start now brings the offer and
        // sets the shown flag.
        DataManager.Local.UpdateNumberOfTimesLostLevel(true);
        StartLevel(6);
        Assert.Equal(new[] { Constant.MODAL_STARTED_KIT }, OpenKeys);
        Assert.True(DataManager.Local.HasShownStartedKitPackOnce);

        // The offer is closed first, so that an empty list after level 7 can only mean that no
        // second one came.
        Host.RunUntilComplete(_navigator.PopModal(null, playAnimation: false));
        StartLevel(7);
        Assert.Empty(OpenKeys);
    }

    [Fact]
    public void TheStarterKitIsNotOfferedOnARateUsLevelNorToABuyer()
    {
        for (int i = 0; i < 5; i++)
        {
            DataManager.Local.UpdateNumberOfTimesLostLevel(true);
        }
        // A good rating silences the prompt itself, so the empty list at level 9 shows that such a
        // level holds back the kit even when no prompt opens.
        DataManager.Local.ApplyRateUsGood();
        StartLevel(9);
        Assert.Empty(OpenKeys);

        DataManager.Local.SetUpHasBoughtStartedKitPack();
        // Level 10 is no rating level and the five losses are counted, which leaves the purchase
        // as the reason for no offer.
        StartLevel(10);
        Assert.Empty(OpenKeys);
        Assert.False(DataManager.Local.HasShownStartedKitPackOnce);
    }

    [Theory]
    [InlineData(GameActionType.LevelEnded)]
    [InlineData(GameActionType.LevelContinued)]
    [InlineData(GameActionType.LevelNext)]
    [InlineData(GameActionType.StartedKitPackTriggered)]
    public void OtherGameActionsChangeNothing(GameActionType action)
    {
        // Level 4 would open a prompt on LevelStarted, so an empty list can be put down to the
        // action type.
        DataManager.Local.SetCurrentLevel(4);

        // Calls the handler directly instead of going through the hub, so no other listener takes
        // part.
        _navigator.OnGameActionProceeded(action);
        Host.Advance(0.5);

        Assert.Empty(OpenKeys);
    }
}

/// <summary>The game navigator made after the scene's first level has started, as the game scene builds it.</summary>
public sealed class GameScreenNavigatorFirstLevelTests
{
    [Theory]
    [InlineData(4, Constant.MODAL_RATE_US)]
    [InlineData(5, null)]
    public void ALevelThatStartedBeforeTheNavigatorWasMadeStillGetsItsPromptOnce(int level, string? expected)
    {
        using var director = new DirectorFixture();
        // The level is stored before the event, as the navigator has to find it when it catches up
        // later.
        DataManager.Local.SetCurrentLevel(level);
        // the first level starts while the scene is still being built, before its windows exist
        director.Hub.GameActionProceeded!(GameActionType.LevelStarted);
        director.Host.World.Assets.RegisterTemplate(Constant.MODAL_RATE_US, parent =>
        {
            var element = Curbside.Engine.UI.Ui.CreateElement(Constant.MODAL_RATE_US, parent!);
            element.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
            return element.GameObject;
        });

        // Nothing raises the event again after this, so a prompt that opens comes from the
        // navigator noticing the level already under way. Level 5 shows that it still applies the
        // usual level rule.
        var navigator = WindowLayer.Build<GameScreenNavigator>();
        director.Host.Advance(0.5);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected },
            navigator.ModalContainer!.Modals.Select(m => m.ResourceKey).ToArray());
    }
}

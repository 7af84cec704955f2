/*
 * Drives the developer panel's pages in a running game made by GameFixture and checks their effect
 * on game state. The constructor takes the DebugManager from the fixture's world and has it add
 * its pages before each test. Tests then reach a page by title, a field or operation by label, and
 * either call them directly or go through the window with taps and typed keys. Results are read
 * back from the fixture's data, its recorded actions, the game's event dispatcher or the world
 * clock. Two small components stand in for a page whose constructor throws and for an attribution
 * SDK object.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Fixtures;
using Curbside.Game.Tests.UI;
using Runtime.Definition;
using Runtime.DevTools;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Time;
using Runtime.Services.Attribution;
using Runtime.Services.RemoteConfig;
using Runtime.UI;

namespace Curbside.Game.Tests.DevTools;

/// <summary>A page that cannot be made.</summary>
public sealed class DebugBroken : DebugBehavior
{
    /// <summary>
    /// Throwing in the constructor makes the page fail while it is being added; the log test
    /// searches the error for this message.
    /// </summary>
    public DebugBroken() => throw new InvalidOperationException("broken on purpose");
}

/// <summary>An attribution SDK object for the attribution page to find.</summary>
public sealed class FakeAttributionSdkObject : Component, IAttributionSdkObject
{
    public string AppToken => "app-token-1";

    /// <summary>
    /// Starts at Production so that the switch to Sandbox in the attribution test is a visible
    /// change.
    /// </summary>
    public AttributionEnvironment Environment { get; set; } = AttributionEnvironment.Production;
}

/// <summary>The developer panel's pages in the running game: the table the window shows, what the buttons do, and the values the fields refuse.</summary>
public sealed class DebugPagesTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly DebugManager _manager;

    public DebugPagesTests()
    {
        _manager = _f.World.FindFirstObjectByType<DebugManager>()!;
        // Pages is read by every helper lookup by title, so the pages have to be added before a
        // test body runs.
        _manager.AddDebugMethods();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single makes the lookup strict: a missing title or two pages with the same title throws here
    /// instead of testing the wrong page.
    /// </summary>
    private DebugPage Page(string title) => DebugPage.Of(_manager.Pages.Single(p => DebugPage.Of(p).Title == title));

    /// <summary>
    /// Invoke reports success as a bool, and asserting it stops a failed button press from passing
    /// unnoticed.
    /// </summary>
    private static void Run(DebugPage page, string label) => Assert.True(page.Operations.Single(o => o.Label == label).Invoke());

    private static DebugField Field(DebugPage page, string label) => page.Fields.Single(f => f.Label == label);

    [Fact]
    public void ThePagesComeInTheirOrderWithTheirTitlesLabelsAndButtons()
    {
        // Each page becomes one line of title, fields with their kinds, then buttons. A page
        // without fields leaves an empty list between the separators, which is why the UI line has
        // two spaces before its bar.
        var shown = _manager.Pages.Select(DebugPage.Of).Select(p =>
            $"{p.Title}: {string.Join(", ", p.Fields.Select(f => $"{f.Label} {f.Kind}"))} | {string.Join(", ", p.Operations.Select(o => o.Label))}");

        Assert.Equal(
        [
            "Ads: _Show_Banner_Ads Switch | SetUpBannerAds",
            "Cheat Level: _Level Integer, _Layout_Set Integer | GoToLevel, Next Level, Previous Level, Win Level, Lose Level, SetUpLevelLayoutSet",
            "Adjust: _Adjust_Token Text, _Adjust_Environment Choice | ShowAdjustToken, SetEnvironment",
            "Conveyor Belt: Make_Conveyor_Belt_Hard Switch | SetUpMakeConveyorBeltHard",
            "Mechanic: _Sort Number Integer | AutoPlay, StopAutoPlay, SlowGameSpeed, X2GameSpeed, X4GameSpeed, X8GameSpeed, ResetGameSpeed, SetSortNumber",
            "Quests: _Id Integer, _GroupQuestType Choice, _ActionQuestType Choice | ResetSpecificQuest, ResetGroupQuest, ResetActionQuest, ResetRemainingTimeJustBeforeReset, ResetAllQuests",
            "Resource: _Type Choice, _Number Integer | AddResource, RemoveResource",
            "UI:  | HideUI, ShowUI",
            "User: _Is_IAP_User Switch | SetUpIAPUser",
        ], shown);
        // These are the texts before anything is typed or pressed. Other tests build on them, such
        // as the 1000 that AddResource adds when the number is left alone.
        Assert.Equal(["1", "0", "", "30", "1000"], new[] { Field(Page("Cheat Level"), "_Level"), Field(Page("Cheat Level"), "_Layout_Set"),
            Field(Page("Adjust"), "_Adjust_Token"), Field(Page("Mechanic"), "_Sort Number"), Field(Page("Resource"), "_Number") }.Select(f => f.Text));
        // a second opening adds nothing
        _manager.AddDebugMethods();
        // Nine is the number of lines in the table above, so a repeated call that added even one
        // page again would fail here.
        Assert.Equal(9, _f.World.FindFirstObjectByType<DebugManager>()!.GameObject.GetComponents<DebugBehavior>().Count());
    }

    [Fact]
    public void APageThatCannotBeMadeIsLoggedAndTheOthersAreAdded()
    {
        // A manager of its own starts without the nine pages, so its list shows just what the call
        // below adds.
        var fresh = new GameObject("AnotherDebugManager").AddComponent<DebugManager>();
        using var log = new LogCapture();

        // The broken type stands between two good ones: DebugUI in the result proves that the loop
        // goes on after the failure.
        fresh.AddDebugMethods([typeof(DebugAds), typeof(DebugBroken), typeof(DebugUI)]);

        Assert.Equal([typeof(DebugAds), typeof(DebugUI)], fresh.Pages.Select(p => p.GetType()));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("DebugBroken") && m.Contains("broken on purpose"));
        // The base class is refused as a page type, although the pages derive from it.
        Assert.False(DebugManager.IsValidDebugBehaviourType(typeof(DebugBehavior)));
    }

    /// <summary>
    /// Each row gives page, label, typed text, whether it is taken, and the text afterwards. Spaces
    /// around a number are accepted, so " -3 " becomes -3, while 99999999999 is refused because it
    /// exceeds the int maximum of 2147483647. A choice is taken by name and not by number, so "1"
    /// leaves Coin in place. A switch takes "true" and shows it as On, but refuses "yes".
    /// </summary>
    [Theory]
    [InlineData("Cheat Level", "_Level", "12", true, "12")]
    [InlineData("Cheat Level", "_Level", " -3 ", true, "-3")]
    [InlineData("Cheat Level", "_Level", "abc", false, "1")]
    [InlineData("Cheat Level", "_Level", "99999999999", false, "1")]
    [InlineData("Cheat Level", "_Level", "", false, "1")]
    [InlineData("Resource", "_Type", "Booster", true, "Booster")]
    [InlineData("Resource", "_Type", "Gold", false, "Coin")]
    [InlineData("Resource", "_Type", "1", false, "Coin")]
    [InlineData("Ads", "_Show_Banner_Ads", "true", true, "On")]
    [InlineData("Ads", "_Show_Banner_Ads", "yes", false, "Off")]
    [InlineData("Adjust", "_Adjust_Token", "any text", true, "any text")]
    public void AFieldTakesOnlyAValueOfItsKindAndOtherwiseKeepsItsOldValueAndSaysWhy(string page, string label, string typed, bool taken, string after)
    {
        var window = _manager.Window!;
        window.Show(_manager.Pages);
        var shown = Page(page);
        // The page is opened before its field is set, so the window handles the value for the page
        // it is showing.
        window.ShowPage(shown);
        var field = Field(shown, label);

        Assert.Equal(taken, window.SetField(field, typed));

        Assert.Equal(after, field.Text);
        // The error flag must be the exact opposite of acceptance, so a taken value may not leave
        // an error showing.
        Assert.Equal(!taken, window.StatusIsError);
        if (!taken)
        {
            // The message has to quote the refused text and also name the value that was kept; for
            // "Gold" that means both 'Gold' and Coin.
            Assert.Contains($"'{typed}'", window.Status);
            Assert.Contains(after, window.Status);
        }
    }

    /// <summary>
    /// Rows are found by object name, which differs from the label: Field__isIAPUser holds the
    /// field labelled _Is_IAP_User. Single fails if no row or more than one row has that name.
    /// </summary>
    private T Editor<T>(string row) where T : class =>
        _manager.Window!.GameObject.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == row).GameObject.GetComponentInChildren<T>()!;

    // a frame first, so that rows just built are laid out where the tap lands
    private void Tap(Component piece)
    {
        _f.Host.Step();
        _f.Host.Tap(GameFixture.ScreenPointOf(piece));
    }

    [Fact]
    public void TheEditorsChangeTheFieldsAsATesterTapsAndTypes()
    {
        var window = _manager.Window!;
        window.Show(_manager.Pages);
        window.ShowPage(Page("User"));
        Tap(Editor<Toggle>("Field__isIAPUser"));
        Assert.Equal("On", Field(window.ShownPage!, "_Is_IAP_User").Text);

        window.ShowPage(Page("Quests"));
        // Quests has two Choice fields, so the button name Next is not enough. The object two
        // levels above the button is the row, and its name selects the group type's own button.
        var group = _manager.Window!.GameObject.GetComponentsInChildren<PerfectButton>().Single(b => b.GameObject.Name == "Next" && b.Transform.Parent!.Parent!.GameObject.Name == "Field__GroupQuestType");
        _f.Press(group);
        Assert.Equal("WeeklyQuest", Field(window.ShownPage!, "_GroupQuestType").Text);

        window.ShowPage(Page("Cheat Level"));
        var level = Editor<InputField>("Field__level");
        // The refused entry comes first: "x" must put 1 back in both the field and the editor. The
        // accepted 7 that follows must also clear the error state left by the first pass.
        foreach (var (typed, text, refused) in new[] { ("x", "1", true), ("7", "7", false) })
        {
            Tap(level);
            // Selecting the old text makes the typed characters replace it; without this, typing 7
            // after 1 could give 17.
            level.SelectAll();
            foreach (char c in typed)
            {
                _f.Host.Input.QueueCharacter(c);
            }
            _f.Host.Step();
            // Enter commits the text. Press and release each get a frame of their own, so the next
            // pass starts with the key up and its press counts as a new one.
            _f.Host.Input.QueueKeyPress(Key.Enter);
            _f.Host.Step();
            _f.Host.Input.QueueKeyRelease(Key.Enter);
            _f.Host.Step();
            Assert.Equal(text, Field(window.ShownPage!, "_Level").Text);
            Assert.Equal(text, level.Text);
            Assert.Equal(refused, window.StatusIsError);
        }

        // the arrow on the bar goes back to the list, after the button's short delay
        Tap(window.BackButton);
        _f.Advance(0.2f);
        Assert.Null(window.ShownPage);
        Assert.Equal(DeveloperWindow.LIST_TITLE, window.Title);
    }

    [Fact]
    public void PreviousLevelOnLevelOneStaysOnOneAndReloadsAndGoToLevelStoresTheTypedLevel()
    {
        var page = Page("Cheat Level");
        _f.Data.SetCurrentLevel(1);
        // Cleared after the level is set, so the actions checked below come from the button and
        // not from the set-up.
        _f.Actions.Clear();
        Run(page, "Previous Level");
        Assert.Equal(1, _f.Data.RealCurrentLevel);
        // The level number stays at 1, so this action is what shows that the button still asked
        // for a load instead of doing nothing.
        Assert.Contains(GameActionType.LevelNext, _f.Actions);
        _f.Host.RunUntil(() => _f.Actions.Contains(GameActionType.LevelStarted), 2400, "level 1 started again");
        _f.WaitForLevel();

        // GoToLevel stores the typed 5 and Next Level moves on from there, so the final 6 proves
        // both buttons at once.
        Assert.True(Field(page, "_Level").TrySet("5", out _));
        Run(page, "GoToLevel");
        Run(page, "Next Level");
        Assert.Equal(6, _f.Data.RealCurrentLevel);
        _f.WaitForLevel();
    }

    [Theory]
    [InlineData("Win Level", true)]
    [InlineData("Lose Level", false)]
    public void WinAndLoseDecideTheLevel(string label, bool isWin)
    {
        // Starts as null, so a GameEnded event that never arrives fails the comparison for Win and
        // for Lose alike.
        bool? result = null;
        GameDirector.EventDispatcher!.GameEnded += win => result = win;
        Run(Page("Cheat Level"), label);
        Assert.Equal(isWin, result);
    }

    [Fact]
    public void TheResourcePageAddsAndTakesAwayCoinsOnlyForCoins()
    {
        var page = Page("Resource");
        // The sums are relative to the starting coins: adding 1000 gives +1000, taking 250 leaves
        // +750, and the Booster press must leave +750 untouched.
        int coins = _f.Data.CurrentCoins;
        Run(page, "AddResource");
        Assert.Equal(coins + 1000, _f.Data.CurrentCoins);
        Assert.True(Field(page, "_Number").TrySet("250", out _));
        Run(page, "RemoveResource");
        Assert.Equal(coins + 750, _f.Data.CurrentCoins);
        Assert.True(Field(page, "_Type").TrySet(ResourceType.Booster, out _));
        Run(page, "AddResource");
        Assert.Equal(coins + 750, _f.Data.CurrentCoins);
    }

    [Fact]
    public void TheRemoteSwitchesThePacksAndTheMainScreenFollowTheirPages()
    {
        var ads = Page("Ads");
        Assert.True(Field(ads, "_Show_Banner_Ads").TrySet(false, out _));
        // The list is compared as a whole below, so actions recorded earlier would break the
        // match.
        _f.Actions.Clear();
        Run(ads, "SetUpBannerAds");
        var remote = RemoteConfigControl.instance!;
        Assert.True(remote.isDataFetched);
        // The switch is a bool on the page but a number in the remote values, where off is 0.
        Assert.Equal(0, remote.banner_enable);
        Assert.Equal([GameActionType.AdsBannerChanged], _f.Actions);

        var belt = Page("Conveyor Belt");
        Assert.True(Field(belt, "Make_Conveyor_Belt_Hard").TrySet(true, out _));
        Run(belt, "SetUpMakeConveyorBeltHard");
        Assert.True(remote.IsMarkConveyorBeltHardEnabled);

        var user = Page("User");
        Assert.True(Field(user, "_Is_IAP_User").TrySet(true, out _));
        Run(user, "SetUpIAPUser");
        // One switch marks both packs as bought.
        Assert.True(_f.Data.HasBoughtStartedKitPack && _f.Data.HasBoughtCoinBundle);
        Assert.Contains(GameActionType.IAPUserSwitched, _f.Actions);

        var ui = Page("UI");
        Run(ui, "HideUI");
        // Hiding is read from the canvas group's alpha, 0 when hidden and 1 when shown.
        Assert.Equal(0f, _f.Main.GetComponent<CanvasGroup>()!.Alpha);
        Run(ui, "ShowUI");
        Assert.Equal(1f, _f.Main.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheSpeedButtonsSetTheGameClocksTimeScaleAndTheBotStartsAndStops()
    {
        var page = Page("Mechanic");
        // The buttons run one after another without a reset, which shows that each sets an
        // absolute scale: X4 after X2 gives 4, not 8.
        foreach (var (label, scale) in new[] { ("SlowGameSpeed", 0.5f), ("X2GameSpeed", 2f), ("X4GameSpeed", 4f), ("X8GameSpeed", 8f), ("ResetGameSpeed", 1f) })
        {
            Run(page, label);
            Assert.Equal(scale, _f.World.Clock.TimeScale);
        }
        Run(page, "AutoPlay");
        Assert.True(GameDirector.IsInAutoPlayMode);
        Run(page, "StopAutoPlay");
        Assert.False(GameDirector.IsInAutoPlayMode);
    }

    [Fact]
    public void TheQuestsPageStartsAGroupAfreshOrLetsItsPeriodEndInTenSeconds()
    {
        // the remaining times are read against the clock, so it stands still: a second ticking over between the
        // reset and the read would take one off
        var now = TimeManager.Time;
        // The lambda returns the captured value, so every later read sees the same instant.
        TimeManager.UseClock(() => now);
        var page = Page("Quests");
        // Choosing the weekly group limits the next button to it; the daily remaining time is
        // checked to be different.
        Assert.True(Field(page, "_GroupQuestType").TrySet(GroupQuestType.WeeklyQuest, out _));
        Run(page, "ResetRemainingTimeJustBeforeReset");
        Assert.Equal(DebugQuests.SECONDS_BEFORE_RESET, _f.Data.GetWeeklyQuestRemainingTime());
        Assert.NotEqual(DebugQuests.SECONDS_BEFORE_RESET, _f.Data.GetDailyQuestRemainingTime());

        var updated = new List<QuestActionType>();
        GameDirector.EventDispatcher!.PostQuestUpdated += updated.Add;
        Run(page, "ResetAllQuests");
        // Resetting everything must post a single update with All, not one per group.
        Assert.Equal([QuestActionType.All], updated);
        Assert.Equal(Constant.TIME_OF_A_WEEK_IN_SECONDS, _f.Data.GetWeeklyQuestRemainingTime());
        Assert.Equal(Constant.TIME_OF_A_DAY_IN_SECONDS, _f.Data.GetDailyQuestRemainingTime());
    }

    [Fact]
    public void TheAttributionPageReadsTheTokenAndSetsTheEnvironmentOfTheSdkObjectWhenThereIsOne()
    {
        var page = Page("Adjust");
        // Without an SDK object the button still succeeds, since Run asserts it, and the text
        // stays empty.
        Run(page, "ShowAdjustToken");
        Assert.Equal(string.Empty, Field(page, "_Adjust_Token").Text);

        // The object is added after the page was made, so the page has to look for it when the
        // button is pressed.
        var sdk = new GameObject("AttributionSdk").AddComponent<FakeAttributionSdkObject>();
        Run(page, "ShowAdjustToken");
        Assert.Equal("app-token-1", Field(page, "_Adjust_Token").Text);
        Assert.True(Field(page, "_Adjust_Environment").TrySet("Sandbox", out _));
        // Setting the field alone is not the test's end point; this button carries the choice over
        // to the SDK object.
        Run(page, "SetEnvironment");
        Assert.Equal(AttributionEnvironment.Sandbox, sdk.Environment);
    }
}

/*
 * Plays the developer panel's guard as a user would, with taps, typed characters and key presses
 * sent through the host's input. The way in is a number of taps on a hidden button, then a
 * password prompt, then the panel; a right entry is remembered outside the scene's DebugManager,
 * so later taps skip the prompt. Other tests cover the function keys that work without the panel,
 * and what the panel or prompt keeps from the game below. Input takes effect only when the host
 * steps a frame, which the helpers do.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Fixtures;
using Curbside.Game.Tests.UI;
using Runtime.Common;
using Runtime.Definition;
using Runtime.DevTools;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.SceneLoading;

namespace Curbside.Game.Tests.DevTools;

/// <summary>The guard of the developer panel in the running game: the hidden button's taps, the password prompt and the keys.</summary>
public sealed class DebugManagerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searched for on each use, because reloading the scene replaces the manager and a stored
    /// reference would point to the old one.
    /// </summary>
    private DebugManager Manager => _f.World.FindFirstObjectByType<DebugManager>()!;

    // a player's tap where the hidden button is: whatever is on top there takes it
    private void TapHiddenButton() => _f.Host.Tap(GameFixture.ScreenPointOf(Manager._showCheatButton!));

    /// <summary>
    /// Queues the whole text and then steps once, so all its characters arrive in one frame. The
    /// field must have the focus by then.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text)
        {
            _f.Host.Input.QueueCharacter(c);
        }
        _f.Host.Step();
    }

    /// <summary>
    /// Press and release fall in separate frames, so that the key is seen going down and up, and
    /// calling this again counts as a new press.
    /// </summary>
    private void PressKey(Key key)
    {
        _f.Host.Input.QueueKeyPress(key);
        _f.Host.Step();
        _f.Host.Input.QueueKeyRelease(key);
        _f.Host.Step();
    }

    private static string Password => GameSettings.Current.Debug.Password;

    /// <summary>
    /// The loop runs one tap more than the constant, because the first prompt needs it: with five
    /// touches required, the sixth tap opens it.
    /// </summary>
    private void OpenPanel()
    {
        for (int tap = 0; tap <= DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
        }
        Type(Password);
        // Enter in the field confirms as OK does
        PressKey(Key.Enter);
        Assert.True(Manager.IsPanelShown);
    }

    /// <summary>
    /// With three touches needed, the first prompt takes one tap more, and each later one comes
    /// three taps after the last: 4, 7, 10, 13.
    /// </summary>
    [Fact]
    public void WithThreeTapsNeededTheFourthTapBringsUpThePromptAndThenEveryThird()
    {
        Manager._cheatTouchesCount = 3;
        var opened = new List<int>();
        for (int tap = 1; tap <= 13; tap++)
        {
            TapHiddenButton();
            if (Manager.IsPasswordPromptShown)
            {
                opened.Add(tap);
                // Closed before the next tap, since a tap goes to whatever lies on top at that
                // spot.
                _f.Press(Manager._closePasswordButton!);
                Assert.False(Manager.IsPasswordPromptShown);
            }
        }
        Assert.Equal([4, 7, 10, 13], opened);
        Assert.False(Manager.IsPanelShown);
    }

    [Fact]
    public void AWrongPasswordClosesThePromptAndTheTapCountGoesOn()
    {
        Manager._cheatTouchesCount = 3;
        for (int tap = 1; tap <= 4; tap++)
        {
            TapHiddenButton();
        }
        Assert.True(Manager.IsPasswordPromptShown);
        Assert.True(Manager._passwordField!.IsFocused);
        Type(Password + "x");
        _f.Press(Manager._okPasswordButton!);

        Assert.False(Manager.IsPasswordPromptShown);
        Assert.False(Manager.IsPanelShown);
        Assert.Equal(string.Empty, DebugManager.CorrectEnteredPassword);
        // The counter stands at -1 after the fourth tap and the wrong entry does not reset it, so
        // the next prompt comes after three more taps and not four.
        Assert.Equal(-1, Manager.CurrentCheatTouchesCount);
        TapHiddenButton();
        TapHiddenButton();
        Assert.False(Manager.IsPasswordPromptShown);
        TapHiddenButton();
        Assert.True(Manager.IsPasswordPromptShown);
        // what was typed before is gone from the field
        Assert.Equal(string.Empty, Manager._passwordField.Text);
    }

    /// <summary>
    /// Has two rounds, the first with the prompt over a settings window and the second with the
    /// panel. In each, one Esc may close only what belongs to the developer tools.
    /// </summary>
    [Fact]
    public void EscClosesThePromptOrThePanelAndLeavesTheGameWindowUnderIt()
    {
        for (int tap = 0; tap <= DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
        }
        _f.Open<Runtime.UI.SettingsModal>(Constant.MODAL_SETTINGS);
        Assert.True(Manager.IsPasswordPromptShown);
        PressKey(Key.Escape);
        // Gives a window that had also taken the key the time to finish closing; only then does
        // its still being open mean something.
        _f.Advance(0.6f);
        Assert.False(Manager.IsPasswordPromptShown);
        Assert.Equal([Constant.MODAL_SETTINGS], _f.OpenModals);
        // with the prompt gone, Esc is the game's again
        PressKey(Key.Escape);
        _f.Advance(0.6f);
        Assert.Empty(_f.OpenModals);

        // after a closed prompt, every fifth tap brings it up again
        for (int tap = 0; tap < DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
        }
        Type(Password);
        PressKey(Key.Enter);
        Assert.True(Manager.IsPanelShown);
        _f.Open<Runtime.UI.SettingsModal>(Constant.MODAL_SETTINGS);
        PressKey(Key.Escape);
        _f.Advance(0.6f);
        Assert.False(Manager.IsPanelShown);
        Assert.Equal([Constant.MODAL_SETTINGS], _f.OpenModals);
    }

    [Fact]
    public void ShiftAndSInThePasswordFieldTypeACapitalSAndTakeNoScreenshot()
    {
        var capture = new RecordingScreenCapture();
        _f.World.Services.Set<IScreenCapture>(capture);
        var shots = _f.World.FindFirstObjectByType<ScreenshotCapture>()!;
        // Keeps the screenshot paths inside the test's own data folder.
        shots.BaseFolder = Path.Combine(_f.World.DataFolder, "downloads");
        for (int tap = 0; tap <= DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
        }
        Assert.True(Manager._passwordField!.IsFocused);

        // The key and the character are separate inputs: the key is what could trigger a
        // screenshot, the character is what the field receives. Shift goes down a frame earlier so
        // that it is already held when S arrives.
        void ShiftS()
        {
            _f.Host.Input.QueueKeyPress(Key.Shift);
            _f.Host.Step();
            _f.Host.Input.QueueKeyPress(Key.S);
            _f.Host.Input.QueueCharacter('S');
            _f.Host.Step();
            _f.Host.Input.QueueKeyRelease(Key.S);
            _f.Host.Input.QueueKeyRelease(Key.Shift);
            _f.Host.Step();
        }
        ShiftS();
        Assert.Equal("S", Manager._passwordField.Text);
        Assert.Empty(capture.Paths);

        // with the prompt closed the same keys take the shot
        _f.Press(Manager._closePasswordButton!);
        // Repeating the same keys with success proves that the empty list before was due to the
        // open prompt and not to a wrong setup.
        ShiftS();
        Assert.Single(capture.Paths);
    }

    [Fact]
    public void AfterOneRightEntryTheHiddenButtonOpensThePanelAtOnceAlsoAfterAReload()
    {
        for (int tap = 0; tap <= DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
        }
        Assert.True(Manager.IsPasswordPromptShown);
        // surrounding blanks are not part of the entry
        Type("  " + Password + " ");
        // Two blanks before and one after add three mask characters, so the field keeps the blanks
        // and they are dropped only when the entry is checked.
        Assert.Equal(new string(InputField.DEFAULT_PASSWORD_CHAR, Password.Length + 3), Manager._passwordField!.TextComponent!.Text);
        _f.Press(Manager._okPasswordButton!);

        Assert.True(Manager.IsPanelShown);
        Assert.False(Manager.IsPasswordPromptShown);
        Assert.Equal(Password, DebugManager.CorrectEnteredPassword);
        Assert.Equal(9, Manager.Pages.Count);
        Assert.Equal(DeveloperWindow.LIST_TITLE, Manager.Window!.Title);
        // the locked slots show their padlocks
        Assert.Contains(_f.World.FindObjectsByType<AdsUnlockerBusStopSlot>(), p => p.GameObject.GetComponentsInChildren<Transform>(true).Any(t => t.GameObject.Name == "LockIcon" && t.GameObject.ActiveSelf));

        _f.Press(Manager.Window.CloseButton);
        Assert.False(Manager.IsPanelShown);
        TapHiddenButton();
        Assert.True(Manager.IsPanelShown);
        // Still nine after opening a second time, so the pages are not added again.
        Assert.Equal(9, Manager.Pages.Count);

        var before = Manager;
        SceneManager.LoadSceneAsync(GameDirector.GAME_SCENE_NAME).Forget("reloading the game scene");
        // The load runs over several frames, so the test waits until a different manager is found.
        // The remembered password belongs to the class and not to the instance, which is why the
        // new manager opens at the first tap.
        _f.Host.RunUntil(() => Manager is { } m && m != before, 2400, "the reloaded scene");
        _f.WaitForLevel();
        Assert.False(Manager.IsPanelShown);
        TapHiddenButton();
        Assert.True(Manager.IsPanelShown);
        Assert.False(Manager.IsPasswordPromptShown);
    }

    /// <summary>
    /// Three times the touch count goes well past the points where a prompt would open. The OK
    /// handler is then called directly, since there is no prompt whose button could be pressed.
    /// </summary>
    [Fact]
    public void WithoutAPasswordInTheSettingsThePromptNeverComesUp()
    {
        Manager._matchedPassword = string.Empty;
        for (int tap = 0; tap < 3 * DebugManager.CHEAT_TOUCHES_COUNT; tap++)
        {
            TapHiddenButton();
            Assert.False(Manager.IsPasswordPromptShown);
        }
        // and an empty entry is no key to it
        Manager.OnClickOkPassswordButton();
        Assert.False(Manager.IsPanelShown);
        Assert.Equal(string.Empty, DebugManager.CorrectEnteredPassword);
    }

    /// <summary>
    /// F10 goes one level back and stops at level 1; F11 goes one forward.
    /// </summary>
    [Theory]
    [InlineData(Key.F10, 1, 1)]
    [InlineData(Key.F10, 7, 6)]
    [InlineData(Key.F11, 1, 2)]
    public void TheLevelKeysStoreTheLevelAndReloadWithoutThePanel(Key key, int level, int expected)
    {
        _f.Data.SetCurrentLevel(level);
        // Forgets what was recorded while the fixture started, so the one LevelNext expected below
        // comes from the key. It is expected even when F10 leaves level 1 unchanged.
        _f.Actions.Clear();

        PressKey(key);

        Assert.Equal(expected, _f.Data.RealCurrentLevel);
        Assert.Equal([GameActionType.LevelNext], _f.Actions.Where(a => a == GameActionType.LevelNext));
        _f.WaitForLevel();
        Assert.False(Manager.IsPanelShown);
    }

    /// <summary>
    /// Each press takes only two frames, so new requests come in while earlier reloads may still be
    /// running. Five presses from level 3 must end on 8, in the stored level and in the text on
    /// screen alike.
    /// </summary>
    [Fact]
    public void F11PressedOnEveryFrameEndsOnTheLastLevelAskedFor()
    {
        _f.Data.SetCurrentLevel(3);
        for (int i = 0; i < 5; i++)
        {
            PressKey(Key.F11);
        }
        _f.Advance(2f);
        _f.WaitForLevel();

        Assert.Equal(8, _f.Data.RealCurrentLevel);
        Assert.Equal("Level 8", _f.Main._levelText!.Text);
        Assert.True(GameDirector.EntitiesManager!.CarEntities.Count > 0);
    }

    [Fact]
    public void F12OpensTheNearestLockedSlot()
    {
        var slots = GameDirector.BusStopSlotManager!;
        // Counted before the key press, as the level may start with some slots already unlocked;
        // exactly one more must be open afterwards.
        int open = slots.BusStopSlotsDictionary.Values.Count(s => s.IsUnlocked);

        PressKey(Key.F12);

        Assert.Equal(open + 1, slots.BusStopSlotsDictionary.Values.Count(s => s.IsUnlocked));
    }

    [Fact]
    public void WhileThePanelIsOpenATapOnAVehicleDoesNotReachTheBoard()
    {
        OpenPanel();

        // Takes a car that has not been picked up, so the flag could turn true only through the
        // tap, which is aimed at the car's place on the screen.
        var car = GameDirector.EntitiesManager!.CarEntities.First(c => !c.HasBeenPickedUp && !c.IsBeingCollidable);
        var p = Camera.FindMain(_f.World)!.WorldToScreenPoint(car.Transform.Position);
        _f.Host.Tap(new Vector2(p.X, p.Y));

        Assert.False(car.HasBeenPickedUp);
    }
}

/*
 * Checks a sliding switch, a tab strip and a lockable toggle on small element trees built by hand.
 * Each test fills the components' reference fields itself, as a template would, and only then
 * calls the method that sets the widget up. Results are read back from active flags, alphas,
 * handle positions and the callbacks collected in a list. The switch animates, so its tests
 * advance the host before comparing; the other two are checked without advancing time.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Widgets;

public sealed class ToggleAndTabTests : IDisposable
{
    /// <summary>
    /// Where the handle sits when the switch is on; off is the mirrored point (-40, 0). It must not
    /// be zero, or the two places could not be told apart.
    /// </summary>
    private static readonly Vector2 PLACED = new(40, 0);

    /// <summary>
    /// Field initialisers run in the order they are written, so the host exists before the canvas
    /// is created. Keep that order, as CreateCanvas is handed no host or world.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Ui.CreateCanvas("canvas");

    public void Dispose() => _host.Dispose();

    private (SwitchToggle Switch, Toggle Toggle, RectTransform Handle, Image On, Image Off) BuildSwitch(bool isOn)
    {
        var body = Ui.CreateImage("Switch", _canvas.Transform, Color.Gray, new Vector2(160, 80));
        var toggle = body.GameObject.AddComponent<Toggle>();
        // The starting state is set before the switch component is added and without notifying, so
        // it cannot show up as a callback in a test.
        toggle.SetIsOnWithoutNotify(isOn);
        var on = Ui.CreateImage("On", body.Transform, Color.Green);
        var off = Ui.CreateImage("Off", body.Transform, Color.Red);
        var handle = Ui.CreateElement("Handle", body.Transform, new Vector2(70, 70));
        handle.AnchoredPosition = PLACED;
        // The references are filled in after the component is added, so Initialize may only be
        // called once this method has returned.
        var sw = body.GameObject.AddComponent<SwitchToggle>();
        sw._toggle = toggle;
        sw._uiHandleRectTransform = handle;
        sw._activeObjectImage = on;
        sw._inactiveObjectImage = off;
        return (sw, toggle, handle, on, off);
    }

    [Fact]
    public void InitialisingASwitchShowsItsStateWithoutCallingBackAndSwitchingCallsBackOnce()
    {
        var (sw, toggle, handle, on, off) = BuildSwitch(isOn: true);
        var calls = new List<bool>();

        sw.Initialize(calls.Add);
        // A second Initialize must not stack listeners: the count below stays at two, and one
        // later change gives one callback, not two.
        sw.Initialize(calls.Add);
        // Half a second lets the handle and the fades come to rest, since the comparisons below
        // are exact.
        _host.Advance(0.5);

        Assert.Empty(calls);
        Assert.Equal(PLACED, handle.AnchoredPosition);
        Assert.Equal((1f, 0f), (on.Alpha, off.Alpha));
        Assert.Equal(2, toggle.OnValueChanged.ListenerCount);

        sw.SetOn(false);
        _host.Advance(0.5);

        Assert.Equal(new[] { false }, calls);
        Assert.Equal(-PLACED, handle.AnchoredPosition);
        Assert.Equal((0f, 1f), (on.Alpha, off.Alpha));
    }

    [Fact]
    public void ASwitchThatStartsOffSlidesItsHandleToTheMirroredPlace()
    {
        var (sw, _, handle, on, _) = BuildSwitch(isOn: false);

        // A null callback is allowed; the switch still has to show its state.
        sw.Initialize(null);
        _host.Advance(0.5);

        Assert.Equal(-PLACED, handle.AnchoredPosition);
        Assert.Equal(0f, on.Alpha);
        // HandlePosition keeps the place the handle was given, (40, 0), although the handle itself
        // now stands at (-40, 0).
        Assert.Equal(PLACED, sw.HandlePosition);
    }

    [Fact]
    public void TheTabStripSelectsTheFirstTabAndSwitchesByTabButton()
    {
        var tabsParent = Ui.CreateElement("Tabs", _canvas.Transform);
        var pagesParent = Ui.CreateElement("Pages", _canvas.Transform);
        var tabs = new List<(UITab Tab, GameObject On, GameObject Off)>();
        var pages = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var tabImage = Ui.CreateImage($"Tab{i}", tabsParent.Transform, Color.White, new Vector2(200, 100));
            tabImage.GameObject.AddComponent<PerfectButton>();
            var tab = tabImage.GameObject.AddComponent<UITab>();
            tab._activeGameObject = Ui.CreateElement("Selected", tabImage.Transform).GameObject;
            tab._inactiveGameObject = Ui.CreateElement("Unselected", tabImage.Transform).GameObject;
            tabs.Add((tab, tab._activeGameObject, tab._inactiveGameObject));
            var page = Ui.CreateElement($"Page{i}", pagesParent.Transform);
            page.GameObject.AddComponent<UITabLayout>();
            // the template keeps its pages hidden; hidden ones are still found
            page.GameObject.SetActive(false);
            pages.Add(page.GameObject);
        }
        var manager = _canvas.GameObject.AddComponent<UITabsManager>();
        manager._tabsParent = tabsParent.GameObject;
        manager._tablayoutsParent = pagesParent.GameObject;

        // Tabs and pages must already hang under the two parents named above, because the manager
        // is given nothing else to find them by.
        manager.Initialize();

        Assert.Equal(0, manager.CurrentSelectedTabIndex);
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.Tab.CurrentlySelected));
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.On.ActiveSelf));
        Assert.Equal(new[] { false, true, true }, tabs.Select(t => t.Off.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, pages.Select(p => p.ActiveSelf));

        // Click skips the tap delay, so the new selection can be read at once. Tab 2 pairs with
        // page 2 by their order under the parents.
        tabs[2].Tab.Button!.Click();

        Assert.Equal(2, manager.CurrentSelectedTabIndex);
        Assert.Equal(new[] { false, false, true }, pages.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.Tab.CurrentlySelected));

        // This tab lies outside the tabs parent, so the manager does not know it and the selection
        // has to stay at index 2.
        var stranger = Ui.CreateElement("Stranger", _canvas.Transform).GameObject.AddComponent<UITab>();
        manager.SwitchTab(stranger);
        Assert.Equal(2, manager.CurrentSelectedTabIndex);
    }

    [Fact]
    public void ALockedCustomToggleShowsItsLockAndAnswersTheLockButton()
    {
        var body = Ui.CreateImage("Toggle", _canvas.Transform, Color.White);
        var toggle = body.GameObject.AddComponent<Toggle>();
        var custom = body.GameObject.AddComponent<CustomToggle>();
        custom._activeWhenOnItem = Ui.CreateElement("On", body.Transform).GameObject;
        custom._activeWhenOffItem = Ui.CreateElement("Off", body.Transform).GameObject;
        var lockButton = Ui.CreateButton("Lock", body.Transform, Color.Black);
        custom._lockButton = lockButton;
        var seen = new List<string>();

        custom.AddListener(isOn => seen.Add($"toggle {isOn}"));
        // Until Lock is called the lock button stays hidden and clicks go to the toggle, which
        // starts off and so reports True first.
        Assert.False(lockButton.GameObject.ActiveSelf);
        custom.Click();
        Assert.Equal(new[] { "toggle True" }, seen);
        Assert.True(custom._activeWhenOnItem.ActiveSelf);
        Assert.False(custom._activeWhenOffItem.ActiveSelf);

        // Locking swaps who answers: the toggle stops being interactable, the lock button appears,
        // and pressing it runs the given action without a further toggle entry in the list.
        custom.Lock(() => seen.Add("locked"));
        lockButton.OnClick.Invoke();

        Assert.False(toggle.Interactable);
        Assert.True(lockButton.GameObject.ActiveSelf);
        Assert.Equal(new[] { "toggle True", "locked" }, seen);
    }
}

/*
 * Follows the padlocks over bus stop slots 4, 5 and 6 from a tap, through the parking window, to
 * the opened slot and its relocking. The constructor registers a test window, starts recording
 * quest updates and places the padlocks; tests then tap through the camera or call a padlock or
 * the hub directly. Two things are checked apart from each other: whether the slot manager holds a
 * slot as unlocked, and which objects the padlock shows or hides.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Gameplay.Director;
using Curbside.Game.Tests.UI;
using Runtime;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.Gameplay.Entities;

/// <summary>The padlocks of the slots that start locked, as the game scene places them, with the windows layer over the board.</summary>
public class PadlockTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly WindowJournal _windows = new();
    /// <summary>
    /// Field initialisers run in textual order, so the board and its host exist before the window
    /// layer is built.
    /// </summary>
    private readonly ScreenNavigator _navigator = WindowLayer.Build<GameScreenNavigator>();
    private readonly List<(QuestActionType Quest, long Value)> _quests = new();
    private AdsUnlockerBusStopSlot[] _padlocks = Array.Empty<AdsUnlockerBusStopSlot>();

    public PadlockTests()
    {
        // Registered before any tap, so that opening the parking window yields a plain plate with
        // a TestModal, which keeps the data it was opened with.
        _board.Host.World.Assets.RegisterTemplate(Constant.MODAL_PARKING, parent =>
        {
            var plate = Ui.CreateElement(Constant.MODAL_PARKING, parent!, new Vector2(300, 200));
            plate.GameObject.AddComponent<TestModal>().Journal = _windows;
            return plate.GameObject;
        });
        // Subscribed before the padlocks are placed, so a quest update raised by placing them
        // would also be caught.
        _board.Hub.QuestUpdated += (quest, value) => _quests.Add((quest, value));
        PlacePadlocks();
    }

    public void Dispose() => _board.Dispose();

    private BusStopSlotManager Slots => _board.Slots;

    /// <summary>
    /// Single throws when no padlock, or more than one, carries the index.
    /// </summary>
    private AdsUnlockerBusStopSlot Padlock(int slot) => _padlocks.Single(p => p.BusStopSlotUnlockedIndex == slot);

    /// <summary>
    /// The level is written before the slots are initialised because the padlocks' look depends on
    /// it. Calling this again replaces the padlocks with a new set for the other level.
    /// </summary>
    private void PlacePadlocks(int level = 5)
    {
        ((RecordingServices)GameDirector.Services).RealCurrentLevel = level;
        _padlocks = BoosterSceneParts.BuildPadlocks(_board.Board);
        Slots.SetAdsUnlockerBusStopSlots(_padlocks);
        Slots.Initialize(_board.Flow);
    }

    private void TapOn(Vector3 world)
    {
        // Projecting the point to the screen sends the tap through the host's input instead of
        // calling the padlock directly.
        var p = _board.Board.Camera.WorldToScreenPoint(world);
        _board.Host.Tap(new Vector2(p.X, p.Y));
        _board.Host.Step();
    }

    private List<ModalWindow> OpenModals => _navigator.ModalContainer!.Modals.ToList();

    [Fact]
    public void ATapOnALockedSlotOffersItInTheParkingWindowAndTheRewardOpensItForTheLevel()
    {
        GameDirector.HasAllowLevelInteraction = true;
        Assert.Equal(new[] { 4, 5, 6 }, _padlocks.Select(p => p.BusStopSlotUnlockedIndex));

        TapOn(Padlock(5).Position);
        _board.Host.Advance(0.5);

        var modal = Assert.Single(OpenModals);
        Assert.Equal(Constant.MODAL_PARKING, modal.ResourceKey);
        var data = Assert.IsType<ParkingModalData>(((TestModal)modal).OwnerModalData);
        Assert.Equal(5, data.unlockedSlotIndex);
        // Opening the window must not unlock anything; only the callback below does.
        Assert.False(Slots.BusStopSlotsDictionary[5].IsUnlocked);

        // Invokes the callback carried in the window's data, in place of a reward earned in the
        // window.
        data.onUnlockedSuccessfullyCallbackAction!(data.unlockedSlotIndex);

        Assert.True(Slots.BusStopSlotsDictionary[5].IsUnlocked);
        Assert.False(Slots.BusStopSlotsDictionary[4].IsUnlocked);
        Assert.True(Padlock(5).HasBeenPickedUp);
        Assert.All(Padlock(5).ShowAsUnlockedObjects, o => Assert.True(o.ActiveSelf));
        Assert.All(Padlock(5).HideAsUnlockedObjects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(new[] { (QuestActionType.UnlockSlots, 1L) }, _quests);

        // the open slot takes part in the next reservation at once, and the next level locks it again
        foreach (var slot in Slots.BusStopSlotsDictionary.Values.Where(s => s.IsUnlocked && s.SlotIndex != 5))
        {
            // Fills the other open slots, which leaves slot 5 as the only one that can be offered
            // next.
            slot.PrePopulateSlotData();
        }
        Assert.Equal(5, Slots.AvailableBusStopSlotIndex);
        _board.Director.DisposeManagers();
        // PlacePadlocks is not called again, so the same padlock objects must be put back to their
        // locked look.
        _board.Director.ReinitializeManagersByLevelLoad();
        Assert.False(Slots.BusStopSlotsDictionary[5].IsUnlocked);
        Assert.False(Padlock(5).HasBeenPickedUp);
        Assert.All(Padlock(5).HideAsUnlockedObjects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void ATapOnAnOpenedPadlockDoesNothing()
    {
        // Opens the slot through the hub, without the window.
        _board.Hub.NewSlotUnlocked!(4);
        var scale = Padlock(4).HideAsUnlockedObjects[0].Transform.LocalScale;

        Padlock(4).GetPicked(_board.Flow);
        _board.Host.Advance(0.5);

        Assert.Empty(OpenModals);
        Assert.Equal(scale, Padlock(4).HideAsUnlockedObjects[0].Transform.LocalScale);
    }

    /// <summary>
    /// Starts the picking animation at the given times and returns the largest X scale seen over 60
    /// frames. Times are seconds from the call and must ascend, since only the head of the queue is
    /// examined. The bounce has to end within those frames, as the cover must be back at scale one,
    /// which also gives the next call a clean start.
    /// </summary>
    private float LargestScaleOverABounce(AdsUnlockerBusStopSlot padlock, params double[] tapsAt)
    {
        var cover = padlock.HideAsUnlockedObjects[0].Transform;
        float largest = 0f;
        double start = _board.Host.World.Clock.Time;
        var pending = new Queue<double>(tapsAt);
        for (int frame = 0; frame < 60; frame++)
        {
            // Tested before the step, so a tap at 0.0 starts on the first frame; at most one tap
            // is taken per frame.
            if (pending.Count > 0 && _board.Host.World.Clock.Time - start >= pending.Peek())
            {
                pending.Dequeue();
                padlock.PlayPickingAnimation();
            }
            _board.Host.Step();
            largest = MathF.Max(largest, cover.LocalScale.X);
        }
        Assert.Equal(Vector3.One, cover.LocalScale);
        return largest;
    }

    [Fact]
    public void TapsDuringTheBounceNeverMakeThePadlockGrow()
    {
        float once = LargestScaleOverABounce(Padlock(4), 0.0);
        // Proves that the cover swells at all; otherwise the comparison below would hold for a
        // padlock that never moves.
        Assert.True(once > 1.05f);

        // the second tap comes at the top of the swell, the third on its way back
        float thrice = LargestScaleOverABounce(Padlock(4), 0.0, 0.1, 0.2);

        // If each bounce grew from the scale it found, three taps would peak above one.
        Assert.InRange(thrice, once - 0.01f, once + 0.01f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void TheFirstLevelShowsTheOpenLookThoughTheSlotsStayLocked(int level, bool openLook)
    {
        PlacePadlocks(level);

        Assert.All(_padlocks, p =>
        {
            Assert.All(p.ShowAsUnlockedObjects, o => Assert.Equal(openLook, o.ActiveSelf));
            Assert.All(p.HideAsUnlockedObjects, o => Assert.Equal(!openLook, o.ActiveSelf));
            Assert.False(p.SlotLockIconObject!.ActiveSelf);
        });
        // The open look is only appearance: the slots stay locked on both levels.
        Assert.All(new[] { 4, 5, 6 }, i => Assert.False(Slots.BusStopSlotsDictionary[i].IsUnlocked));
    }

    [Fact]
    public void TheDeveloperSwitchPutsThePadlockIconOnTheSlotsStillLocked()
    {
        _board.Hub.NewSlotUnlocked!(5);

        Slots.SwitchLockedSlotsIconToPadlock();

        // In slot order 4, 5, 6: the opened slot 5 gets no icon.
        Assert.Equal(new[] { true, false, true }, _padlocks.Select(p => p.SlotLockIconObject!.ActiveSelf));
        Assert.All(new[] { Padlock(4), Padlock(6) }, p => Assert.All(p.HideAsUnlockedObjects, o => Assert.False(o.ActiveSelf)));
    }
}

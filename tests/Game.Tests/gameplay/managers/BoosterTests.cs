/*
 * Exercises the slot manager's boosters through pairs of calls: a Can or Check query that reports
 * whether a booster would act, and a Try call that acts and returns the same answer. The Try call
 * takes effect at once on colours, marks and quest reports, while boarding and the shuffle's
 * passes go on over later frames, so tests step the fixture's host before reading the outcome. Hub
 * events fill the ending and quest lists, and the input blocker's count shows whether a shuffle
 * still holds input back.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager;
using Runtime.Services.RemoteConfig;

namespace Curbside.Game.Tests.Gameplay.Managers;

/// <summary>The sort and shuffle boosters, the revive and the loss test around them, on the real board.</summary>
public class BoosterTests : IDisposable
{
    /// <summary>
    /// The codes run on without gaps, and tests rely on it: BLUE + index gives blue, green, yellow
    /// and pink for slots 0 to 3, never the red used for the front of the line.
    /// </summary>
    private const int RED = 0;
    private const int BLUE = 1;
    private const int GREEN = 2;
    private const int YELLOW = 3;
    private const int PINK = 4;
    private const int PURPLE = 5;

    private readonly BoardFixture _board = new();
    private readonly List<bool> _ended = new();
    private readonly List<(QuestActionType Quest, long Value)> _quests = new();
    /// <summary>
    /// BlockingTimesCount is 1 while a shuffle runs and 0 once it has let go, so tests also use it
    /// to tell when the shuffle is over.
    /// </summary>
    private readonly ScreenInteractionBlocker _blocker = BoosterSceneParts.BuildInputBlocker();

    public BoosterTests()
    {
        _board.Hub.GameEnded += _ended.Add;
        _board.Hub.QuestUpdated += (quest, value) => _quests.Add((quest, value));
    }

    public void Dispose() => _board.Dispose();

    private BusStopSlotManager Slots => _board.Slots;

    private BusStopSlot Slot(int index) => Slots.BusStopSlotsDictionary[index];

    /// <summary>
    /// A count of zero gives an empty queue, which the sort cases make use of.
    /// </summary>
    private List<PassengerEntity> Line(int count, int colorCode) => _board.Line(Enumerable.Repeat(colorCode, count).ToArray());

    /// <summary>Padlocks on slots 4 to 6 as the game scene places them, listening to the hub.</summary>
    private void PlacePadlocks()
    {
        // The padlocks have to be handed over before Initialize, since that call is what makes
        // them listen. Without listening padlocks a request to open a slot goes unanswered.
        Slots.SetAdsUnlockerBusStopSlots(BoosterSceneParts.BuildPadlocks(_board.Board));
        Slots.Initialize(_board.Flow);
    }

    /// <summary>
    /// The six-seater is served first and uses 3 of the 12 passengers. The empty ten-seater would
    /// then need 10 of the remaining 9, which ends the sort, so the four-seater behind it gets
    /// nobody although it would fit.
    /// </summary>
    [Fact]
    public void SortFillsThePartlyFilledVehicleFirstAndStopsAtTheFirstVehicleThatWouldOverrunTheQueue()
    {
        // queue of 12: an empty 10-seater on slot 0, a 6-seater with 3 free on slot 1, an empty 4-seater on slot 2
        var tenSeater = _board.CarOnSlot(0, BLUE, type: VehicleType.TenSeat);
        var sixSeater = _board.CarOnSlot(1, GREEN, seatsTaken: 3, type: VehicleType.SixSeat);
        var fourSeater = _board.CarOnSlot(2, YELLOW);
        var line = Line(12, PINK);

        Assert.True(Slots.CheckHasCarsToSort());
        Assert.True(Slots.TrySortPassengers());

        Assert.All(line.Take(3), p => Assert.Equal((GREEN, true), (p.OwnerModel.ColorCode, p.OwnerModel.IsIgnoredFromCalculation)));
        Assert.All(line.Skip(3), p => Assert.False(p.OwnerModel.IsIgnoredFromCalculation));
        Assert.Equal(new[] { false, true, false }, new[] { tenSeater, sixSeater, fourSeater }.Select(c => c.OwnerModel.IsIgnoredFromCalculation));
        Assert.Equal(new[] { (QuestActionType.UseSort, 1L) }, _quests);

        // The sort starts the boarding itself, so the test only waits for it to finish.
        _board.Host.RunUntil(() => Slots.HasCompletedProcessingBusStopOperation, 600, "the sorted passengers boarding");
        Assert.Equal(line.Take(3), sixSeater.CarriedPassengerEntities!.Take(3));
    }

    /// <summary>
    /// Four empty ten-seaters could take all 40 passengers, but the sort stops after 30, which is
    /// exactly three vehicles. The fourth stays unmarked.
    /// </summary>
    [Fact]
    public void SortRecoloursAtMostThirtyPassengersEvenWithALongerQueue()
    {
        var cars = Enumerable.Range(0, 4).Select(i => _board.CarOnSlot(i, BLUE + i, type: VehicleType.TenSeat)).ToList();
        var line = Line(40, PINK);

        Assert.True(Slots.TrySortPassengers());

        Assert.Equal(30, line.Count(p => p.OwnerModel.IsIgnoredFromCalculation));
        Assert.All(line.Take(30), p => Assert.True(p.OwnerModel.IsIgnoredFromCalculation));
        // Distinct keeps the order of first appearance, so this also proves that the colours are
        // handed out from slot 0 upwards.
        Assert.Equal(new[] { BLUE, GREEN, YELLOW }, line.Take(30).Select(p => p.OwnerModel.ColorCode).Distinct());
        Assert.Equal(10, line.Take(30).Count(p => p.OwnerModel.ColorCode == GREEN));
        Assert.False(cars[3].OwnerModel.IsIgnoredFromCalculation);
    }

    /// <summary>
    /// Slot 0 is only reserved and has no vehicle standing on it, and a reservation does not count
    /// as something to sort for.
    /// </summary>
    [Fact]
    public void SortWithNoWaitingVehicleSaysSoAndChangesNothing()
    {
        Slot(0).PrePopulateSlotData();
        var line = Line(3, PINK);

        Assert.False(Slots.CheckHasCarsToSort());
        Assert.False(Slots.TrySortPassengers());

        // Gives the toast time to appear before the shown ones are read.
        _board.Host.Advance(0.2);
        Assert.Contains("No Cars To Sort", _board.ShownToasts());
        Assert.All(line, p => Assert.Equal((PINK, false), (p.OwnerModel.ColorCode, p.OwnerModel.IsIgnoredFromCalculation)));
        Assert.Empty(_quests);
    }

    /// <summary>
    /// Runs the query and the action on the same board, so the two cannot drift apart. In "4/0 -
    /// 10/2" with 5 waiting, the ten-seater has 8 free seats and ends the partly filled pass, then
    /// the empty four-seater takes 4 of the 5.
    /// </summary>
    [Theory]
    // the vehicles on slots 0, 1, ... as seats/taken ("-" a free slot), the queue's length -> the sort acts
    [InlineData("10/0", 3, false)]
    [InlineData("10/0", 10, true)]
    [InlineData("4/0", 0, false)]
    [InlineData("4/0", 4, true)]
    [InlineData("6/3", 3, true)]
    [InlineData("6/3", 2, false)]
    // the pass stops at the first vehicle too big for the queue, though a smaller one stands behind it
    [InlineData("10/0 4/0", 5, false)]
    // the partly filled vehicles are counted first: the too big one ends that pass, the empty one still fits
    [InlineData("4/0 - 10/2", 5, true)]
    [InlineData("- -", 5, false)]
    [InlineData("10/0 10/0 10/0 10/0", 40, true)]
    public void TheSortCheckAnswersExactlyWhatTheSortDoesAndARefusedSortChangesNothing(string vehicles, int queue, bool sorts)
    {
        var cars = new List<CarEntity>();
        // The index is attached before the free slots are filtered out, so it remains the slot
        // number: "4/0 - 10/2" puts vehicles on slots 0 and 2.
        foreach (var (vehicle, index) in vehicles.Split(' ').Select((v, i) => (v, i)).Where(v => v.v != "-"))
        {
            var parts = vehicle.Split('/').Select(int.Parse).ToArray();
            var type = parts[0] switch { 4 => VehicleType.FourSeat, 6 => VehicleType.SixSeat, _ => VehicleType.TenSeat };
            cars.Add(_board.CarOnSlot(index, BLUE + index, seatsTaken: parts[1], type: type));
        }
        var line = Line(queue, PINK);

        // Asked twice on purpose: the query must leave the board alone, so the second answer has
        // to match the first and the line must still be pink and unmarked.
        Assert.Equal(sorts, Slots.CanSortPassengers());
        Assert.Equal(sorts, Slots.CanSortPassengers());
        Assert.All(line, p => Assert.Equal((PINK, false), (p.OwnerModel.ColorCode, p.OwnerModel.IsIgnoredFromCalculation)));
        Assert.Equal(sorts, Slots.TrySortPassengers());

        Assert.Equal(sorts, line.Any(p => p.OwnerModel.IsIgnoredFromCalculation));
        Assert.Equal(sorts, cars.Any(c => c.OwnerModel.IsIgnoredFromCalculation));
        Assert.Equal(sorts, _quests.Contains((QuestActionType.UseSort, 1)));
    }

    /// <summary>
    /// With the switch on, the revive opens a slot and leaves the sort out. If no slot is left to
    /// open it sorts regardless of the switch, so the player still gets something from it.
    /// </summary>
    [Theory]
    // switch, a slot left to open -> a slot opened, sorted
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    public void TheReviveOpensTheNearestLockedSlotAndSortsAsTheRemoteSwitchSays(bool onlyUnlocks, bool slotLeftToOpen, bool opensSlot, bool sorts)
    {
        var remote = new GameObject("Remote config").AddComponent<RemoteConfigControl>();
        remote.isDataFetched = true;
        remote.test_revival = onlyUnlocks ? 1 : 0;
        PlacePadlocks();
        if (!slotLeftToOpen)
        {
            Slots.UnlockBusStopSlot(4);
            Slots.UnlockBusStopSlot(5);
            Slots.UnlockBusStopSlot(6);
        }
        // An empty four-seater and six passengers make a sort possible, so a missing sort report
        // can only come from the revive's own choice.
        _board.CarOnSlot(0, BLUE);
        Line(6, PINK);
        // Drops whatever the setup reported, so that the first entry comes from the revive and
        // slots opened by hand are not mistaken for its work.
        _quests.Clear();

        Slots.HandleLevelContinued();

        Assert.Equal(QuestActionType.UseRevival, _quests[0].Quest);
        Assert.Equal(opensSlot, _quests.Contains((QuestActionType.UnlockSlots, 1)));
        // Slot 4 is open either through the revive or because the setup opened it. The check after
        // it makes sure that one revive opens one slot and leaves slot 5 locked.
        Assert.Equal(opensSlot || !slotLeftToOpen, Slot(4).IsUnlocked);
        Assert.False(Slot(5).IsUnlocked && slotLeftToOpen);
        Assert.Equal(sorts, _quests.Contains((QuestActionType.UseSort, 1)));
    }

    /// <summary>
    /// Slot 5 is opened separately in the middle, so the search has to skip it and go from slot 4
    /// to slot 6. Once the row is fully open the call returns false.
    /// </summary>
    [Fact]
    public void UnlockingTheNearestOpensTheFirstLockedSlotAndIsTrueOnlyWhenItOpened()
    {
        var announced = new List<int>();
        _board.Hub.NewSlotUnlocked += announced.Add;

        // no padlock answers: the slot stays locked and nothing claims otherwise
        Assert.False(Slots.UnlockNearestEmptySlot());
        Assert.False(Slot(4).IsUnlocked);

        PlacePadlocks();
        Slots.UnlockBusStopSlot(5);
        Assert.True(Slots.UnlockNearestEmptySlot());
        Assert.True(Slot(4).IsUnlocked);
        Assert.True(Slots.UnlockNearestEmptySlot());
        Assert.True(Slot(6).IsUnlocked);

        Assert.False(Slots.UnlockNearestEmptySlot());
        // The first 4 comes from the attempt that no padlock answered: the announcement goes out
        // before it is known whether the slot opens. Opening slot 5 directly announces nothing,
        // and neither does the last call, which finds no locked slot.
        Assert.Equal(new[] { 4, 4, 6 }, announced);
    }

    /// <summary>
    /// Names the one circumstance that sets each loss case apart from a row full of other colours.
    /// </summary>
    public enum LossCase { OtherColours, PartlyFilledOfFrontColour, EmptyOfFrontColour, Reserved, FullVehicle, VipArmed, VipBoarding }

    /// <summary>
    /// Slots 0 to 2 hold blue, green and yellow while red waits in front, so the outcome hangs on
    /// slot 3, on the seats taken on slot 0, or on the VIP state.
    /// </summary>
    [Theory]
    [InlineData(LossCase.OtherColours, true)]
    [InlineData(LossCase.PartlyFilledOfFrontColour, false)]
    [InlineData(LossCase.EmptyOfFrontColour, false)]
    [InlineData(LossCase.Reserved, false)]
    [InlineData(LossCase.FullVehicle, false)]
    [InlineData(LossCase.VipArmed, false)]
    [InlineData(LossCase.VipBoarding, false)]
    public void TheLevelIsLostOnlyWhenEveryOpenSlotHoldsAVehicleNobodyAtTheFrontCanBoard(LossCase situation, bool lost)
    {
        _board.CarOnSlot(0, BLUE, seatsTaken: situation == LossCase.FullVehicle ? 4 : 0);
        _board.CarOnSlot(1, GREEN);
        _board.CarOnSlot(2, YELLOW);
        switch (situation)
        {
            case LossCase.PartlyFilledOfFrontColour:
                _board.CarOnSlot(3, RED, seatsTaken: 2);
                break;
            case LossCase.EmptyOfFrontColour:
                _board.CarOnSlot(3, RED);
                break;
            case LossCase.Reserved:
                Slot(3).PrePopulateSlotData();
                break;
            // Purple fills the last open slot without matching the line. The full vehicle and VIP
            // cases need this, because a free slot would hold off the loss by itself and hide what
            // they test.
            default:
                _board.CarOnSlot(3, PURPLE);
                break;
        }
        Line(2, RED);
        _board.Vip.Arm(situation == LossCase.VipArmed);
        // Parked in every case, including the one that is lost, so its mere presence cannot be
        // what holds off the loss.
        var vipCar = _board.ParkedCar(6f, -3f, colorCode: PINK);
        if (situation == LossCase.VipBoarding)
        {
            _board.Hub.CarPlacedOnVipSlot!(vipCar);
        }

        Assert.Equal(lost, Slots.CheckGameEnds());
    }

    /// <summary>
    /// The pink VIP vehicle takes the first four passengers although they were lined up as red. The
    /// fifth is left facing blue, green, yellow and pink on the slots, and the loss is reported
    /// once, after the VIP vehicle has filled.
    /// </summary>
    [Fact]
    public void TheVipBoardingHoldsOffTheLossAndTheBoardingAfterItReportsIt()
    {
        foreach (int index in Enumerable.Range(0, 4))
        {
            _board.CarOnSlot(index, BLUE + index);
        }
        var line = _board.Line(RED, RED, RED, RED, RED);
        var vipCar = _board.ParkedCar(6f, -3f, colorCode: PINK);

        _board.Hub.CarPlacedOnVipSlot!(vipCar);
        // nobody waiting behind the VIP passengers can board any slot either
        line[4].ChangeColorCode(RED);
        Assert.Empty(_ended);

        _board.Host.RunUntil(() => _ended.Count > 0, 600, "the loss once the VIP vehicle is full");
        Assert.Equal(line.Take(4), vipCar.CarriedPassengerEntities);
        Assert.Equal(new[] { false }, _ended);
    }

    /// <summary>
    /// A board for the shuffle: the front passenger is red; two red vehicles are stuck behind others, free vehicles of
    /// other colours and sizes stand about, one vehicle is on its way to a slot, one stands on a slot, one rides a belt.
    /// </summary>
    private (List<CarEntity> Parked, CarEntity Driving, CarEntity OnSlot, CarEntity OnBelt) ShuffleBoard()
    {
        var parked = new List<CarEntity>
        {
            _board.ParkedCar(2f, -13f, colorCode: RED),
            _board.ParkedCar(2f, -10f, colorCode: BLUE),
            _board.ParkedCar(5f, -13.5f, colorCode: RED, type: VehicleType.SixSeat),
            _board.ParkedCar(5f, -10f, colorCode: GREEN, type: VehicleType.SixSeat),
            _board.ParkedCar(8f, -10f, colorCode: YELLOW),
            _board.ParkedCar(8f, -13.5f, colorCode: PINK, type: VehicleType.SixSeat),
        };
        // The check looks for vehicles ahead, so it runs only after all six are placed. The red
        // ones are created before the vehicles that block them and would otherwise find their way
        // clear.
        foreach (var car in parked)
        {
            car.InitializeCheckAheadCollision();
        }
        // Confirms that both red vehicles really are boxed in; if the positions or sizes changed,
        // the shuffle tests would no longer describe this situation.
        Assert.True(parked[0].IsBeingCollidable);
        Assert.True(parked[2].IsBeingCollidable);
        var driving = _board.ParkedCar(-3f, -13f, colorCode: BLUE);
        driving.InitializeCheckAheadCollision();
        driving.GetPicked(_board.Flow);
        Assert.True(driving.HasBeenPickedUp);
        // The driving vehicle has already reserved slot 0 as the lowest free one, so this vehicle
        // goes on slot 1.
        var onSlot = _board.CarOnSlot(1, PINK);
        var onBelt = _board.BeltCar(-9f, 4f, GREEN);
        _board.Line(RED, BLUE);
        return (parked, driving, onSlot, onBelt);
    }

    /// <summary>
    /// Checks the board after every frame and not just at the end, so a colour that was lost or
    /// doubled for a moment between two halves of a trade would be caught.
    /// </summary>
    [Fact]
    public void ShuffleTradesColoursWithinEachSizeAndNeverTouchesAVehicleBoundForASlotOnASlotOrOnABelt()
    {
        var (parked, driving, onSlot, onBelt) = ShuffleBoard();
        var coloursBySize = ColoursBySize(parked);
        var seen = new HashSet<(CarEntity, int)>();

        Assert.True(Slots.TryShuffleCars());
        Assert.Equal(1, _blocker.BlockingTimesCount);
        for (int frame = 0; frame < 150; frame++)
        {
            _board.Host.Step();
            foreach (var car in parked)
            {
                // Each vehicle adds one pair for every colour it is seen with. Six vehicles that
                // never changed would leave six pairs, so a larger set means that at least one
                // took another colour.
                seen.Add((car, car.OwnerModel.ColorCode));
            }
            Assert.Equal(BLUE, driving.OwnerModel.ColorCode);
            Assert.Equal(PINK, onSlot.OwnerModel.ColorCode);
            Assert.Equal(GREEN, onBelt.OwnerModel.ColorCode);
            Assert.Equal(coloursBySize, ColoursBySize(parked));
        }

        Assert.Equal(0, _blocker.BlockingTimesCount);
        // Other quest reports are left out of the comparison. The shuffle must count as one use,
        // however many passes it makes.
        Assert.Equal(new[] { (QuestActionType.UseShuffle, 1L) }, _quests.Where(q => q.Quest == QuestActionType.UseShuffle));
        // across seven passes some vehicle took another colour
        Assert.True(seen.Count > parked.Count);
        // the vehicle that drove off found its own colour stored on its slot
        Assert.All(Slots.BusStopSlotsDictionary.Values.Where(s => s.SlotCarEntity is not null),
            s => Assert.True(s.CheckMatchPassenger(s.SlotCarEntity!.OwnerModel.ColorCode)));
    }

    [Fact]
    public void AShuffleThatCanChangeAColourAlwaysEndsWithAColourChangedWhateverTheDraws()
    {
        // two red four-seaters boxed in behind two free blue ones: seven passes of random pairs often trade every
        // colour back where it was
        var cars = new List<CarEntity>
        {
            _board.ParkedCar(2f, -13f, colorCode: RED),
            _board.ParkedCar(2f, -10f, colorCode: BLUE),
            _board.ParkedCar(8f, -13f, colorCode: RED),
            _board.ParkedCar(8f, -10f, colorCode: BLUE),
        };
        foreach (var car in cars)
        {
            car.InitializeCheckAheadCollision();
        }
        _board.Line(RED, BLUE);
        int[] start = { RED, BLUE, RED, BLUE };

        // each shuffle draws on from where the game's random source stands, so every run meets other draws
        for (int run = 0; run < 60; run++)
        {
            // Puts the same starting colours back before each run, so every run faces the same two
            // blocked reds and only the random draws differ.
            for (int i = 0; i < cars.Count; i++)
            {
                cars[i].ChangeColorCode(start[i]);
            }
            Assert.True(Slots.CanShuffleCars());
            Assert.True(Slots.TryShuffleCars());
            _board.Host.RunUntil(() => _blocker.BlockingTimesCount == 0, 300, "the shuffle");

            Assert.NotEqual(start, cars.Select(c => c.OwnerModel.ColorCode));
            // Trading can move the two reds but not add or remove one.
            Assert.Equal(2, cars.Count(c => c.OwnerModel.ColorCode == RED));
        }
    }

    /// <summary>
    /// Sorts the colour codes within each size and joins them, so two boards compare equal when
    /// every size has the same colours, whichever vehicle carries them. On the shuffle board the
    /// four-seaters give "0,1,3" and the six-seaters "0,2,4".
    /// </summary>
    private static Dictionary<VehicleType, string> ColoursBySize(List<CarEntity> cars) =>
        cars.GroupBy(c => c.OwnerModel.VehicleType).ToDictionary(g => g.Key, g => string.Join(",", g.Select(c => c.OwnerModel.ColorCode).Order()));

    /// <summary>
    /// The query and the action must both refuse. A refused shuffle neither blocks input nor
    /// reports a use, so the player is not charged for a booster without effect.
    /// </summary>
    [Theory]
    // only vehicles of the front colour, one boxed in behind the other
    [InlineData(RED, RED, VehicleType.FourSeat)]
    // a free vehicle of another colour, but none of its size to trade with
    [InlineData(RED, BLUE, VehicleType.SixSeat)]
    // free vehicles of another colour, all of one colour: a trade would change nothing
    [InlineData(BLUE, BLUE, VehicleType.FourSeat)]
    public void ShuffleThatCouldChangeNoColourDoesNothingAndSaysSo(int behind, int ahead, VehicleType aheadType)
    {
        var back = _board.ParkedCar(2f, -13f, colorCode: behind);
        var front = _board.ParkedCar(2f, -9.5f, colorCode: ahead, type: aheadType);
        back.InitializeCheckAheadCollision();
        front.InitializeCheckAheadCollision();
        _board.Line(RED);

        Assert.False(Slots.CanShuffleCars());
        Assert.False(Slots.TryShuffleCars());

        Assert.Equal(0, _blocker.BlockingTimesCount);
        Assert.Empty(_quests);
    }

    /// <summary>
    /// Covers both ways a running shuffle can be cut short, by cancellation and by an error inside
    /// a pass. Either must release the block taken at the start, or the count would stay at 1 and
    /// the player could not tap any more.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelChangeOrAFailureDuringTheShuffleEndsItAndLeavesNoInputBlock(bool fails)
    {
        ShuffleBoard();
        Assert.True(Slots.TryShuffleCars());
        // Lets the shuffle get under way, so the interruption meets it between passes and not
        // before its first one.
        _board.Host.Advance(0.6);

        if (fails)
        {
            // a vehicle can no longer be repainted without its level
            _board.Director.LevelManagerRef = null;
        }
        else
        {
            _board.Director.DisposeManagers();
        }
        _board.Host.Advance(0.5);

        Assert.Equal(0, _blocker.BlockingTimesCount);
    }
}

/*
 * Checks how the level loader picks passenger colours from the vehicles on the board, the queue
 * and the level's progress steps. Each test starts a level through StartLevel with hand-built
 * steps, places vehicles and sometimes queued passengers, then asks the loader for demand, for a
 * step or for a new colour. The loader shares the fixture's live vehicle and queue collections, so
 * whatever is placed after the start still counts. Many tests discard the returned colour and read
 * the candidate list the call leaves on the loader, which does not depend on which candidate was
 * drawn.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Config;
using Runtime.Encryption;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Level;

public sealed class PassengerColorTests : IDisposable
{
    /// <summary>
    /// Both the level index and the key for encoding step values; a step encoded with another
    /// number would not decode to the threshold or code written in the test.
    /// </summary>
    private const int LEVEL = 5;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no vehicle, queue or last
    /// colour carries over between cases.
    /// </summary>
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private LevelLoader Loader => _board.Loader;

    /// <summary>
    /// Codes are encoded one by one and then joined, so ColorStep(0, 3, 5) holds two encoded
    /// numbers with a comma between them. The invariant culture keeps the digits and sign
    /// independent of the machine's settings.
    /// </summary>
    private static ProgressColorCodeData ColorStep(int threshold, params int[] codes) => new()
    {
        lppValue = IntegerEncryptor.Encode(threshold, LEVEL),
        ccsValue = string.Join(",", codes.Select(c => IntegerEncryptor.Encode(c, LEVEL).ToString(CultureInfo.InvariantCulture))),
    };

    private static ProgressGroupCountData GroupStep(int threshold, int largest) => new()
    {
        lppValue = IntegerEncryptor.Encode(threshold, LEVEL),
        gcValue = IntegerEncryptor.Encode(largest, LEVEL),
    };

    /// <summary>
    /// The total sets how much progress one passenger is worth: 1 percent at the default 100, 25
    /// percent at 4. Tests that need a later step reached quickly pass a small total.
    /// </summary>
    private void StartLevel(ProgressColorCodeData[] colors, ProgressGroupCountData[] groups, bool newBeltRule = false, int total = 100)
    {
        var difficulty = new LevelDifficultyConfigItem { levelIndex = LEVEL, pccData = colors, pgcData = groups };
        Loader.SetColorChoiceContext(LEVEL, difficulty, newBeltRule, _board.Entities.CarEntities, _board.Entities.PassengerEntitiesQueue);
        Loader.SetTotalPassengersCount(total);
        Loader.InitLevelProgressData();
    }

    /// <summary>
    /// The passengers stand one unit apart from x = -20 leftwards, away from the vehicles these
    /// tests park between -6 and 6. Only their number and colour matter to the colour choice.
    /// </summary>
    private void Queue(int colorCode, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _board.Passenger(new Vector3(-20f - i, 0f, 0f), colorCode);
        }
    }

    public static TheoryData<string, string, bool, bool> Demands => new()
    {
        // case, the vehicle's situation, the new belt rule, its seats count
        { "a free parked vehicle", "free", false, true },
        { "a blocked parked vehicle", "blocked", false, false },
        { "a vehicle still in its garage", "in garage", false, false },
        { "a vehicle let out of its garage", "out of garage", false, true },
        { "a belt vehicle under the old rule", "belt", false, true },
        { "a belt vehicle under the new rule, its belt shut", "belt", true, false },
        { "a belt vehicle under the new rule, its belt open", "belt open", true, true },
        { "a vehicle whose seats are promised", "ignored", false, false },
        { "a full vehicle", "full", false, false },
    };

    [Theory]
    [MemberData(nameof(Demands))]
    public void WhichVehiclesMakeDemand(string name, string situation, bool newBeltRule, bool counts)
    {
        StartLevel(new[] { ColorStep(0, 3) }, new[] { GroupStep(0, 1) }, newBeltRule);
        // a free vehicle of another colour stands far aside and always counts
        _board.ParkedCar(12f, -5f, colorCode: 6);
        // The vehicle under test has colour 3 and four seats in each case; the switch below then
        // changes one condition. "free", "in garage" and "belt" need no change, as they test the
        // vehicle just as it was built.
        CarEntity car = situation switch
        {
            "in garage" or "out of garage" => _board.Car(BoardFixture.InGarage(colorCode: 3), new Vector3(-8f, 0f, -5f)),
            "belt" or "belt open" => _board.BeltCar(-8f, -5f, colorCode: 3),
            _ => _board.ParkedCar(0f, -5f, colorCode: 3),
        };
        switch (situation)
        {
            // Parking a vehicle ahead does not mark the one behind it as blocked; the check has to
            // run first. The assertion proves the setup worked, so that missing demand really
            // comes from the blockage.
            case "blocked":
                _board.ParkedCar(0f, -1f, colorCode: 6);
                car.RunCheckAheadPickableCollision();
                Assert.True(car.IsBeingCollidable);
                break;
            case "out of garage": car.OwnerModel.SetOutOfGarageStatus(); break;
            case "belt open": car.OwnerModel.SetBelongedConveyorBeltHasWayOutStatus(true); break;
            case "ignored": car.OwnerModel.SetIgnoredFromCalculation(); break;
            case "full": car.OwnerModel.SetFilledFullPassengersStatus(true); break;
        }

        var demand = Loader.GetPassengerDemand();

        // A colour without countable seats has no entry at all, rather than an entry of zero, so
        // the key's presence is the answer.
        Assert.True(counts == demand.ContainsKey(3), name);
        if (counts)
        {
            Assert.Equal(4, demand[3]);
        }
        // The blocker is itself a free vehicle of colour 6, so that case has 4 + 4 = 8 seats
        // instead of 4.
        Assert.Equal(situation == "blocked" ? 8 : 4, demand[6]);
    }

    /// <summary>
    /// Colour 3 has 4 + 6 = 10 free seats. Nine queued passengers leave one seat over, so 3 stays a
    /// candidate; ten fill the demand exactly, and equality already drops it.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 3, 5 })]
    [InlineData(10, new[] { 5 })]
    public void AColourIsWantedWhileFewerOfItQueueThanItsFreeSeats(int queuedOfThree, int[] candidates)
    {
        StartLevel(new[] { ColorStep(0, 3, 5) }, new[] { GroupStep(0, 1) });
        _board.ParkedCar(-6f, -5f, colorCode: 3);
        _board.ParkedCar(0f, -5f, colorCode: 3, type: Runtime.Definition.VehicleType.SixSeat);
        _board.ParkedCar(6f, -5f, colorCode: 5);
        Queue(3, queuedOfThree);

        Loader.GetNewPassengerColorCode();

        Assert.Equal(candidates, Loader.CurrentPassengersDisplayedColorCodes);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(39.9f, 0)]
    [InlineData(40f, 1)]
    [InlineData(69.9f, 1)]
    [InlineData(70f, 2)]
    [InlineData(100f, 2)]
    public void TheStepInForceIsTheLastWhoseThresholdIsReached(float progress, int index)
    {
        StartLevel(new[] { ColorStep(0, 1), ColorStep(40, 2), ColorStep(70, 3) }, new[] { GroupStep(0, 2), GroupStep(40, 4), GroupStep(70, 6) });

        Assert.Equal(index, Loader.GetLevelProgressColorCodeData(progress).Index);
        var (groupIndex, group) = Loader.GetLevelProgressGroupCountData(progress);
        Assert.Equal(index, groupIndex);
        // The group steps allow 2, 4 and 6, so index 1 must decode to 2 * (1 + 1) = 4. This ties
        // the returned step to its index.
        Assert.Equal(2 * (index + 1), group.GetDecryptedGCValue(LEVEL));
    }

    [Fact]
    public void NoStepIsInForceBeforeTheFirstThreshold()
    {
        StartLevel(new[] { ColorStep(10, 1) }, new[] { GroupStep(10, 2) });

        Assert.Equal(-1, Loader.GetLevelProgressColorCodeData(5f).Index);
        Assert.Equal(-1, Loader.GetLevelProgressGroupCountData(5f).Index);
        // Without a group step in force the largest group is 1, not the 2 of the step still ahead.
        Assert.Equal(1, Loader.NowMaximumSameColorCodesGroupCount);
    }

    [Fact]
    public void TheFirstPassengerOfANewStepTakesOneOfItsCodes()
    {
        // With a total of 4, the second passenger brings progress to 2 / 4 = 50 percent and so
        // reaches the second step. A group size of up to 20 would let colour 1 carry on, so the
        // new step has to break the group.
        StartLevel(new[] { ColorStep(0, 1), ColorStep(50, 2) }, new[] { GroupStep(0, 20) }, total: 4);
        _board.ParkedCar(-6f, -5f, colorCode: 1, type: Runtime.Definition.VehicleType.TenSeat);
        _board.ParkedCar(6f, -5f, colorCode: 2, type: Runtime.Definition.VehicleType.TenSeat);
        var tail = Loader.PassengerStandingPositions[0];

        _board.Host.RunUntilComplete(Loader.CreateNewPassengerInQueue(tail, _board.Flow));
        _board.Host.RunUntilComplete(Loader.CreateNewPassengerInQueue(tail, _board.Flow));

        Assert.Equal(new[] { 1, 2 }, _board.Entities.PassengerEntitiesQueue.Select(p => p.OwnerModel.ColorCode));
        // The codes of a reached step join those of the earlier ones instead of replacing them.
        Assert.Equal(new[] { 1, 2 }, Loader.CurrentProgressPassengerColorCodesFromDocument);
    }

    [Fact]
    public void WithTwoCandidatesNoRunOfOneColourExceedsEight()
    {
        StartLevel(new[] { ColorStep(0, 1, 2) }, new[] { GroupStep(0, 60) });
        _board.ParkedCar(-6f, -5f, colorCode: 1, type: Runtime.Definition.VehicleType.TenSeat);
        _board.ParkedCar(6f, -5f, colorCode: 2, type: Runtime.Definition.VehicleType.TenSeat);

        // The test queues nobody while drawing, so neither colour's ten seats fill up and both
        // remain candidates for all 600 draws.
        var runs = Runs(Enumerable.Range(0, 600).Select(_ => Loader.GetNewPassengerColorCode()).ToList());

        Assert.True(runs.Max() <= 8, $"a run of {runs.Max()}");
        // long groups would run far longer without the cap, so the cap itself is reached
        Assert.Equal(8, runs.Max());
    }

    [Fact]
    public void WithOneCandidateTheColourRepeatsWithoutTheCap()
    {
        // Colour 2 is in the step but has no vehicle, which leaves colour 1 alone. Thirty equal
        // codes in a row exceed both the group size of 3 and the cap of 8.
        StartLevel(new[] { ColorStep(0, 1, 2) }, new[] { GroupStep(0, 3) });
        _board.ParkedCar(-6f, -5f, colorCode: 1, type: Runtime.Definition.VehicleType.TenSeat);

        var codes = Enumerable.Range(0, 30).Select(_ => Loader.GetNewPassengerColorCode()).ToList();

        Assert.All(codes, c => Assert.Equal(1, c));
    }

    [Fact]
    public void ALevelStartsWithNoLastColour()
    {
        StartLevel(new[] { ColorStep(0, 1) }, new[] { GroupStep(0, 3) });
        _board.ParkedCar(-6f, -5f, colorCode: 1);
        Loader.GetNewPassengerColorCode();
        Assert.Equal(1, Loader.LastCreatedColorCode);

        // The second start uses the same loader, so the -1 shows that starting a level clears the
        // colour remembered from the previous one.
        StartLevel(new[] { ColorStep(0, 1) }, new[] { GroupStep(0, 3) });

        Assert.Equal(-1, Loader.LastCreatedColorCode);
    }

    [Fact]
    public void RecolouringCountsTheGivenQueueAndLeavesTheStepsAlone()
    {
        StartLevel(new[] { ColorStep(0, 1, 2) }, new[] { GroupStep(0, 1) });
        _board.ParkedCar(-6f, -5f, colorCode: 1);
        _board.ParkedCar(6f, -5f, colorCode: 2);
        Queue(1, 4);
        var present = new Queue<PassengerEntity>();

        // against the live queue colour 1 is saturated; against an empty one both are wanted
        Loader.GetNewPassengerColorCode();
        Assert.Equal(new[] { 2 }, Loader.CurrentPassengersDisplayedColorCodes);
        // Four queued passengers match the four seats of colour 1, but this call measures demand
        // against the queue it is given. With none in it, 0 is below 4 for both colours.
        _board.Level.GetPassengerRecalculatedColorCode(present);
        Assert.Equal(new[] { 1, 2 }, Loader.CurrentPassengersDisplayedColorCodes);
    }

    /// <summary>
    /// Gives the lengths of consecutive equal codes in order: 1, 1, 2 becomes 2, 1. It expects at
    /// least one code, since the count starts at 1 for the first.
    /// </summary>
    private static List<int> Runs(List<int> codes)
    {
        var runs = new List<int>();
        int run = 1;
        for (int i = 1; i < codes.Count; i++)
        {
            if (codes[i] == codes[i - 1])
            {
                run++;
                continue;
            }
            runs.Add(run);
            run = 1;
        }
        // The last run ends with the list and not with a change of colour, so the loop has not
        // added it.
        runs.Add(run);
        return runs;
    }
}

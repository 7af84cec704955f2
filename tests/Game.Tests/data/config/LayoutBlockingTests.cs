using System.Numerics;
using Runtime.Common;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Data.Config;

/// <summary>Whether a layout can be cleared in some order of taps: vehicles that block each other in a cycle are caught.</summary>
public sealed class LayoutBlockingTests : IDisposable
{
    public LayoutBlockingTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    private static VehicleParkingData Car(int uid, float x, float z, float yaw, VehicleType type = VehicleType.FourSeat, int tool = 0) => new()
    {
        vehicleUid = uid,
        vehicleType = type,
        localScale = Vector3.One * Constant.CAR_DEFAULT_SCALE,
        collectToolGUID = tool,
        colorTypeValue = IntegerEncryptor.Encode(0, 1),
        localPosValue = Vector3Encryptor.Encode(new Vector3(x, 0f, z)),
        localRotValue = Vector3Encryptor.Encode(new Vector3(0f, yaw, 0f)),
    };

    public static TheoryData<string, VehicleParkingData[], int[], int> Layouts() => new()
    {
        // yaw 0 drives towards the slots (+z), 180 away, 90 to the right, -90 to the left
        { "side by side, both free", [Car(1, -2f, 0f, 0f), Car(2, 2f, 0f, 0f)], [], 1 },
        { "one behind the other", [Car(1, 0f, 0f, 0f), Car(2, 0f, -4f, 0f)], [], 2 },
        { "a bus across three lanes", [Car(1, -1.5f, -4f, 0f), Car(2, 0f, -4f, 0f), Car(3, 1.5f, -4f, 0f), Car(4, 0f, 0f, 90f, VehicleType.TenSeat)], [], 2 },
        { "head on", [Car(1, 0f, 0f, 0f), Car(2, 0f, 5f, 180f), Car(3, 5f, 0f, 0f)], [1, 2], 1 },
        // 1 drives right into 2, 2 up into 3, 3 left into 4, 4 down into 1
        { "four in a ring", [Car(1, -2f, -2f, 90f), Car(2, 2f, -2.5f, 0f), Car(3, 2.5f, 2f, -90f), Car(4, -2.5f, 2.5f, 180f)], [1, 2, 3, 4], 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ClearingFindsTheRoundsOrTheVehiclesCaughtInACycle(string layout, VehicleParkingData[] cars, int[] stuck, int rounds)
    {
        var outcome = LayoutBlocking.Clear(cars, []);

        Assert.True(stuck.SequenceEqual(outcome.Stuck.Order()), $"{layout}: stuck {string.Join(",", outcome.Stuck)}");
        Assert.Equal(rounds, outcome.Rounds);
    }

    [Fact]
    public void AGarageWhoseReleasedVehicleWouldFaceTheVehicleThatFacesItNeverEmpties()
    {
        const int GARAGE = -1980273003;
        // the garage's mouth opens to +x; its first vehicle would stand at x 3.05 and drive on to +x
        var garage = new CollectionToolLocationData(GARAGE, new Vector3(-6f, 0f, 0f), Vector3.Zero);
        var inGarage = Car(10, 0f, 0f, 0f, tool: GARAGE);
        var facingBack = Car(1, 4f, 0f, -90f);
        var upwards = Car(1, 4f, 0f, 0f);

        Assert.Equal([GARAGE, 1], LayoutBlocking.Clear([facingBack, inGarage], [garage]).Stuck.Order());
        var clear = LayoutBlocking.Clear([upwards, inGarage], [garage]);
        Assert.False(clear.HasBlockingCycle);
        // facing the slots, the parked one is free at once, and the garage's vehicles drive out once it has gone
        Assert.Equal(2, clear.Rounds);
    }

    [Fact]
    public void TheValidatorRefusesALayoutWithABlockingCycle()
    {
        var table = new VehicleParkingAreaLevelDataScriptableObject
        {
            levels = [new VehicleParkingAreaLevelData("Level1", [Car(1, 0f, 0f, 0f), Car(2, 0f, 5f, 180f)])],
        };

        var issue = Assert.Single(ConfigTableValidator.ValidateLevelLayouts(table, "T"));

        Assert.Equal("Table 'T', level 1: vehicles or garages 1, 2 block each other in a cycle that no order of taps can clear", issue.ToString());
    }
}

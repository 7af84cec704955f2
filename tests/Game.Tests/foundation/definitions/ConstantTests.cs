/*
 * Pins down the game's fixed look-ups and constants: vehicle ids and seats, slot unlocking,
 * resource and toast keys, emoji choice, the clock's epoch, layer masks and tool lists. The tests
 * are independent and share no state; each calls a static member and compares it with literal
 * values. Several rows pass numbers that no enum member has, to hold the look-ups to their
 * fallback results instead of an exception.
 */
using Curbside.Game.Tests.Fixtures;
using Runtime.Definition;
using Runtime.Manager.Toast;

namespace Curbside.Game.Tests.Foundation.Definitions;

public class ConstantTests
{
    [Theory]
    [InlineData(VehicleType.FourSeat, 10014, 4, "4 Seats")]
    [InlineData(VehicleType.SixSeat, 10016, 6, "6 Seats")]
    [InlineData(VehicleType.TenSeat, 100110, 10, "10 Seats")]
    [InlineData((VehicleType)3, -1, 0, "")]
    [InlineData((VehicleType)(-1), -1, 0, "")]
    [InlineData((VehicleType)int.MaxValue, -1, 0, "")]
    public void VehicleLookUps(VehicleType vehicleType, int entityId, int seats, string text)
    {
        // A number without a vehicle type gives -1 as id, 0 seats and an empty text; callers can
        // rely on getting these values and not an exception.
        Assert.Equal(entityId, Constant.GetVehicleEntityId(vehicleType));
        Assert.Equal(seats, Constant.GetCarNumberOfSeats(vehicleType));
        Assert.Equal(text, vehicleType.ConvertToText());
    }

    [Fact]
    public void TenSeatPoolKeyHasSixCharacters()
    {
        Assert.Equal("100110", Constant.GetVehicleEntityId(VehicleType.TenSeat).ToString());
        Assert.Equal("2001", Constant.GetPassengerEntityId().ToString());
    }

    [Theory]
    [InlineData(int.MinValue, true)]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(int.MaxValue, false)]
    public void FirstFourSlotsStartUnlocked(int slotIndex, bool unlocked)
    {
        // The rule is a plain upper bound: every index tested below 4 counts as unlocked, negative
        // ones included.
        Assert.Equal(unlocked, Constant.CheckBusStopSlotUnlockedStatus(slotIndex));
    }

    [Theory]
    [InlineData(ResourceType.Coin, 0, 0)]
    [InlineData(ResourceType.Booster, 2, 102)]
    [InlineData(ResourceType.WeeklyQuestExp, 7, 307)]
    [InlineData(ResourceType.Booster, -1, 99)]
    public void ResourceKeyIsTypeTimesHundredPlusId(ResourceType resourceType, int resourceId, int key)
    {
        // Booster with id 2 gives 1 * 100 + 2 = 102. An id of -1 is not refused and gives 99,
        // which falls in the range of the type before it, so keys are unique only for ids from 0
        // to 99.
        Assert.Equal(key, Constant.GetResourceKey(resourceType, resourceId));
    }

    [Theory]
    [InlineData(ToastVisualType.QuestComplete, "toast_quest_completed")]
    [InlineData(ToastVisualType.Text, "toast_text")]
    [InlineData(ToastVisualType.Reward, "")]
    [InlineData((ToastVisualType)9, "")]
    public void ToastKeys(ToastVisualType toastVisualType, string key)
    {
        // Reward and the undefined value 9 both give an empty key, so an empty string here means
        // that there is no toast to look up.
        Assert.Equal(key, Constant.GetToastKey(toastVisualType));
    }

    [Theory]
    [InlineData(true, 0, "CharacterEmojiAngry")]
    [InlineData(true, 1, "CharacterEmojiYawn")]
    [InlineData(true, 2, "CharacterEmojiSleep")]
    [InlineData(false, 0, "CharacterEmojiLaugh")]
    [InlineData(false, 1, "CharacterEmojiLove")]
    [InlineData(false, 2, "CharacterEmojiStar")]
    public void EmojiKeyByPlaceAndDrawnIndex(bool isInQueue, int drawn, string key)
    {
        // FixedRandom supplies the drawn index, which makes each of the six outcomes reachable on
        // purpose.
        Assert.Equal(key, Constant.GetPassengerEmojiKey(isInQueue, new FixedRandom(drawn)));
    }

    [Fact]
    public void EmojiKeyDrawsAmongThreeOnly()
    {
        // The fixed seed makes the 200 draws repeatable. Comparing whole sets catches both a key
        // that is never drawn and one that does not belong to the queue.
        var random = new Curbside.Engine.SeededRandom(7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Constant.GetPassengerEmojiKey(true, random));
        }
        Assert.Equal(new HashSet<string> { "CharacterEmojiAngry", "CharacterEmojiYawn", "CharacterEmojiSleep" }, seen);
    }

    [Fact]
    public void GameClockEpochIsMondayFifthOfJanuaryUtc()
    {
        DateTime epoch = Constant.JAN1St1970;
        Assert.Equal(new DateTime(1970, 1, 5), epoch.Date);
        Assert.Equal(TimeSpan.Zero, epoch.TimeOfDay);
        Assert.Equal(DayOfWeek.Monday, epoch.DayOfWeek);
        Assert.Equal(DateTimeKind.Utc, epoch.Kind);
        // The Unix epoch was a Thursday, so the first Monday after it lies four days on: 4 *
        // 86,400 = 345,600 seconds. The constant's name says the 1st, but its value is the 5th.
        Assert.Equal(4 * Constant.TIME_OF_A_DAY_IN_SECONDS, (long)(epoch - DateTime.UnixEpoch).TotalSeconds);
    }

    [Fact]
    public void LayerMasksAreOneShiftedByTheLayer()
    {
        (string Name, int Mask, int Layer)[] masks =
        [
            ("vehicle", Constant.OBJECT_LAYER_MASK_VEHICLE, Constant.OBJECT_LAYER_VEHICLE),
            ("pickable", Constant.OBJECT_LAYER_MASK_PICKABLE, Constant.OBJECT_LAYER_PICKABLE),
            ("vehicle spawnable", Constant.OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE, Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE),
            ("selection box", Constant.OBJECT_LAYER_MASK_VEHICLE_SELECTION_BOX, Constant.OBJECT_LAYER_VEHICLE_SELECTION_BOX),
            ("wall collision", Constant.OBJECT_LAYER_MASK_WALL_COLLISION, Constant.OBJECT_LAYER_WALL_COLLISION),
        ];
        foreach (var (name, mask, layer) in masks)
        {
            // Layer n must set bit n alone, so layer 3 would need mask 8. Confusing a layer number
            // with its mask would select other layers.
            Assert.True(mask == 1 << layer, $"the {name} mask is {mask}, not 1 << {layer}");
        }
    }

    [Fact]
    public void ToolListsAreDisjointAndCannotBeChanged()
    {
        Assert.Equal(7, Constant.VEHICLE_HANDLING_GARAGE_GUIDS.Count);
        Assert.Equal(4, Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS.Count);
        Assert.Empty(Constant.VEHICLE_HANDLING_GARAGE_GUIDS.Intersect(Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS));
        // The cast reaches the setter that the list's read-only type hides; the write must throw,
        // because the list is shared by all its users.
        Assert.Throws<NotSupportedException>(() => ((IList<int>)Constant.VEHICLE_HANDLING_GARAGE_GUIDS)[0] = 0);
    }
}

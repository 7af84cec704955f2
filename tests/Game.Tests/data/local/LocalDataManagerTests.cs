/*
 * Tests LocalDataManager, which reads and changes the player's saved record: level, coins,
 * boosters, pack flags, ratings, login streak, user segments and settings. SaveFixture supplies
 * the save files, the event hub and the log. A test makes a change through Local, then reads it
 * back from Local, from the Stored record behind it, or from the JSON written by RunSavePass. Date
 * tests first set the shared clock and time zone, because CheckLogin and CheckUserSegmentation
 * take "today" from them. The short JSON keys, such as "2" for coins, are the names used in the
 * save file.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Time;

namespace Curbside.Game.Tests.Data.Local;

public sealed class LocalDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test gets its own fixture and Dispose
    /// ends it.
    /// </summary>
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// A property, not a stored reference, so each use asks the fixture again, also after Restart
    /// and inside event handlers.
    /// </summary>
    private static LocalDataManager Local => SaveFixture.Local;

    private static PlayerBasicInfoData Stored => SaveFixture.Player.BasicInfo;

    private static void SetClock(string utc)
    {
        // Both styles together give a UTC time whatever the zone of the test machine. The clock
        // then stands still at that moment until the next SetClock.
        var now = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        TimeManager.UseClock(() => now);
    }

    /// <summary>
    /// Changes a static setting, so it also affects how dates already in the record are turned into
    /// calendar days from here on. An unknown zone id throws.
    /// </summary>
    private static void SetZone(string zone) => PlayerCalendar.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);

    /// <summary>
    /// Levels 2 to 120 repeat in a cycle of 119, and level 1 is never returned to. For example, 239
    /// gives 2 + (118 % 119) = 120, and 240 gives 2 + (119 % 119) = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(120, 120)]
    [InlineData(121, 2)]
    [InlineData(122, 3)]
    [InlineData(239, 120)]
    [InlineData(240, 2)]
    [InlineData(241, 3)]
    [InlineData(359, 2)]
    [InlineData(1000000, 43)]
    [InlineData(int.MaxValue, 8)]
    public void LevelsAbove120FoldBackIntoTwoTo120(int stored, int data)
    {
        Assert.Equal(data, LocalDataManager.FoldLevel(stored));
        if (stored > 120)
        {
            // Works the expected number out a second time, which guards the table of rows itself
            // against a slip. The formula holds only above 120; lower levels map to themselves.
            Assert.Equal(2 + ((stored - 121) % 119), data);
        }

        // FoldLevel takes any of the rows, but a stored level is held to MAX_LEVEL, so larger ones
        // could not be read back. RealCurrentLevel keeps the level as stored, DataCurrentLevel the
        // folded one.
        if (stored <= Constant.MAX_LEVEL)
        {
            Local.SetCurrentLevel(stored);
            Assert.Equal((stored, data), (Local.RealCurrentLevel, Local.DataCurrentLevel));
        }
    }

    [Theory]
    [InlineData(int.MinValue, 1)]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(Constant.MAX_LEVEL, Constant.MAX_LEVEL)]
    [InlineData(Constant.MAX_LEVEL + 1, Constant.MAX_LEVEL)]
    [InlineData(int.MaxValue, Constant.MAX_LEVEL)]
    public void ALevelIsStoredWithinOneToTheLastLevel(int level, int stored)
    {
        Local.SetCurrentLevel(level);
        Assert.Equal(stored, Local.RealCurrentLevel);
    }

    // JSON key, saved value, member, value it loads as: each count at its bound and past it
    public static TheoryData<string, long, string, int> SavedCounts => new()
    {
        { "1", 1, nameof(PlayerBasicInfoData.CurrentLevel), 1 },
        { "1", 0, nameof(PlayerBasicInfoData.CurrentLevel), 1 },
        { "1", -40, nameof(PlayerBasicInfoData.CurrentLevel), 1 },
        { "1", Constant.MAX_LEVEL, nameof(PlayerBasicInfoData.CurrentLevel), Constant.MAX_LEVEL },
        { "1", Constant.MAX_LEVEL + 1, nameof(PlayerBasicInfoData.CurrentLevel), Constant.MAX_LEVEL },
        { "1", int.MaxValue, nameof(PlayerBasicInfoData.CurrentLevel), Constant.MAX_LEVEL },
        { "2", 0, nameof(PlayerBasicInfoData.CurrentCoins), 0 },
        { "2", -1, nameof(PlayerBasicInfoData.CurrentCoins), 0 },
        { "2", -1000, nameof(PlayerBasicInfoData.CurrentCoins), 0 },
        { "2", int.MaxValue, nameof(PlayerBasicInfoData.CurrentCoins), int.MaxValue },
        { "11", 0, nameof(PlayerBasicInfoData.CurrentSortBoosters), 0 },
        { "11", -5, nameof(PlayerBasicInfoData.CurrentSortBoosters), 0 },
        { "12", 0, nameof(PlayerBasicInfoData.CurrentShuffleBoosters), 0 },
        { "12", -1, nameof(PlayerBasicInfoData.CurrentShuffleBoosters), 0 },
        { "13", 0, nameof(PlayerBasicInfoData.CurrentVipCleanBoosters), 0 },
        { "13", -1, nameof(PlayerBasicInfoData.CurrentVipCleanBoosters), 0 },
        { "KRV-3", -50, nameof(PlayerBasicInfoData.PendingLevelWonCoins), 0 },
    };

    [Theory]
    [MemberData(nameof(SavedCounts))]
    public void ASavedCountOutOfRangeLoadsInRangeWithALineNamingItAndTheRestOfTheRecordKept(string key, long saved, string member, int loaded)
    {
        // The extra keys 4, 8 and 9 hold good values and never clash with a key under test. They
        // show that one bad count does not cost the player the rest of the record.
        _save.WriteEncrypted("save_recovery", $"{{\"{key}\":{saved},\"4\":true,\"8\":4,\"9\":true}}");

        // The member is fetched by name so that one test body can serve every count in the rows.
        Assert.Equal(loaded, (int)typeof(PlayerBasicInfoData).GetProperty(member)!.GetValue(Stored)!);
        Assert.Equal((true, 4, true), (Stored.HasRatedUs, Stored.LoginStreak, Stored.HasBoughtRemoveAds));
        var warnings = _save.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Line).ToList();
        // A value already in range must load without any warning; one out of range gives exactly
        // one line.
        if (saved == loaded)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // The level has a bound at both ends, so its text names the range; the other counts
            // have only a lower bound of 0.
            Assert.Equal([$"the saved {member} {saved} is {(key == "1" ? $"outside 1 to {Constant.MAX_LEVEL}" : "below 0")}; it is taken as {loaded}"], warnings);
        }
        // the file holds the count as it was brought into range
        _save.RunSavePass();
        Assert.Equal(loaded, (int)JsonNode.Parse(_save.ReadJson("save_recovery"))![key]!);
    }

    [Fact]
    public void WinningTheLastLevelKeepsThePlayerOnItWithTheCoinsOwed()
    {
        Local.SetCurrentLevel(Constant.MAX_LEVEL);

        // The first argument is the level to go to next. After the last level it is one too many
        // and is held to MAX_LEVEL. The 50 coins wait in PendingLevelWonCoins and reach
        // CurrentCoins only when claimed.
        Local.StoreLevelWon(Local.RealCurrentLevel + 1, 50);

        Assert.Equal((Constant.MAX_LEVEL, 50), (Local.RealCurrentLevel, Local.PendingLevelWonCoins));
        Local.ClaimLevelWonCoins(50);
        Assert.Equal((50, 0), (Local.CurrentCoins, Local.PendingLevelWonCoins));
    }

    [Fact]
    public void CoinsAreRaisedAfterTheChangeAndStopAtTheEndsOfTheirRange()
    {
        var hub = SaveFixture.InstallHub();
        var raised = new List<(ResourceType, int, bool, int)>();
        // The handler notes the balance at the moment of the event, which proves that the change
        // comes before the event.
        hub.ResourceUpdated += (type, amount, added) => raised.Add((type, amount, added, Local.CurrentCoins));

        Local.AddCurrentCoins(int.MaxValue - 10);
        // Ten coins of room are left, so adding 50 stops at int.MaxValue instead of wrapping
        // round. The event still carries the 50 asked for, not the 10 that fitted.
        Local.AddCurrentCoins(50);
        Local.DeductCurrentCoins(int.MaxValue);
        // Taking 5 from 0 gives -5: a deduction does not stop at zero.
        Local.DeductCurrentCoins(5);

        Assert.Equal(
            [(ResourceType.Coin, int.MaxValue - 10, true, int.MaxValue - 10), (ResourceType.Coin, 50, true, int.MaxValue),
             (ResourceType.Coin, int.MaxValue, false, 0), (ResourceType.Coin, 5, false, -5)],
            raised);
        // With a balance of -5, an amount of -5 is just covered and -4 is not, so the comparison
        // includes equality.
        Assert.True(Local.IsEnoughCoins(-5));
        Assert.False(Local.IsEnoughCoins(-4));

        // The same holds at the lower end: the balance stops at int.MinValue and the further
        // deduction leaves it there.
        Local.AddCurrentCoins(int.MinValue);
        Local.DeductCurrentCoins(int.MaxValue);
        Assert.Equal(int.MinValue, Local.CurrentCoins);
    }

    [Fact]
    public void BoosterStocksFollowTheirTypesAndAnUnknownTypeIsOnlyRaised()
    {
        var hub = SaveFixture.InstallHub();
        var raised = new List<(ResourceType, int, bool)>();
        hub.ResourceUpdated += (type, amount, added) => raised.Add((type, amount, added));

        // Refresh feeds the stock named CurrentShuffleBoosters; the other two types match their
        // stock by name.
        Local.AddBooster(BoosterType.Refresh, 3);
        Local.AddBooster(BoosterType.Sort, int.MaxValue);
        Local.AddBooster(BoosterType.Sort, 1);
        Local.AddBooster(BoosterType.VipClean, 2);
        // Taking 3 from 2 leaves -1, so booster stocks may go below zero just as coins may.
        Local.DeductBoosters(BoosterType.VipClean, 3);
        // Type 7 has no stock. The call changes nothing but still raises an event with the amount
        // asked for.
        Local.AddBooster((BoosterType)7, 9);
        Local.DeductBoosters((BoosterType)7, 4);

        Assert.Equal((3, int.MaxValue, -1), (Local.CurrentShuffleBoosters, Local.CurrentSortBoosters, Local.CurrentVipCleanBoosters));
        Assert.Equal([3, int.MaxValue, -1, 0], new[] { BoosterType.Refresh, BoosterType.Sort, BoosterType.VipClean, (BoosterType)7 }.Select(Local.GetBoosters));
        Assert.True(Local.IsEnoughBoosters(BoosterType.Refresh, 3));
        Assert.False(Local.IsEnoughBoosters(BoosterType.Refresh, 4));
        // An unknown type is never enough, not even for 0, although GetBoosters returns 0 for it.
        Assert.False(Local.IsEnoughBoosters((BoosterType)7, 0));
        Assert.Equal((ResourceType.Booster, 9, true), raised[^2]);
        Assert.Equal((ResourceType.Booster, 4, false), raised[^1]);
        // Seven calls gave seven events, so the addition that found the Sort stock already full
        // was raised as well.
        Assert.Equal(7, raised.Count);
    }

    [Fact]
    public void AChangeIsSavedEvenWhenAListenerThrows()
    {
        _ = Local.CurrentCoins;
        var hub = SaveFixture.InstallHub();
        hub.ResourceUpdated += (_, _, _) => throw new InvalidOperationException("a broken screen");

        // The listener's exception reaches the caller. The coins must already be changed and due
        // for saving by then, so the event has to stay the last step of a change.
        Assert.Throws<InvalidOperationException>(() => Local.AddCurrentCoins(40));
        _save.RunSavePass();

        Assert.Equal(40, (int)JsonNode.Parse(_save.ReadJson("save_recovery"))!["2"]!);
    }

    /// <summary>
    /// No hub is installed here, so a change must not depend on there being one to raise its event
    /// on.
    /// </summary>
    [Fact]
    public void ChangesWithoutAGameSceneAreStillMadeAndSaved()
    {
        Local.AddCurrentCoins(12);
        Local.SetUpHasBoughtRemoveAds();
        _save.RunSavePass();

        JsonNode saved = JsonNode.Parse(_save.ReadJson("save_recovery"))!;
        Assert.Equal(12, (int)saved["2"]!);
        Assert.True((bool)saved["9"]!);
    }

    /// <summary>
    /// Each row gives a name, the setter, the event expected and a test of the flag. The coin
    /// bundle raises the same action as the starter kit, and the one-time packs set three flags
    /// with a single event. The last row reads Stored because Local.IsIAPUser can be true while the
    /// stored flag is false.
    /// </summary>
    public static TheoryData<string, Action<LocalDataManager>, GameActionType, Func<LocalDataManager, bool>> PackFlags() => new()
    {
        { "remove ads", l => l.SetUpHasBoughtRemoveAds(), GameActionType.RemoveAdsPackBought, l => l.HasBoughtRemoveAds },
        { "kit shown", l => l.SetUpHasShownStartedKitPackOnce(), GameActionType.StartedKitPackTriggered, l => l.HasShownStartedKitPackOnce },
        { "kit bought", l => l.SetUpHasBoughtStartedKitPack(), GameActionType.StartedKitPackBought, l => l.HasBoughtStartedKitPack },
        { "coin bundle", l => l.SetUpHasBoughtCoinBundlePack(), GameActionType.StartedKitPackBought, l => l.HasBoughtCoinBundle },
        { "one-time packs", l => l.SetUpHasBoughtOneTimePacks(true), GameActionType.IAPUserSwitched, l => l.HasBoughtRemoveAds && l.HasBoughtStartedKitPack && l.HasBoughtCoinBundle },
        { "paying user", l => l.SetUpIAPUserStatus(true), GameActionType.IAPUserSwitched, _ => Stored.IsIAPUser },
    };

    [Theory]
    [MemberData(nameof(PackFlags))]
    public void PackFlagsAreSetThenRaised(string pack, Action<LocalDataManager> set, GameActionType action, Func<LocalDataManager, bool> isSet)
    {
        var hub = SaveFixture.InstallHub();
        var raised = new List<(GameActionType, bool)>();
        // The flag is read inside the handler, so the expected (action, true) means that it was
        // set before the event.
        hub.GameActionProceeded += a => raised.Add((a, isSet(Local)));
        // Makes sure the flag starts out false; otherwise the later true would prove nothing about
        // the setter.
        Assert.False(isSet(Local), pack);

        set(Local);

        Assert.Equal([(action, true)], raised);
    }

    [Fact]
    public void FlagsWithoutAnEventAreStoredAndOneTimePacksCanBeCleared()
    {
        Local.ApplySkipAds();
        Local.SetUpHasShownRemoveAdsPopupOnFirstInterstitial();
        Local.SetUpHasBoughtOneTimePacks(true);
        // Passing false clears all three pack flags that the call before has set.
        Local.SetUpHasBoughtOneTimePacks(false);
        Local.SetUpIAPUserStatus(false);

        Assert.True(Local.HasSkipAds && Local.HasShownRemoveAdsPopupOnFirstInterstitial);
        Assert.False(Local.HasBoughtRemoveAds || Local.HasBoughtStartedKitPack || Local.HasBoughtCoinBundle);
        Assert.True(Local.IsIAPUser);
    }

    [Fact]
    public void LossesStopAtFiveWhileEveryReplayAfterALossCountsAsALevelChange()
    {
        for (int i = 0; i < 8; i++)
        {
            Local.UpdateNumberOfTimesLostLevel(true);
        }
        // The call with false adds to neither count: the eight losses alone explain 5, where the
        // loss count stops, and 8, where the streak goes on.
        Local.UpdateNumberOfTimesLostLevel(false);

        Assert.Equal((5, 8), (Local.NumberOfTimesLostLevel, Local.CurrentWinOrLoseStreak));
    }

    /// <summary>
    /// The first offer comes at change 5. The reset then puts the streak at 6, past that first
    /// mark, so the next offer takes sixteen more wins: 5, 21, 37. The one after would be at 53,
    /// beyond the loop's 40.
    /// </summary>
    [Fact]
    public void PackOffersComeAtTheFifthLevelChangeThenEverySixteenAndAlternate()
    {
        var offers = new List<int>();
        var kits = new List<bool>();
        for (int change = 1; change <= 40; change++)
        {
            Local.UpdateNumberOfTimesWinLevel();
            if (Local.CanShowPopUp)
            {
                offers.Add(change);
                // Has to be read before the reset, because ResetWinLoseStreak switches to the
                // other offer for next time.
                kits.Add(Local.ShowStarterKitPopup);
                Local.ResetWinLoseStreak();
                Assert.Equal(6, Local.CurrentWinOrLoseStreak);
            }
        }

        Assert.Equal([5, 21, 37], offers);
        Assert.Equal([true, false, true], kits);
    }

    [Fact]
    public void RatingGoodEndsThePromptAndTwoBadRatingsDoToo()
    {
        Assert.True(Local.CanShowRateUs);
        Local.ApplyRateUsBad();
        // HasRatedUs is true after one bad rating, yet the prompt may come again. It is the count
        // of bad ratings, ending at 2, that closes it.
        Assert.Equal((true, 1, true), (Local.HasRatedUs, Local.NumberOfTimesRatedBad, Local.CanShowRateUs));
        Local.ApplyRateUsBad();
        Assert.False(Local.CanShowRateUs);

        // Puts the count back to 0 so that the 2 checked below can only come from ApplyRateUsGood,
        // which closes the prompt by the same count.
        Local.PlayerService.Player.BasicInfo.NumberOfTimesRatedBad = 0;
        Local.ApplyRateUsGood();
        Assert.Equal((true, 2, false), (Local.HasRatedUs, Local.NumberOfTimesRatedBad, Local.CanShowRateUs));
    }

    /// <summary>
    /// One date on adds a day, two or more start again at 1, and the same or an earlier date
    /// changes nothing. Dates decide, not hours: 22:30 UTC on 31 March is 00:30 on 1 April in
    /// Berlin, less than 24 hours after the saved midnight, and still counts. In the last row it is
    /// 20:00 on 1 May in Los Angeles, before the saved 2 May, so both streak and date stay.
    /// </summary>
    [Theory]
    // zone, last login as saved, streak, now (UTC), zone now, streak after, last login date after
    [InlineData("Europe/Berlin", "2024-05-01T00:00:00+02:00", 3, "2024-05-02T06:00:00Z", null, 4, "2024-05-02")]
    [InlineData("Europe/Berlin", "2024-05-01T00:00:00+02:00", 3, "2024-05-03T06:00:00Z", null, 1, "2024-05-03")]
    [InlineData("Europe/Berlin", "2024-05-01T00:00:00+02:00", 3, "2024-05-01T21:30:00Z", null, 3, "2024-05-01")]
    [InlineData("Europe/Berlin", "2024-05-01T00:00:00+02:00", 3, "2024-04-28T12:00:00Z", null, 3, "2024-05-01")]
    [InlineData("Europe/Berlin", "1970-01-05T00:00:00Z", 0, "2024-05-01T12:00:00Z", null, 1, "2024-05-01")]
    // the day the clocks go forward has 23 hours, the day they go back 25
    [InlineData("Europe/Berlin", "2024-03-31T00:00:00+01:00", 3, "2024-03-31T22:30:00Z", null, 4, "2024-04-01")]
    [InlineData("Europe/Berlin", "2024-10-27T00:00:00+02:00", 3, "2024-10-27T23:10:00Z", null, 4, "2024-10-28")]
    [InlineData("Europe/Berlin", "2024-10-26T00:00:00+02:00", 3, "2024-10-27T23:30:00Z", null, 1, "2024-10-28")]
    // a flight: the saved date stays the date it was in the zone of the last login
    [InlineData("Europe/Berlin", "2024-05-01T00:00:00+02:00", 3, "2024-05-02T14:00:00Z", "America/New_York", 4, "2024-05-02")]
    [InlineData("America/New_York", "2024-05-01T00:00:00-04:00", 3, "2024-05-01T23:00:00Z", "Asia/Tokyo", 4, "2024-05-02")]
    [InlineData("Asia/Tokyo", "2024-05-02T00:00:00+09:00", 3, "2024-05-02T03:00:00Z", "America/Los_Angeles", 3, "2024-05-02")]
    public void TheLoginStreakCountsCalendarDays(string zone, string lastLogin, int streak, string nowUtc, string? zoneNow, int expectedStreak, string expectedDate)
    {
        SetZone(zone);
        _save.WriteEncrypted("save_recovery", $"{{\"7\":\"{lastLogin}\",\"8\":{streak}}}");
        // Reads the record while the old zone is still set, so the saved midnight is taken as a
        // date there. If the zone changed first, the same instant could fall on another date.
        _ = Local.LoginStreak;
        if (zoneNow is not null)
        {
            SetZone(zoneNow);
        }
        SetClock(nowUtc);

        Local.CheckLogin();
        // The second call on the same day must change nothing, so the expected streak also shows
        // that a login is counted once.
        Local.CheckLogin();

        Assert.Equal(expectedStreak, Local.LoginStreak);
        Assert.Equal(DateOnly.Parse(expectedDate, CultureInfo.InvariantCulture), PlayerCalendar.DateOf(Local.LastLoginDate));
    }

    [Fact]
    public void TheLoginDateIsSavedAsTheLocalMidnightOfThePlayersZone()
    {
        SetZone("America/New_York");
        // 03:00 UTC on 10 January is 22:00 on the 9th in New York, so the saved text must name the
        // 9th, with that zone's offset of -05:00.
        SetClock("2024-01-10T03:00:00Z");

        Local.CheckLogin();
        _save.RunSavePass();

        Assert.Equal("2024-01-09T00:00:00-05:00", (string)JsonNode.Parse(_save.ReadJson("save_recovery"))!["7"]!);
    }

    [Fact]
    public void TheDebugLoginSettersPrepareTheNextLogin()
    {
        SetZone("Europe/Berlin");
        SetClock("2024-05-01T10:00:00Z");

        Local.SetCurrentLoginStreak(6);
        Local.SetCurrentLoginDate();
        Local.CheckLogin();

        // The login falls on the date just set, so the streak stays at 6: it neither rises to 7
        // nor starts again at 1.
        Assert.Equal(6, Local.LoginStreak);
    }

    [Fact]
    public void PayingUsersAreSegmentedAgainEverySevenDays()
    {
        SetZone("Europe/Berlin");
        SetClock("2024-05-01T10:00:00Z");
        // A purchase marks the player as paying and as segmented, and dates the segmentation 1
        // May, from which the seven days are counted.
        Local.UpdateLatestIAPPurchasedDate();
        Assert.True(Stored.IsIAPUser && Local.HasSegmentedByAdjustOnce);

        SetClock("2024-05-07T21:00:00Z");  // 23:00 on the 7th: six days on
        Local.CheckUserSegmentation();
        // The unchanged date shows that a check made too early does nothing.
        Assert.Equal(new DateOnly(2024, 5, 1), PlayerCalendar.DateOf(Stored.LastUserSegmentedDate));

        SetClock("2024-05-07T22:30:00Z");  // 00:30 on the 8th: seven days on, the purchase within eight
        Local.CheckUserSegmentation();
        Assert.Equal(new DateOnly(2024, 5, 8), PlayerCalendar.DateOf(Stored.LastUserSegmentedDate));
        Assert.True(Stored.IsIAPUser);

        // In Berlin it is 15 May, seven days after the last segmentation, so the check runs. The
        // purchase is fourteen days old, outside the eight, and the stored flag goes to false.
        SetClock("2024-05-15T08:00:00Z");
        Local.CheckUserSegmentation();
        Assert.False(Stored.IsIAPUser);
        // Local.IsIAPUser is not a plain copy of the stored flag: it still reads true here.
        Assert.True(Local.IsIAPUser);
    }

    [Fact]
    public void SegmentationWithoutAPurchaseMakesAFreeUserAtTheNextCheck()
    {
        SetClock("2024-05-01T10:00:00Z");
        // The player has not been segmented yet, so the check leaves the date at its 1970 starting
        // value.
        Local.CheckUserSegmentation();
        Assert.Equal(Constant.JAN1St1970, Stored.LastUserSegmentedDate);

        Local.SetUpHasSegmentedByAdjustOnce();
        // Set by hand so that the false expected below must come from the check. With the
        // segmented date still in 1970, the seven days are long past.
        Stored.IsIAPUser = true;
        SetClock("2024-05-09T10:00:00Z");
        Local.CheckUserSegmentation();

        Assert.False(Stored.IsIAPUser);
        Assert.Equal(Constant.JAN1St1970, Stored.LatestPurchasedIAPDate);
    }

    [Fact]
    public void SettingsAreStored()
    {
        // The starting values are checked first, so the opposite ones below can only come from the
        // setters.
        Assert.True(Local.IsMusicEnabled && Local.IsSFXEnabled && Local.IsVirationEnabled);
        Assert.Equal(string.Empty, Local.SelectedLanguage);

        Local.ChangeMusicStatus(false);
        Local.ChangeSoundStatus(false);
        Local.ChangeVibrationStatus(false);
        Local.SetSelectedLanguage("ko");

        Assert.False(Local.IsMusicEnabled || Local.IsSFXEnabled || Local.IsVirationEnabled);
        Assert.Equal("ko", Local.SelectedLanguage);
    }

    [Fact]
    public void TheStarterKitIsOfferedFirstAtEveryStartOfTheProcess()
    {
        Local.ResetWinLoseStreak();
        Assert.False(Local.ShowStarterKitPopup);

        // The choice of offer lives only in memory and returns to the starter kit, while the
        // streak of 6 is part of the record and survives the restart.
        _save.Restart();

        Assert.True(Local.ShowStarterKitPopup);
        Assert.Equal(6, Local.CurrentWinOrLoseStreak);
    }

    [Fact]
    public void TransitionedFlagsAreOneSharedObjectThatIsNeverSaved()
    {
        // Written through the static field and read through the property, so the asserts below
        // fail if the two ever stop sharing one object.
        DataManager.s_transitionedData.HasWatchedRewardAds = true;

        Assert.Same(DataManager.s_transitionedData, DataManager.Transitioned);
        Assert.True(DataManager.Transitioned.HasWatchedRewardAds);
        Assert.False(DataManager.Transitioned.HasLoadedVehicleLevelLayoutManualData);
        Assert.False(DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup);
    }
}

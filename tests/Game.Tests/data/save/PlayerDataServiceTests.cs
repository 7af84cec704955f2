/*
 * Checks how the four player records (device, progress, settings and quests) are read from and
 * written to their files in a save folder. A test first puts files in place, because the records
 * are loaded at the first access through the fixture's Local or Player. Changes stay in memory
 * until a save pass or the closing of the game writes them, and Restart begins a new game on the
 * same folder. The fixture also records file writes and log lines, so tests can tell a file that
 * was rewritten from one left alone.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Storage;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Encryption;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Data.Save;

public sealed class PlayerDataServiceTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose()
    {
        _save.Dispose();
        // The current settings are shared by the whole process, and one test replaces them with
        // settings that have no save keys. Without this reset, later tests would run with those.
        GameSettings.ResetCurrent();
    }

    private static JsonObject JsonOf(PlayerBaseData record) => JsonNode.Parse(PlayerRecordJson.Serialize(record))!.AsObject();

    /// <summary>
    /// Finds the copies that a start sets aside when it cannot read a file. The wildcard covers the
    /// part of the name between the extension and the suffix; full paths are returned, which the
    /// check of the log line relies on.
    /// </summary>
    private string[] KeptAside(string name) => Directory.GetFiles(_save.SaveFolderPath, name + ".qd.*" + SaveFolder.UNREADABLE_SUFFIX);

    [Fact]
    public void FirstStartWritesTheDeviceSettingsAndQuestRecordsAndRecoversTheProgressRecord()
    {
        // This overload deletes only an empty folder, so it would throw if something had been
        // saved already. The start then has to create the folder itself.
        Directory.Delete(_save.SaveFolderPath);

        int level = SaveFixture.Local.RealCurrentLevel;

        Assert.Equal(1, level);
        Assert.True(PlayerDataService.Instance.IsAuthenticatedNewPlayer);
        Assert.Equal(1, _save.Files.WritesOf("player_auth"));
        Assert.Equal(1, _save.Files.WritesOf("player_settings"));
        Assert.Equal(1, _save.Files.WritesOf("player_quests"));
        Assert.Equal(PlayerRecordJson.Serialize(new PlayerSettingData()), _save.ReadJson("player_settings"));
        // the merged progress record waits for the first change
        Assert.False(File.Exists(_save.PathOf("save_recovery")));
        // A pass without a change must not write the merged record; only the coins added below
        // make it due.
        _save.RunSavePass();
        Assert.False(File.Exists(_save.PathOf("save_recovery")));

        SaveFixture.Local.AddCurrentCoins(10);
        _save.RunSavePass();

        Assert.Equal(10, (int)JsonNode.Parse(_save.ReadJson("save_recovery"))!["2"]!);
    }

    /// <summary>
    /// A file is replaced by defaults when it is missing, blank or unreadable, but a copy is kept
    /// only when there was something unreadable in it. A readable file, encrypted or plain, is left
    /// as it is.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool, string> SettingsFileStates()
    {
        var keys = GameSettings.Load(GameSettings.DefaultPath).Save;
        // Built with the shipped keys, so the whole text reads and the truncated case fails only
        // because of its cut. Base64 lengths are multiples of four, and taking off five characters
        // breaks that.
        string valid = RijndaelCryptoAlgorithm.Encrypt("{\"1\":false,\"3\":\"de\"}", keys);
        // Each damaged case fails at a different stage. The 48 garbage bytes are valid Base64 and
        // fill three blocks of 16, so they get as far as decryption. The wrong member type
        // decrypts and parses, but its readable language "de" is dropped along with the bad
        // member, so the whole record falls back to defaults.
        return new()
        {
            // state, content, written at start, kept aside, music on, language
            { "missing", "", true, false, true, "" },
            { "empty", " ", true, false, true, "" },
            { "garbage", "this is not a save file", true, true, true, "" },
            { "truncated Base64", valid[..^5], true, true, true, "" },
            { "Base64 of garbage", Convert.ToBase64String(Enumerable.Range(0, 48).Select(i => (byte)(i * 37)).ToArray()), true, true, true, "" },
            { "bad padding", RijndaelCryptoAlgorithm.Encrypt("{\"1\":false}", new SaveSettings(new byte[32], new byte[16])), true, true, true, "" },
            { "wrong member type", RijndaelCryptoAlgorithm.Encrypt("{\"1\":\"off\",\"3\":\"de\"}", keys), true, true, true, "" },
            { "plain JSON", "{\"1\":false,\"3\":\"fr\"}", false, false, false, "fr" },
            { "valid", valid, false, false, false, "de" },
        };
    }

    [Theory]
    [MemberData(nameof(SettingsFileStates))]
    public void EachStateOfASaveFileGivesItsRecord(string state, string content, bool written, bool keptAside, bool music, string language)
    {
        // The missing case must leave no file at all; writing its empty content would turn it into
        // another case.
        if (state != "missing")
        {
            _save.WriteRaw("player_settings", content);
        }

        // This first access loads the file. No save pass runs in this test, so the writes counted
        // below were made by the load itself.
        PlayerSettingData settings = SaveFixture.Player.Setting;

        Assert.Equal((music, language), (settings.isMusicEnabled, settings.selectedLanguage));
        Assert.Equal(written ? 1 : 0, _save.Files.WritesOf("player_settings"));
        string[] aside = KeptAside("player_settings");
        Assert.Equal(keptAside ? 1 : 0, aside.Length);
        if (keptAside)
        {
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Contains(_save.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("kept as " + aside[0], StringComparison.Ordinal));
        }
        if (written)
        {
            Assert.Equal(PlayerRecordJson.Serialize(new PlayerSettingData()), _save.ReadJson("player_settings"));
        }
        else
        {
            // A readable file is compared as raw text: loading alone must not rewrite it, not even
            // to encrypt plain JSON.
            Assert.Equal(content, File.ReadAllText(_save.PathOf("player_settings")));
        }
    }

    [Fact]
    public void APlainJsonFileIsWrittenEncryptedAtTheNextChange()
    {
        _save.WriteRaw("player_settings", "{\"1\":false,\"3\":\"fr\"}");
        Assert.False(SaveFixture.Local.IsMusicEnabled);

        SaveFixture.Local.ChangeSoundStatus(false);
        _save.RunSavePass();

        // The two members of the file are kept, the sound change is in "2", and members that the
        // file lacked appear with their defaults.
        Assert.Equal("{\"1\":false,\"2\":false,\"3\":\"fr\",\"4\":true,\"0\":null}", _save.ReadJson("player_settings"));
    }

    [Fact]
    public void AFileOfTheOldFormatReadsAndTheGamesFilesDecryptWithTheSameKeys()
    {
        // A fixed encrypted text, not one made by calling Encrypt here. A change to the cipher or
        // its keys that still reads its own output would pass the round-trip tests but fail on
        // this line.
        _save.WriteRaw("save_recovery", "O5D3awp6qywEowl+etM8lw==");

        Assert.Equal(300, SaveFixture.Local.CurrentCoins);
        Assert.Equal(1, SaveFixture.Local.RealCurrentLevel);

        SaveFixture.Local.SetCurrentLevel(8);
        _save.RunSavePass();
        Assert.Equal(8, (int)JsonNode.Parse(_save.ReadJson("save_recovery"))!["1"]!);
    }

    [Fact]
    public void AnUnreadableProgressFileGivesAFreshRecordWithoutTheRecoveryMerge()
    {
        // Four Base64 characters hold only three bytes, less than one cipher block, so this
        // decodes but cannot be decrypted.
        _save.WriteRaw("save_recovery", "Zm9v");
        // A readable file with level 40 and 900 coins, which a merge would pick up. The expected
        // level 1 and 0 coins show that the merge is for a missing progress file, not for an
        // unreadable one.
        _save.WriteEncrypted("backup", "{\"1\":40,\"2\":900}");

        Assert.Equal(1, SaveFixture.Local.RealCurrentLevel);
        Assert.Equal(0, SaveFixture.Local.CurrentCoins);
        // The fresh record is written at once, unlike a merged one, which waits for the first
        // change.
        Assert.Equal(1, _save.Files.WritesOf("save_recovery"));
        Assert.Equal("Zm9v", File.ReadAllText(Assert.Single(KeptAside("save_recovery"))));
    }

    [Fact]
    public void TheRecoveryMergeTakesTheLargestCountsOfEveryTopLevelSaveFile()
    {
        // The largest value is taken member by member, not from one best file: level 12 comes from
        // the second copy, 300 coins from this one. A flag set in either copy is set in the
        // result, while members "6", "7" and "8" are not carried over.
        _save.WriteEncrypted("copy_a", "{\"1\":7,\"2\":300,\"8\":9,\"12\":2,\"3\":true,\"7\":\"2024-05-01T00:00:00Z\"}");
        _save.WriteRaw("copy_b", "{\"1\":12,\"2\":50,\"11\":4,\"13\":1,\"9\":true,\"6\":3}");
        // Here "1" is a boolean, not a level. The file must neither upset the merge nor lose its
        // role as the settings record, which is checked at the end.
        _save.WriteEncrypted("player_settings", "{\"1\":false}");
        _save.WriteRaw("garbage", "\u0001\u0002 nothing to read");
        // neither a temporary write nor a sub-folder counts
        File.WriteAllText(_save.PathOf("save_recovery") + RealFileStore.TEMP_SUFFIX, RijndaelCryptoAlgorithm.Encrypt("{\"1\":50}", SaveFixture.Keys));
        // The nested file claims level 99 and the temporary one level 50. Both exceed the expected
        // 12, so reading either would show in the result.
        Directory.CreateDirectory(Path.Combine(_save.SaveFolderPath, "old"));
        File.WriteAllText(Path.Combine(_save.SaveFolderPath, "old", "deep.qd"), RijndaelCryptoAlgorithm.Encrypt("{\"1\":99}", SaveFixture.Keys));

        PlayerBasicInfoData merged = SaveFixture.Player.BasicInfo;

        var expected = new PlayerBasicInfoData
        {
            CurrentLevel = 12, CurrentCoins = 300, CurrentSortBoosters = 4, CurrentShuffleBoosters = 2,
            CurrentVipCleanBoosters = 1, HasSkipAds = true, HasBoughtRemoveAds = true,
        };
        // Comparing the serialized texts covers every saved member, including those that must keep
        // their defaults.
        Assert.Equal(PlayerRecordJson.Serialize(expected), PlayerRecordJson.Serialize(merged));
        Assert.False(SaveFixture.Local.IsMusicEnabled);
        Assert.Equal(0, _save.Files.WritesOf("save_recovery"));
        Assert.Empty(KeptAside("save_recovery"));
    }

    [Fact]
    public void TwoChangesInOneIntervalGiveOneWriteAndNoChangeGivesNone()
    {
        _ = SaveFixture.Local.CurrentCoins;
        _save.RunSavePass();
        // Clears the writes made by the start, so the lists below hold only what the changes
        // cause.
        _save.Files.Writes.Clear();

        SaveFixture.Local.AddCurrentCoins(5);
        SaveFixture.Local.AddBooster(BoosterType.Sort, 2);
        _save.RunSavePass();

        Assert.Equal(["save_recovery.qd"], _save.Files.Writes);

        // Time for further save passes in which nothing has changed, so the list must stay the
        // same.
        _save.Host.Advance(2.0);
        Assert.Equal(["save_recovery.qd"], _save.Files.Writes);

        // flagged again with the same text: nothing to write
        SaveFixture.Local.Save();
        _save.RunSavePass();
        Assert.Single(_save.Files.Writes);

        // back to the text before the last write: differs from what was written last, so written again
        SaveFixture.Local.DeductCurrentCoins(5);
        _save.RunSavePass();
        Assert.Equal(2, _save.Files.WritesOf("save_recovery"));
        // The 5 coins were added and taken away again, so the file must be back at 0 and not keep
        // the text of the earlier write.
        Assert.Equal(0, (int)JsonNode.Parse(_save.ReadJson("save_recovery"))!["2"]!);
    }

    [Fact]
    public void TheFirstChangeAfterStartRewritesEveryLoadedRecordOnceThenOnlyChangedOnes()
    {
        // All four files exist and can be read, so the start has no reason to write any of them
        // and the first list of writes comes from the change alone.
        _save.WriteEncrypted("player_auth", "{\"1\":\"dev\",\"2\":\"model\"}");
        _save.WriteEncrypted("save_recovery", "{\"1\":3}");
        _save.WriteEncrypted("player_settings", "{}");
        _save.WriteEncrypted("player_quests", "{}");

        SaveFixture.Local.ChangeMusicStatus(false);
        _save.RunSavePass();
        // Only the settings changed, yet all four files are written once, in the order of
        // FILE_NAMES.
        Assert.Equal(SaveFixture.FILE_NAMES.Select(n => n + ".qd"), _save.Files.Writes);

        SaveFixture.Local.ChangeMusicStatus(true);
        _save.RunSavePass();
        Assert.Equal(2, _save.Files.WritesOf("player_settings"));
        // Four writes from the first pass and one from the second, which touches only the
        // settings.
        Assert.Equal(5, _save.Files.Writes.Count);
    }

    [Fact]
    public void TheSaveLoopRunsInRealTimeWhateverTheTimeScale()
    {
        _ = SaveFixture.Local.CurrentCoins;
        // At scale 0 the scaled game time stands still, so a save loop that waited on it would
        // never write.
        _save.Host.World.Clock.TimeScale = 0f;

        SaveFixture.Local.AddCurrentCoins(1);
        _save.RunSavePass();

        Assert.Equal(1, _save.Files.WritesOf("save_recovery"));
    }

    [Fact]
    public void AllFourRecordsRoundTripThroughTheirFiles()
    {
        // A fixed time makes the dates stamped by the calls below the same on every run.
        TimeManagerClock(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc));
        var local = SaveFixture.Local;
        local.SetCurrentLevel(57);
        local.AddCurrentCoins(1234);
        local.AddBooster(BoosterType.Refresh, 3);
        local.AddBooster(BoosterType.Sort, 4);
        local.AddBooster(BoosterType.VipClean, 5);
        local.ApplySkipAds();
        local.ApplyRateUsBad();
        local.UpdateNumberOfTimesLostLevel(true);
        local.CheckLogin();
        local.SetUpHasBoughtRemoveAds();
        local.SetUpHasShownRemoveAdsPopupOnFirstInterstitial();
        local.SetUpHasShownStartedKitPackOnce();
        local.SetUpHasBoughtStartedKitPack();
        local.UpdateLatestIAPPurchasedDate();
        local.SetUpHasBoughtCoinBundlePack();
        local.ChangeMusicStatus(false);
        local.ChangeSoundStatus(false);
        local.ChangeVibrationStatus(false);
        local.SetSelectedLanguage("ja");
        // The records must exist before the setters below can reach them by id. The ids are
        // deliberately out of order, 3 before 1, so a load that sorted them would change the text.
        local.SyncDailyQuest([new() { id = 3, required = 10 }, new() { id = 1, required = 2 }]);
        local.SyncWeeklyQuest([new() { id = 8, required = 50 }]);
        local.SetQuestValue(GroupQuestType.DailyQuest, 3, 7);
        local.SetQuestHasCompleted(GroupQuestType.DailyQuest, 1);
        local.SetQuestHasClaimed(GroupQuestType.WeeklyQuest, 8);
        local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, 2);
        local.SetMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 1);
        local.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, 6);
        local.AddMilestoneCurrentValue(GroupQuestType.WeeklyQuest, 9);
        // Comes after the weekly setters, so the weekly side is saved in the state that the reset
        // leaves, while the daily side keeps its value, flags and stars.
        local.ResetWeeklyQuest();
        local.SetDailyQuestRemainingTime(1000);
        PlayerData player = SaveFixture.Player;
        // The order of the records here must match FILE_NAMES, because the same array is later
        // compared with the files read in that order.
        string[] before = [.. new PlayerBaseData[] { player.Authentication, player.BasicInfo, player.Setting, player.Quest }.Select(PlayerRecordJson.Serialize)];

        _save.Restart();

        player = SaveFixture.Player;
        string[] after = [.. new PlayerBaseData[] { player.Authentication, player.BasicInfo, player.Setting, player.Quest }.Select(PlayerRecordJson.Serialize)];
        Assert.Equal(before, after);
        // The comparison before this one covers the loaded records, this one the files themselves,
        // so a loss while saving can be told from a loss while loading.
        Assert.Equal(before, SaveFixture.FILE_NAMES.Select(_save.ReadJson));
        Assert.False(PlayerDataService.Instance.IsAuthenticatedNewPlayer);
        Assert.Equal(57, SaveFixture.Local.RealCurrentLevel);
        Assert.Equal("ja", SaveFixture.Local.SelectedLanguage);
        Assert.Equal(7, SaveFixture.Local.GetQuestValue(GroupQuestType.DailyQuest, 3, 10));
    }

    [Fact]
    public void ClosingTheGameWritesTheChangesOfTheLastInterval()
    {
        _ = SaveFixture.Local.CurrentCoins;
        _save.RunSavePass();
        SaveFixture.Local.AddCurrentCoins(77);
        SaveFixture.Local.SetSelectedLanguage("it");

        // No save pass runs between the changes and this call, so they can survive only if closing
        // the game writes them.
        _save.Restart();

        Assert.Equal(77, SaveFixture.Local.CurrentCoins);
        Assert.Equal("it", SaveFixture.Local.SelectedLanguage);
    }

    [Fact]
    public void AStaleTemporaryFileBesideAnIntactSaveIsIgnored()
    {
        _save.WriteEncrypted("save_recovery", "{\"1\":9,\"2\":40}");
        // Cut to ten characters, like a write that was interrupted. Its level 10 and 45 coins
        // differ from the real file's 9 and 40, so reading from it would be noticed.
        File.WriteAllText(_save.PathOf("save_recovery") + RealFileStore.TEMP_SUFFIX, RijndaelCryptoAlgorithm.Encrypt("{\"1\":10,\"2\":45}", SaveFixture.Keys)[..10]);

        Assert.Equal((9, 40), (SaveFixture.Local.RealCurrentLevel, SaveFixture.Local.CurrentCoins));

        SaveFixture.Local.AddCurrentCoins(1);
        _save.Restart();

        Assert.Equal(41, SaveFixture.Local.CurrentCoins);
        // The changed coins made the game write this file on closing, and that write must leave no
        // temporary file behind.
        Assert.False(File.Exists(_save.PathOf("save_recovery") + RealFileStore.TEMP_SUFFIX));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndTriedAgainUntilItSucceeds()
    {
        _ = SaveFixture.Local.CurrentCoins;
        _save.RunSavePass();
        _save.Files.FailWritesOf = "player_settings";

        SaveFixture.Local.ChangeMusicStatus(false);
        _save.RunSavePass();
        _save.RunSavePass();
        _save.RunSavePass();

        // Failed attempts count as well: one write of the defaults at the start and one attempt in
        // each of three passes make four. The lower bound leaves room for additional passes.
        Assert.True(_save.Files.WritesOf("player_settings") >= 4);
        // The attempts repeat but the error is logged once, so a lasting failure does not fill the
        // log.
        Assert.Single(_save.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("player_settings cannot be written", StringComparison.Ordinal));
        // The file still holds the defaults from the start: a failed write must not damage what
        // was saved before.
        Assert.Equal(PlayerRecordJson.Serialize(new PlayerSettingData()), _save.ReadJson("player_settings"));
        // the progress record is saved meanwhile
        Assert.Equal(1, _save.Files.WritesOf("save_recovery"));

        _save.Files.FailWritesOf = null;
        _save.RunSavePass();

        Assert.False(JsonNode.Parse(_save.ReadJson("player_settings"))!["1"]!.GetValue<bool>());
        Assert.Contains(_save.LogLines, l => l.Level == LogLevel.Info && l.Line.Contains("player_settings is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingsWithoutSaveKeysStopTheStartBeforeAnySaveFileIsTouched()
    {
        _save.WriteEncrypted("save_recovery", "{\"1\":30}");
        var shipped = GameSettings.Load(GameSettings.DefaultPath);
        // Takes over the other shipped sections but no save section, so the keys are the only
        // thing missing.
        GameSettings.SetCurrent(new GameSettings(shipped.Scrambler, shipped.Store));

        var error = Assert.Throws<SettingsException>(() => SaveFixture.Local.RealCurrentLevel);

        Assert.Equal("save", error.Key);
        Assert.DoesNotContain(_save.Files.Touched, p => p.Contains("Save", StringComparison.Ordinal));
        // Encryption gives the same text for the same content and keys, so the untouched file can
        // be compared directly. The keys come from the shipped settings because the current ones
        // have none.
        Assert.Equal(RijndaelCryptoAlgorithm.Encrypt("{\"1\":30}", shipped.Save), File.ReadAllText(_save.PathOf("save_recovery")));
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceKeptAndNeverLogged()
    {
        // An unreadable file makes the start log something. Without it, the search for the
        // identifier at the end could pass on an empty log.
        _save.WriteRaw("player_quests", "broken");
        string id = SaveFixture.Player.Authentication.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(RuntimeInformation.OSDescription, SaveFixture.Player.Authentication.DeviceModel);
        // The identifier is also kept in the preferences, outside the save files, which is what
        // lets a deleted device record be made again with the same one.
        Assert.Equal(id, _save.Host.World.Preferences.GetString(DeviceIdentity.DEVICE_ID_PREFERENCE_KEY));

        // a lost device record is made again with the same identifier
        _save.Host.Dispose();
        // The game is closed before the file is deleted, since a save on closing could otherwise
        // put the record back.
        File.Delete(_save.PathOf("player_auth"));
        _save.Restart();

        Assert.Equal(id, SaveFixture.Player.Authentication.DeviceId);
        Assert.NotEmpty(_save.LogLines);
        Assert.DoesNotContain(_save.LogLines, l => l.Line.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void RandomSaveFilesNeverStopTheStartNorCostTheReadableRecords()
    {
        // The fixed seed gives the same files on every run, so a failing round can be repeated.
        var random = new SeededRandom(20240501);
        var validJson = new Dictionary<string, string>
        {
            ["player_auth"] = "{\"1\":\"abc\",\"2\":\"phone\",\"3\":\"2024-01-01T00:00:00Z\"}",
            ["save_recovery"] = "{\"1\":33,\"2\":4,\"11\":2,\"KRV-1\":3}",
            ["player_settings"] = "{\"2\":false,\"3\":\"pt\"}",
            ["player_quests"] = "{\"1\":[{\"0\":2,\"1\":3,\"2\":4}],\"5\":8,\"7\":99}",
        };
        // Each shape has to be unreadable for all four records, because it counts as bad whichever
        // file it lands in. For example, {"7":true,"1":2} fails as settings, where "1" is a
        // boolean, and as progress, where "7" is a date. A new shape must meet the same condition.
        string[] wrongShapes = ["[]", "null", "12", "\"text\"", "{\"1\":[{\"0\":\"x\"}]}", "{\"1\":{\"a\":1}}", "{\"2\":[null]}", "{\"7\":true,\"1\":2}", "{\"3\":[[[]]]}", "{\"1\":"];
        for (int round = 0; round < 60; round++)
        {
            _save.Host.Dispose();
            // Runs after the host is closed, so nothing is written back. It also removes the
            // copies set aside in the round before, which would break the check for exactly one
            // copy per bad file.
            foreach (string file in Directory.GetFiles(_save.SaveFolderPath))
            {
                File.Delete(file);
            }
            var expectedValid = new Dictionary<string, string>();
            var bad = new Dictionary<string, byte[]>();
            foreach (string name in SaveFixture.FILE_NAMES)
            {
                int kind = random.Next(7);
                if (kind == 6)
                {
                    // no file at all: a fresh record, or for the progress record the merge over whatever else lies there
                    expectedValid[name] = "{}";
                    // Defaults are right for the progress record too, since no other file offers
                    // counts to merge: in the valid texts, "1" is a string or a list and "2" is a
                    // string or a boolean.
                    continue;
                }
                // Kinds 0 to 4 are damaged and 5 is valid. Kind 1 keeps at most 19 characters,
                // while a single 16-byte block already takes 24 in Base64, so it can never hold a
                // whole block.
                byte[] content = kind switch
                {
                    0 => RandomBytes(random),
                    1 => Text(RijndaelCryptoAlgorithm.Encrypt(validJson[name], SaveFixture.Keys)[..random.Next(1, 20)]),
                    2 => Text(Convert.ToBase64String(RandomBytes(random))),
                    3 => Text(RijndaelCryptoAlgorithm.Encrypt(wrongShapes[random.Next(wrongShapes.Length)], SaveFixture.Keys)),
                    4 => Text(wrongShapes[random.Next(wrongShapes.Length)]),
                    _ => Text(RijndaelCryptoAlgorithm.Encrypt(validJson[name], SaveFixture.Keys)),
                };
                File.WriteAllBytes(_save.PathOf(name), content);
                if (kind == 5)
                {
                    expectedValid[name] = validJson[name];
                }
                else if (!string.IsNullOrWhiteSpace(File.ReadAllText(_save.PathOf(name))))
                {
                    // A file that reads as blank is left out of both lists, because a start treats
                    // it as empty and keeps no copy.
                    bad[name] = content;
                }
            }
            // Belongs to no record, but lies where the merge looks for progress, so it must be
            // passed over without stopping the start.
            File.WriteAllBytes(_save.PathOf("stray"), RandomBytes(random));
            _save.Restart();

            PlayerData player = SaveFixture.Player;
            var loaded = new Dictionary<string, PlayerBaseData>
            {
                ["player_auth"] = player.Authentication, ["save_recovery"] = player.BasicInfo,
                ["player_settings"] = player.Setting, ["player_quests"] = player.Quest,
            };
            foreach (var (name, json) in expectedValid)
            {
                Type type = loaded[name].GetType();
                // The expected text goes through the same reading and writing as the loaded
                // record, so defaults and member order agree and only real differences count.
                string expected = PlayerRecordJson.Serialize((PlayerBaseData)Singleton(type, json));
                Assert.Equal(expected, PlayerRecordJson.Serialize(loaded[name]));
            }
            foreach (var (name, content) in bad)
            {
                string aside = Assert.Single(KeptAside(name));
                // Compared as bytes, since random content is not valid text and decoding it would
                // hide changes.
                Assert.Equal(content, File.ReadAllBytes(aside));
            }
        }
    }

    /// <summary>
    /// The record type is known only at run time, so the generic method is closed over it by
    /// reflection. The null target means a static method; an exception thrown inside it arrives
    /// wrapped in a TargetInvocationException.
    /// </summary>
    private static object Singleton(Type type, string json) =>
        typeof(PlayerRecordJson).GetMethod(nameof(PlayerRecordJson.Deserialize))!.MakeGenericMethod(type).Invoke(null, [json])!;

    /// <summary>
    /// Gives 8 to 299 bytes, so a file is never empty, and the lengths fall both on and between
    /// whole cipher blocks.
    /// </summary>
    private static byte[] RandomBytes(SeededRandom random)
    {
        byte[] bytes = new byte[random.Next(8, 300)];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Next(256);
        }
        return bytes;
    }

    private static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Replaces the time source with one that returns the same moment at every call, so time stands
    /// still until another clock is set.
    /// </summary>
    private static void TimeManagerClock(DateTime utc) => Runtime.Manager.Time.TimeManager.UseClock(() => utc);
}

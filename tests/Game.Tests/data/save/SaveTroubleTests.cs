/*
 * Puts the game's storage under faults and checks that the player's files survive and that saving
 * resumes. SaveFixture supplies a host with its own data folder and a file store whose reads,
 * writes or moves can be made to fail by name. A test sets a fault, touches SaveFixture.Player or
 * Local to load the records, runs save passes, and then reads the files directly. Faults on
 * reading or moving must be set before that first touch, since that is when the files are opened.
 * Restart stands for the next run of the game over the same folder.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;
using Runtime.Common;
using Runtime.Services.Consent;
using Runtime.Encryption;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;

namespace Curbside.Game.Tests.Data.Save;

/// <summary>A data folder that cannot be read or written for a while: nothing the player had is written over.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    private const string PREFERENCES = "preferences.json";

    private readonly SaveFixture _save = new();

    public void Dispose()
    {
        _save.Dispose();
        GameSettings.ResetCurrent();
    }

    private string PreferencesPath => Path.Combine(_save.DataFolder, PREFERENCES);

    /// <summary>
    /// Looked up on each use, so that after a Restart it gives the new world's preferences and not
    /// those of the closed one.
    /// </summary>
    private static Curbside.Engine.Storage.Preferences Preferences => World.Current.Preferences;

    /// <summary>
    /// Covers two ways to lose access to a file: its content is good but reading fails, or it can
    /// be read but is no save file and the move aside fails. In both the game runs on default
    /// values and must leave the file alone, even after the fault has gone.
    /// </summary>
    [Theory]
    [InlineData("held by another program")]
    [InlineData("unreadable and cannot be moved aside")]
    public void ASaveFileThatCannotBeReadOrKeptAsideIsNeverWrittenOverInThisRun(string trouble)
    {
        // The first word of the description picks the case, so rewording the inline data can
        // switch a test to the other branch.
        bool held = trouble.StartsWith("held", StringComparison.Ordinal);
        string content = held ? RijndaelCryptoAlgorithm.Encrypt("{\"1\":false,\"3\":\"de\"}", SaveFixture.Keys) : "not a save file";
        _save.WriteRaw("player_settings", content);
        if (held)
        {
            _save.Files.FailReadsOf = "player_settings";
        }
        else
        {
            _save.Files.FailMovesOf = "player_settings";
        }

        // The held file says music is off, so true here shows that default values are in use and
        // the file was not read.
        Assert.True(SaveFixture.Player.Setting.isMusicEnabled);
        // the lock clears, and the player changes a setting
        _save.Files.FailReadsOf = null;
        _save.Files.FailMovesOf = null;
        SaveFixture.Local.ChangeMusicStatus(false);
        _save.RunSavePass();
        // A second pass, and then the closing of the host, give the game further chances to write
        // after the fault has cleared.
        _save.RunSavePass();
        _save.Host.Dispose();

        Assert.Equal(0, _save.Files.WritesOf("player_settings"));
        Assert.Equal(content, File.ReadAllText(_save.PathOf("player_settings")));
        // No temporary file and no copy may be left next to the save file either.
        Assert.Empty(Beside(_save.PathOf("player_settings")));
        Assert.Contains(_save.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains(_save.PathOf("player_settings") + " is left as it is", StringComparison.Ordinal));
        // the other records are saved as usual
        Assert.Equal(1, _save.Files.WritesOf("player_auth"));
        if (held)
        {
            // Only the held file has content worth reading again. The language is the telling
            // value: music was also switched off in memory, but "de" can come only from the file.
            _save.Restart();
            Assert.Equal((false, "de"), (SaveFixture.Player.Setting.isMusicEnabled, SaveFixture.Player.Setting.selectedLanguage));
        }
    }

    [Fact]
    public void AFileInPlaceOfTheSaveFolderGivesFreshRecordsThatAreTriedAgainAndReported()
    {
        // This delete works only on an empty folder, so it has to run before anything is saved.
        Directory.Delete(_save.SaveFolderPath);
        File.WriteAllText(_save.SaveFolderPath, "not a folder");

        Assert.Equal(1, SaveFixture.Local.RealCurrentLevel);
        SaveFixture.Local.AddCurrentCoins(5);
        _save.RunSavePass();

        Assert.True(PlayerDataService.Instance.IsProgressNotSaved);
        // nothing is held back: there was nothing to keep, and every pass tries again
        Assert.DoesNotContain(_save.LogLines, l => l.Line.Contains("is left as it is", StringComparison.Ordinal));
        Assert.Contains(_save.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("save_recovery cannot be written", StringComparison.Ordinal));
        // The test removes the obstacle but does not make the folder again; the next save pass has
        // to do that itself for save_recovery to exist.
        File.Delete(_save.SaveFolderPath);
        _save.RunSavePass();
        Assert.False(PlayerDataService.Instance.IsProgressNotSaved);
        Assert.True(File.Exists(_save.PathOf("save_recovery")));
    }

    /// <summary>
    /// The unusable identifiers are an empty text, blanks alone, and texts with a control character
    /// alone, in the middle or at the end. Such a value in the device record must not replace the
    /// good one kept in the preferences.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0001")]
    [InlineData("0123\n4567")]
    [InlineData("abc\u0000")]
    [InlineData("\u007f")]
    public void ADeviceRecordWithAnUnusableIdentifierLeavesTheGoodOneInThePreferences(string bad)
    {
        string id = SaveFixture.Player.Authentication.DeviceId;
        // Closing the host comes first, so that the edited record is not overwritten by the run
        // that made it.
        _save.Host.Dispose();
        var auth = JsonNode.Parse(_save.ReadJson("player_auth"))!.AsObject();
        auth["1"] = bad;
        _save.WriteEncrypted("player_auth", auth.ToJsonString());
        _save.Restart();
        // Loads the records, which gives the bad identifier its chance to spread. It is then
        // looked for in memory and, after closing, in the file.
        _ = SaveFixture.Player;

        Assert.Equal(id, DeviceIdentity.GetDeviceUniqueIdentifier());
        _save.Host.Dispose();
        Assert.Equal(id, (string?)JsonNode.Parse(File.ReadAllText(PreferencesPath))![DeviceIdentity.DEVICE_ID_PREFERENCE_KEY]);
    }

    /// <summary>
    /// A text that is no JSON, an object cut off in the middle, and valid JSON whose root is a list
    /// where an object is needed.
    /// </summary>
    public static TheoryData<string> BrokenPreferences() => new()
    {
        "not JSON at all {",
        "{\"device_unique_identifier\": \"0123",
        "[\"a list\", \"not an object\"]",
    };

    [Theory]
    [MemberData(nameof(BrokenPreferences))]
    public void BrokenPreferencesAreKeptAsideAndTheIdentifierStaysTheDeviceRecords(string broken)
    {
        string id = SaveFixture.Player.Authentication.DeviceId;
        _save.Host.Dispose();
        File.WriteAllText(PreferencesPath, broken);
        _save.Restart();

        Assert.Equal(id, SaveFixture.Player.Authentication.DeviceId);
        Assert.Equal(id, Preferences.GetString(DeviceIdentity.DEVICE_ID_PREFERENCE_KEY));
        // The pattern leaves open what stands between the name and ".unreadable", but exactly one
        // copy must exist.
        string aside = Assert.Single(Directory.GetFiles(_save.DataFolder, PREFERENCES + ".*.unreadable"));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(_save.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("kept as " + aside, StringComparison.Ordinal));
        // The test never calls Save, so the identifier must have been written back to a new
        // preferences file by the start itself.
        Assert.Equal(id, (string?)JsonNode.Parse(File.ReadAllText(PreferencesPath))![DeviceIdentity.DEVICE_ID_PREFERENCE_KEY]);
    }

    /// <summary>
    /// Writes a good file in one run, then makes it unreadable for the next. The new answer counts
    /// for that run only, and the progress flag reports the trouble although the fault concerns the
    /// preferences alone.
    /// </summary>
    [Fact]
    public void PreferencesThatCannotBeReadAreNotWrittenOverAndAnAnswerLivesInMemory()
    {
        _ = SaveFixture.Player;
        Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        Preferences.Save();
        _save.Host.Dispose();
        string before = File.ReadAllText(PreferencesPath);
        _save.Files.FailReadsOf = PREFERENCES;
        _save.Restart();

        _ = SaveFixture.Player;
        Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.DENIED);
        Preferences.Save();
        _save.RunSavePass();

        Assert.Equal(LocalConsentSdk.DENIED, Preferences.GetString(LocalConsentSdk.PREFERENCE_KEY));
        Assert.True(PlayerDataService.Instance.IsProgressNotSaved);
        // With the fault gone, closing could read the file again, yet it must still hold the text
        // from before.
        _save.Files.FailReadsOf = null;
        _save.Host.Dispose();
        Assert.Equal(before, File.ReadAllText(PreferencesPath));
        Assert.Empty(Beside(PreferencesPath));
    }

    /// <summary>
    /// The parameter chooses which retry has to rescue the answer once the disk accepts writes:
    /// closing the host, or the next save pass.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedPreferencesSaveIsTriedAgainByTheSaveLoopAndOnClosing(bool closeFirst)
    {
        _ = SaveFixture.Player;
        _save.RunSavePass();
        _save.Files.FailWritesOf = PREFERENCES;

        // the consent answer is given while the disk is full
        Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        Preferences.Save();
        _save.RunSavePass();
        _save.RunSavePass();
        Assert.True(PlayerDataService.Instance.IsProgressNotSaved);
        _save.Files.FailWritesOf = null;
        if (closeFirst)
        {
            _save.Host.Dispose();
        }
        else
        {
            _save.RunSavePass();
        }

        Assert.Equal(LocalConsentSdk.OBTAINED, (string?)JsonNode.Parse(File.ReadAllText(PreferencesPath))![LocalConsentSdk.PREFERENCE_KEY]);
        // One Save and two passes ran under the fault, and a single error line has to cover them.
        Assert.Single(_save.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("preferences cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void APlayerWhoseProgressIsNotSavedIsToldOnceWithAToast()
    {
        // The toast needs string tables, a chosen language, its templates and a layer to appear
        // on. English is selected because the message is compared word for word.
        LocalizationAssets.Register(_save.Host.World);
        var strings = _save.Host.RunUntilComplete(LocalizationSystem.LoadAsync(_save.Host.World.Assets, CancellationToken.None));
        strings.SelectedLocale = strings.FindLocale("en");
        ToastTemplates.Register(_save.Host.World);
        ToastManager.CreateLayer();
        _ = SaveFixture.Player;
        _save.RunSavePass();
        Assert.Empty(Showing());

        // the data folder fills up
        _save.Files.FailWritesOf = _save.DataFolder;
        SaveFixture.Local.AddCurrentCoins(5);
        _save.RunSavePass();
        _save.Host.Step(2);

        var toast = Assert.Single(Showing());
        Assert.Equal("Your progress is not being saved: the game cannot write to its data folder.", toast._displayText!.Text);
        // Three seconds let the first toast run out, so the empty result at the end means that no
        // second one followed the further failed passes.
        _save.Host.Advance(3);
        SaveFixture.Local.AddCurrentCoins(5);
        _save.RunSavePass();
        _save.RunSavePass();
        Assert.Empty(Showing());
    }

    /// <summary>The files whose names start with the file's and go on: copies kept aside, temporary files.</summary>
    private static string[] Beside(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!).Where(f => f.StartsWith(path + ".", StringComparison.Ordinal)).ToArray();

    private List<Runtime.Manager.Toast.Toast> Showing() =>
        _save.Host.World.FindObjectsByType<Runtime.Manager.Toast.Toast>().ToList();
}

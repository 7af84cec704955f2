/*
 * Drives the settings, language and rating windows of a running game by pressing their buttons,
 * then reads back saved data, audio, haptics, localization, toasts and the stack of open windows.
 * In the window tests a RecordingUrlOpener is registered in the game's services, so a link press
 * ends in a list that the test can compare. Results that need game time are read after Advance.
 * The storage test runs two games in turn on one data folder, and the first must be disposed
 * before the second starts. A second test class covers the parsing of links and prices, the page
 * addresses and the start of the system browser.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Services;
using Runtime.UI;
using Runtime.UI.Kit;

namespace Curbside.Game.Tests.UI.Modals;

/// <summary>An opener that notes each address and answers as told.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>
    /// Holds the addresses in call order as AbsoluteUri and is not cleared between calls, so a
    /// second press on the same link adds a second entry.
    /// </summary>
    public List<string> Opened { get; } = new();

    /// <summary>
    /// Read at each call, so a test can change the answer between two presses. The address is noted
    /// whichever answer is given.
    /// </summary>
    public bool Succeeds { get; set; } = true;

    /// <summary>
    /// The returned task is already completed, so code awaiting it carries on without a wait and
    /// its outcome can be checked right after the press.
    /// </summary>
    public Task<bool> OpenAsync(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return Task.FromResult(Succeeds);
    }
}

public sealed class SettingsModalTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the opener exists when the callback
    /// below captures it.
    /// </summary>
    private readonly RecordingUrlOpener _opener = new();
    private readonly GameFixture _f;

    public SettingsModalTests()
    {
        // Registered under the interface type, since that is the key the services are asked for.
        _f = new GameFixture(world => world.Services.Set<IUrlOpener>(_opener));
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own game
    /// and ends it here.
    /// </summary>
    public void Dispose() => _f.Dispose();

    private SettingsModal OpenSettings() => _f.Open<SettingsModal>(Constant.MODAL_SETTINGS);

    // a player's tap on a switch
    private static void Flip(GameFixture game, Toggle toggle)
    {
        // OnPointerClick is called directly and bypasses hit testing, so this check keeps the test
        // from tapping a switch that a player could not reach.
        Assert.True(toggle.IsInteractableInHierarchy);
        toggle.OnPointerClick(new PointerEventData());
        game.Advance(0.2f);
    }

    /// <summary>
    /// Looks the key up in the language selected at the moment of the call, so expected texts
    /// follow a language change.
    /// </summary>
    private static string Text(string key) => LocalizationUtils.GetGeneralLocalized(key);

    [Fact]
    public void TheSwitchesTakeEffectAreStoredAtOnceAndASecondStartShowsThem()
    {
        string folder = Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first game before the second opens the same folder. The settings
            // window is never closed in it, so the values must have been stored by the taps
            // themselves.
            using (var first = new GameFixture(dataFolder: folder))
            {
                var modal = first.Open<SettingsModal>(Constant.MODAL_SETTINGS);
                // A new folder starts with all three switches on, so the single tap on each below
                // turns it off.
                Assert.True(modal._musicSwitchToggle!._toggle!.IsOn && modal._soundSwitchToggle!._toggle!.IsOn && modal._vibrateSwitchToggle!._toggle!.IsOn);
                Flip(first, modal._musicSwitchToggle._toggle!);
                Flip(first, modal._soundSwitchToggle._toggle!);
                Flip(first, modal._vibrateSwitchToggle._toggle!);

                // The outcome is checked in the saved data here, then in the audio controller and
                // in the haptics service, since a switch could reach one and miss another.
                Assert.Equal((false, false, false), (first.Data.IsMusicEnabled, first.Data.IsSFXEnabled, first.Data.IsVirationEnabled));
                Assert.Equal((false, false), (AudioController.Instance!.IsMusicOn, AudioController.Instance.IsSoundEffectOn));
                Assert.False(first.World.GetHaptics().Enabled);
                // the game closes with the settings window still open
            }
            // This declaration lasts to the end of the try block, so the game is disposed before
            // the finally block deletes its folder.
            using var second = new GameFixture(dataFolder: folder);
            // Checked before any settings window opens, which shows that the start itself applies
            // the stored values.
            Assert.Equal((false, false), (AudioController.Instance!.IsMusicOn, AudioController.Instance.IsSoundEffectOn));
            Assert.False(second.World.GetHaptics().Enabled);
            var again = second.Open<SettingsModal>(Constant.MODAL_SETTINGS);
            Assert.Equal((false, false, false), (again._musicSwitchToggle!._toggle!.IsOn, again._soundSwitchToggle!._toggle!.IsOn, again._vibrateSwitchToggle!._toggle!.IsOn));

            // switched on again, vibration plays once and the music comes back
            var haptics = (LocalHaptics)second.World.GetHaptics();
            // Taken as a baseline before both taps. The total may rise by one only, so the music
            // tap must not vibrate although vibration is on again by then.
            int played = haptics.PlayedCount;
            Flip(second, again._vibrateSwitchToggle._toggle!);
            Flip(second, again._musicSwitchToggle._toggle!);
            Assert.Equal(played + 1, haptics.PlayedCount);
            Assert.True(AudioController.Instance.IsMusicOn && second.Data.IsMusicEnabled && second.Data.IsVirationEnabled);
        }
        finally
        {
            // Without this check a failure before the folder was made would be hidden by the
            // exception that Delete throws for a missing directory.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("help", "https://curbside.example.com/contact.html")]
    [InlineData("privacy", "https://curbside.example.com/privacy-policy.html")]
    public void TheLinksOpenTheSitesPagesAndSayWhenNoBrowserCould(string link, string address)
    {
        var modal = OpenSettings();
        var button = link == "help" ? modal._helpAndSupportButton! : modal._privacyPolicyButton!;
        // Both link buttons are pressed on the support tab, so it has to be showing first.
        _f.Press(modal._supportTabButton!);
        _f.Press(button);
        Assert.Equal([address], _opener.Opened);
        Assert.DoesNotContain(Text(SettingsModal.NO_BROWSER), _f.Toasts);

        _opener.Succeeds = false;
        _f.Press(button);
        Assert.Contains(Text(SettingsModal.NO_BROWSER), _f.Toasts);
    }

    [Fact]
    public void TheOtherButtonsSaveComingSoonOpenTheirWindowsOrClose()
    {
        var modal = OpenSettings();
        _f.Press(modal._supportTabButton!);
        _f.Press(modal._saveButton!);
        Assert.Contains(Text(LocalizeKeys.COMING_SOON), _f.Toasts);

        _f.Press(modal._rateUsButton!);
        _f.Advance(0.5f);
        // The rating window is stacked on the settings window, which is still there to be used
        // once the rating window closes.
        Assert.Equal([Constant.MODAL_SETTINGS, Constant.MODAL_RATE_US], _f.OpenModals);

        _f.Press(_f.Modal<RateUsModal>()._closeButton!);
        _f.Advance(0.6f);
        _f.Press(modal._leaveGameButton!);
        _f.Advance(0.8f);
        // Unlike the rating window, the leave-game window ends up alone: the settings window is
        // gone from the stack. That is why a new one is opened below to test Resume.
        Assert.Equal([Constant.MODAL_LEAVE_GAME], _f.OpenModals);

        _f.Navigator.PopAllModals();
        _f.Advance(0.3f);
        var resumed = OpenSettings();
        _f.Press(resumed._resumeButton!);
        _f.Advance(0.6f);
        Assert.Empty(_f.OpenModals);
    }

    [Fact]
    public void ALanguageRowSwitchesEveryOpenTextStoresTheChoiceAndCloses()
    {
        var settings = OpenSettings();
        _f.Press(settings._languageButton!);
        _f.Advance(0.5f);
        var modal = _f.Modal<LanguageModal>();
        var locales = LocalizationSystem.Current.AvailableLocales;
        Assert.Equal(12, locales.Count);
        // The window may hold more rows than there are languages. The active rows must match the
        // available locales in order, and the surplus rows must be inactive.
        var shown = modal.LanguageElements.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(locales.Select(l => l.Code), shown.Select(r => r.Locale!.Code));
        Assert.All(modal.LanguageElements.Skip(locales.Count), r => Assert.False(r.GameObject.ActiveSelf));
        // the player never chose: the language the game picked is marked
        Assert.Equal([modal._selectedElementSprite!.Color], shown.Where(r => r.Locale!.Code == "en").Select(r => r.ElementImage!.Color));
        Assert.All(shown.Where(r => r.Locale!.Code != "en"), r => Assert.Equal(modal._normalElementSprite!.Color, r.ElementImage!.Color));
        Assert.Equal("日本語", shown.Single(r => r.Locale!.Code == "ja")._localNameText!.Text);

        _f.Press(shown.Single(r => r.Locale!.Code == "ja").SelectButton!);
        _f.Advance(0.6f);

        Assert.Equal("ja", LocalizationSystem.Current.SelectedLocale!.Code);
        // The choice is stored as name plus code, while the locale itself is compared by code
        // alone.
        Assert.Equal("Japanese (ja)", _f.Data.SelectedLanguage);
        Assert.Equal([Constant.MODAL_SETTINGS], _f.OpenModals);
        // The main screen behind the windows must be rewritten too. Only the start is compared, so
        // whatever follows the word in the label does not matter.
        Assert.StartsWith(LocalizationSystem.Current.GetEntry(LocalizationSystem.Current.SelectedLocale, LocalizeTable.GENERAL, LocalizeKeys.LEVEL)!,
            _f.Main._levelText!.Text, StringComparison.Ordinal);
        // what is on screen now, and the other tab once it shows
        AssertAllJapanese(settings);
        // The literal is needed because AssertAllJapanese takes its expected texts from the same
        // lookup the game uses.
        Assert.Contains(settings.GameObject.GetComponentsInChildren<LocalizedText>(), t => t.GetComponent<Label>()!.Text == "設定");
        _f.Press(settings._supportTabButton!);
        AssertAllJapanese(settings);
        Assert.Contains(settings.GameObject.GetComponentsInChildren<LocalizedText>(), t => t.GetComponent<Label>()!.Text == "プライバシーポリシー");

        // the next opening marks the stored language
        _f.Press(settings._settingsTabButton!);
        // The language button is pressed on the settings tab, hence the switch back from the
        // support tab first.
        _f.Press(settings._languageButton!);
        _f.Advance(0.5f);
        var reopened = _f.Modal<LanguageModal>();
        Assert.Equal("日本語", reopened._languageTitleText!.Text);
        // Rows without a locale are passed over by the null-conditional access, and Single demands
        // exactly one row for the language.
        Assert.Equal(reopened._selectedElementSprite!.Color, reopened.LanguageElements.Single(r => r.Locale?.Code == "ja").ElementImage!.Color);
    }

    private static void AssertAllJapanese(SettingsModal settings)
    {
        // Texts on the hidden tab are left out, so the caller repeats the check after switching
        // tabs.
        var texts = settings.GameObject.GetComponentsInChildren<LocalizedText>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so this lower bound makes sure there is something to
        // compare.
        Assert.True(texts.Count >= 8, $"{texts.Count} texts on screen");
        Assert.All(texts, t => Assert.Equal(LocalizationUtils.GetGeneralLocalized(t.Key), t.GetComponent<Label>()!.Text));
    }

    // key, the star pressed (0 for none), whether the rating is good
    [Theory]
    [InlineData(Constant.MODAL_RATE_US, 0, true)]
    [InlineData(Constant.MODAL_RATE_US, 3, false)]
    [InlineData(Constant.MODAL_RATE_US, 4, true)]
    [InlineData(Constant.MODAL_RERATE_US, 1, false)]
    [InlineData(Constant.MODAL_RERATE_US, 5, true)]
    public void TheRatingBelowFourIsBadAndClosesAndFromFourIsGoodThanksAndOpensTheStorePage(string key, int star, bool good)
    {
        var modal = _f.Open<RateUsModal>(key);
        // Five stars are selected from the start, which is why the case with star 0 submits a good
        // rating without touching a star.
        Assert.Equal(5, modal.SelectedStarCount);
        Assert.True(modal._beforeSubmitPanel!.ActiveSelf);
        Assert.False(modal._afterSubmitPanel!.ActiveSelf);
        if (star > 0)
        {
            // The groups count from zero: star 3 is index 2, and pressing it lights the pattern
            // true, true, true, false, false.
            _f.Press(modal.starGroups[star - 1].rateButton!);
            Assert.Equal(star, modal.SelectedStarCount);
            Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= star), modal.starGroups.Select(g => g.enabledStarObject!.ActiveSelf));
        }
        _f.Press(modal._submitButton!);
        _f.Advance(0.6f);

        Assert.True(_f.Data.HasRatedUs);
        // This value is no plain tally: a good rating leaves it at 2 and a first bad one at 1.
        // CanShowRateUs, checked next, is false after a good rating and stays true after a bad
        // one.
        Assert.Equal(good ? 2 : 1, _f.Data.NumberOfTimesRatedBad);
        Assert.Equal(good, _f.Data.CanShowRateUs == false);
        // A good rating swaps the form for the thanks panel, which waits for OK. A bad one closes
        // the window by itself, so both paths end with no window open.
        if (good)
        {
            Assert.Equal([GameSettings.Current.Links.StorePage.AbsoluteUri], _opener.Opened);
            Assert.True(modal._afterSubmitPanel.ActiveSelf);
            Assert.False(modal._beforeSubmitPanel.ActiveSelf);
            _f.Press(modal._okButton!);
            _f.Advance(0.6f);
        }
        else
        {
            Assert.Empty(_opener.Opened);
        }
        Assert.Empty(_f.OpenModals);
    }
}

public sealed class LinkAndPurchaseSettingsTests
{
    /// <summary>
    /// Applies one change to the default settings file and expects parsing to fail. The returned
    /// exception lets the caller check that the message names the changed entry.
    /// </summary>
    private static SettingsException Fails(Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        change(json);
        return Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), "/tmp/settings.json"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://www.example.com/a b")]
    public void OnlyWholeWebAddressesAreTakenAsLinks(string address)
    {
        var error = Fails(json => json["links"]!["Site"] = address);
        Assert.Contains("links.Site", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryPackNeedsAPriceText()
    {
        var error = Fails(json => json["purchases"]!["PriceTexts"]!.AsObject().Remove("wharvo_started_kit"));
        Assert.Contains("wharvo_started_kit", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePagesLieUnderTheSiteWithOrWithoutItsTrailingSlash()
    {
        // The page name is appended below the site's own path, so "games/" is kept. The with
        // expression copies the record with another Site, and the page address follows the new
        // value.
        var links = new LinkSettings(new Uri("https://example.org/games/"), new Uri("https://example.org/store"));
        Assert.Equal("https://example.org/games/contact.html", links.ContactPage.AbsoluteUri);
        Assert.Equal("https://example.org/privacy-policy.html", (links with { Site = new Uri("https://example.org") }).PrivacyPolicyPage.AbsoluteUri);
    }

    [Fact]
    public void TheBrowserIsHandedTheAddressAsOneArgumentWithoutAShellAndOnlyForWebAddresses()
    {
        // The characters &, $( ) and ; would have a meaning to a shell. Finding the text unchanged
        // as a single list entry shows that nothing splits or expands it.
        const string address = "https://www.example.com/a?b=1&c=$(touch /tmp/x);d";
        var info = SystemUrlOpener.StartInfo(address);
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal([address], info.ArgumentList);
            // ProcessStartInfo accepts either Arguments or ArgumentList at a start, not both, so
            // the string form has to stay empty.
            Assert.Equal(string.Empty, info.Arguments);
        }
        using var host = new HeadlessHost();
        var opener = new SystemUrlOpener(host.World);
        var refused = opener.OpenAsync(new Uri("file:///etc/passwd"));
        // The refusal must be there at once, and a completed task also means that reading Result
        // cannot block.
        Assert.True(refused.IsCompleted);
        Assert.False(refused.Result);
    }
}
